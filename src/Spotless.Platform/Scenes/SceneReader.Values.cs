/*
 * Converts JSON values to the .NET type of the field they are written for. Convert is the entry
 * point: it tries null, references, registered converters, events, primitives, arrays, lists, maps
 * and records in that order, and calls itself for elements and fields. Results go out through an
 * assign callback rather than a return value, because references are only recorded in ctx.Fixups
 * and assigned later by ResolveFixups. The label grows on the way down, as in "Door.targets[2]",
 * so an error names the exact place.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Spotless.Platform;

internal sealed partial class SceneReader
{
    /// <summary>Converts a value that can hold no references (poses and the like).</summary>
    private object? ConvertValue(JsonElement el, Type type, string path, string label)
    {
        // Works only because the types passed here are assigned before Convert returns. For a
        // reference type the callback would run later and this would return null.
        object? result = null;
        Convert(el, type, path, label, v => result = v);
        return result;
    }

    /// <summary>
    /// Converts the JSON value for a field of the given type and hands it to <paramref name="assign"/>,
    /// at once or, for references, once the whole file is built.
    /// </summary>
    public void Convert(JsonElement el, Type type, string path, string label, Action<object?> assign)
    {
        // Non-null only for Nullable types. A JSON null is therefore refused for int but stored
        // for int?, and it also clears strings, lists and references without recording a fixup.
        var underlying = Nullable.GetUnderlyingType(type);
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw ctx.Error(path, label, $"null is not a {TypeName(type)}");
            }
            assign(null);
            return;
        }
        // From here int? is treated as int; reflection accepts the boxed int for a nullable field.
        type = underlying ?? type;

        if (type == typeof(WorldObject) || typeof(Component).IsAssignableFrom(type))
        {
            if (el.ValueKind == JsonValueKind.Object && (el.TryGetProperty("$ref", out _) || el.TryGetProperty("$template", out _)))
            {
                // Only the shape is checked now; whether the target exists is known once all
                // objects are built, since a reference may point to an object further down the
                // file.
                ctx.Fixups.Add(new Fixup(path, label, el.Clone(), type, assign));
                return;
            }
            throw ctx.Error(path, label, "a reference is written {\"$ref\": \"path or #id\"} or {\"$template\": \"file\"}");
        }
        // Registered converters come before the built-in rules, so one registered for a type
        // handled below replaces that handling.
        if (library.Converters.TryGetValue(type, out var converter))
        {
            try
            {
                assign(converter(el, new ConvertContext(library, ctx.File, path, label)));
            }
            catch (ContentException)
            {
                // Already carries its own place, so it passes unchanged; the next handler gives
                // other exceptions this field's path and label.
                throw;
            }
            catch (Exception e)
            {
                throw ctx.Error(path, label, e.Message);
            }
            return;
        }
        if (typeof(SceneEvent).IsAssignableFrom(type))
        {
            assign(ReadEvent(el, type, path, label));
            return;
        }
        if (TryPrimitive(el, type, out var prim, out var problem))
        {
            assign(prim);
            return;
        }
        // TryPrimitive has three outcomes: true with a value, false with a problem when the type
        // is known but the value is unfit, and false without a problem when the type is not its
        // concern and the checks below go on.
        if (problem is not null)
        {
            throw ctx.Error(path, label, problem);
        }
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            RequireKind(el, JsonValueKind.Array, path, label, "a list");
            var arr = Array.CreateInstance(et, el.GetArrayLength());
            int i = 0;
            foreach (var item in el.EnumerateArray())
            {
                // A separate variable for each element, because the callback may run after the
                // loop; capturing i would then write to the index past the end.
                int at = i++;
                Convert(item, et, path, $"{label}[{at}]", v => arr.SetValue(v, at));
            }
            // The array may be handed over while some slots still wait for references; their
            // callbacks write into this same array later.
            assign(arr);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            RequireKind(el, JsonValueKind.Array, path, label, "a list");
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in el.EnumerateArray())
            {
                int at = i++;
                // Adds a placeholder first so that list[at] exists when the callback runs, at once
                // or later. Value types get their default because IList refuses null for them.
                list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
                Convert(item, et, path, $"{label}[{at}]", v => list[at] = v);
            }
            assign(list);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            RequireKind(el, JsonValueKind.Object, path, label, "a map");
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var p in el.EnumerateObject())
            {
                // JSON property names are text, so the key is converted first. If two names give
                // the same key, such as "1" and "01" for int, the later entry overwrites the
                // earlier.
                object key = ConvertKey(p.Name, args[0], path, label);
                // The key is present from the start, with a default value, even when its value is
                // a reference that is tied later.
                dict[key] = args[1].IsValueType ? Activator.CreateInstance(args[1]) : null;
                Convert(p.Value, args[1], path, $"{label}[{p.Name}]", v => dict[key] = v);
            }
            assign(dict);
            return;
        }
        if (IsRecord(type))
        {
            RequireKind(el, JsonValueKind.Object, path, label, $"a {TypeName(type)} record");
            // Held as object so that a struct stays in one box: SetValue then changes that box and
            // not a temporary copy. Fields the data does not mention keep what the constructor
            // gave them.
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var p in el.EnumerateObject())
            {
                if (p.Name == "$comment")
                {
                    continue;
                }
                // An unknown name stops the load, so a misspelt field is reported and does not
                // silently keep its default.
                var f = AuthoredFields.Find(type, p.Name) ?? throw ctx.Error(path, label + "." + p.Name, $"{TypeName(type)} has no such field");
                Convert(p.Value, f.FieldType, path, label + "." + p.Name, v => f.SetValue(record, v));
            }
            assign(record);
            return;
        }
        throw ctx.Error(path, label, $"fields of type {TypeName(type)} cannot be written in scene data");
    }

    /// <summary>
    /// Accepts concrete types that can be created without arguments. A struct needs no declared
    /// constructor, and a private constructor is enough for a class. Types in a System namespace
    /// are refused, while a type without a namespace passes because null is not true.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private void RequireKind(JsonElement el, JsonValueKind kind, string path, string label, string what)
    {
        if (el.ValueKind != kind)
        {
            throw ctx.Error(path, label, $"must be {what}, not {Describe(el)}");
        }
    }

    /// <summary>
    /// Supports string, int and enum keys. Integers are parsed with the invariant culture, so the
    /// result does not depend on the machine's settings.
    /// </summary>
    private object ConvertKey(string text, Type keyType, string path, string label)
    {
        if (keyType == typeof(string))
        {
            return text;
        }
        if (keyType == typeof(int) && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i))
        {
            return i;
        }
        if (keyType.IsEnum && IsEnumName(keyType, text))
        {
            return Enum.Parse(keyType, text);
        }
        throw ctx.Error(path, label, $"key '{text}' is not a {TypeName(keyType)}");
    }

    /// <summary>
    /// Enum.Parse alone would also take numbers such as "2" and lists such as "A, B". Comparing
    /// with the declared names first allows exactly one name, with matching case.
    /// </summary>
    private static bool IsEnumName(Type enumType, string text) => Enum.GetNames(enumType).Contains(text, StringComparer.Ordinal);

    /// <summary>
    /// Numbers are quoted from the raw text, so the message shows them as the author typed them,
    /// for example 1e39 rather than infinity.
    /// </summary>
    internal static string Describe(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{el.GetString()}\"",
        JsonValueKind.Number => $"the number {el.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {el.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Cuts the arity mark from generic names and recurses into the arguments: Dictionary`2 of
    /// string and a list of int gives "Dictionary&lt;String, List&lt;Int32&gt;&gt;".
    /// </summary>
    internal static string TypeName(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">"
        : t.Name;

    /// <summary>Numbers, text, truth values, enums, vectors, rotations and colours.</summary>
    private static bool TryPrimitive(JsonElement el, Type type, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (type == typeof(string))
        {
            return Take(el.ValueKind == JsonValueKind.String, el.GetString, "must be text", el, out value, out problem);
        }
        if (type == typeof(bool))
        {
            return Take(el.ValueKind is JsonValueKind.True or JsonValueKind.False, () => el.GetBoolean(), "must be true or false", el, out value, out problem);
        }
        if (type == typeof(int))
        {
            // TryGetInt32 fails for fractions and for values out of range, so 2.5 and 3000000000
            // are both refused before GetInt32 could throw.
            return Take(el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out _), () => el.GetInt32(), "must be a whole number", el, out value, out problem);
        }
        if (type == typeof(long))
        {
            return Take(el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out _), () => el.GetInt64(), "must be a whole number", el, out value, out problem);
        }
        if (type == typeof(byte))
        {
            return Take(el.ValueKind == JsonValueKind.Number && el.TryGetByte(out _), () => el.GetByte(), "must be a whole number from 0 to 255", el, out value, out problem);
        }
        if (type == typeof(float))
        {
            // The kind is tested first because GetSingle throws on anything but a number. A number
            // too large for float, such as 1e39, reads as infinity and is refused.
            return Take(el.ValueKind == JsonValueKind.Number && float.IsFinite(el.GetSingle()), () => el.GetSingle(), "must be a finite number", el, out value, out problem);
        }
        if (type == typeof(double))
        {
            return Take(el.ValueKind == JsonValueKind.Number, () => el.GetDouble(), "must be a number", el, out value, out problem);
        }
        if (type.IsEnum)
        {
            bool ok = el.ValueKind == JsonValueKind.String && IsEnumName(type, el.GetString()!);
            return Take(ok, () => Enum.Parse(type, el.GetString()!), $"must be one of {string.Join(", ", Enum.GetNames(type))}", el, out value, out problem);
        }
        if (type == typeof(Vector2))
        {
            return TakeFloats(el, 2, 2, f => new Vector2(f[0], f[1]), out value, out problem);
        }
        if (type == typeof(Vector3))
        {
            return TakeFloats(el, 3, 3, f => new Vector3(f[0], f[1], f[2]), out value, out problem);
        }
        if (type == typeof(Vector4))
        {
            return TakeFloats(el, 4, 4, f => new Vector4(f[0], f[1], f[2], f[3]), out value, out problem);
        }
        // Four numbers are normalised, so [0, 0, 0, 2] becomes the unit quaternion (0, 0, 0, 1).
        if (type == typeof(Quaternion))
        {
            // Three numbers are Euler angles in degrees; four are a quaternion (x, y, z, w).
            return TakeFloats(el, 3, 4, f => f.Length == 3 ? MathUtil.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])), out value, out problem);
        }
        if (type == typeof(Color))
        {
            if (el.ValueKind == JsonValueKind.String)
            {
                bool ok = Color.TryParseHex(el.GetString()!, out var c);
                return Take(ok, () => c, "must be \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", el, out value, out problem);
            }
            // With three numbers alpha is 1, so [1, 0.5, 0] is fully opaque.
            return TakeFloats(el, 3, 4, f => new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f), out value, out problem);
        }
        return false;
    }

    /// <summary>
    /// The getter comes as a delegate so that it runs only when the check has passed; JsonElement
    /// getters throw on the wrong kind.
    /// </summary>
    private static bool Take(bool ok, Func<object?> read, string what, JsonElement el, out object? value, out string? problem)
    {
        value = ok ? read() : null;
        problem = ok ? null : $"{what}, not {Describe(el)}";
        return ok;
    }

    private static bool TakeFloats(JsonElement el, int min, int max, Func<float[], object> make, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        // Minus one marks a value that is not a list. It is below every minimum, so the condition
        // stops before EnumerateArray, which would throw on such a value.
        int n = el.ValueKind == JsonValueKind.Array ? el.GetArrayLength() : -1;
        if (n < min || n > max || el.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())))
        {
            problem = min == max ? $"must be a list of {min} numbers, not {Describe(el)}" : $"must be a list of {min} to {max} numbers, not {Describe(el)}";
            return false;
        }
        value = make(el.EnumerateArray().Select(x => x.GetSingle()).ToArray());
        return true;
    }
}
