/*
 * Handles the parts of scene data that point at other objects: bound calls of events, and "$ref"
 * or "$template" references. While objects are being built nothing is looked up; ReadEvent, like
 * Convert for plain reference fields, records a Fixup in the shared ctx.Fixups. ResolveFixups must
 * run after the last object is built; it turns each entry into a WorldObject or Component through
 * Resolve and passes that to the fixup's callback. Until then reference fields are unset and
 * events hold no calls.
 */
using System.Text.Json;

namespace Spotless.Platform;

internal sealed partial class SceneReader
{
    /// <summary>
    /// The event is returned with an empty Calls list. Each call is added by its fixup's callback,
    /// and fixups run in the order recorded, so the calls keep the order of the file.
    /// </summary>
    private SceneEvent ReadEvent(JsonElement el, Type type, string path, string label)
    {
        RequireKind(el, JsonValueKind.Array, path, label, "a list of bound calls");
        var ev = (SceneEvent)Activator.CreateInstance(type)!;
        int i = 0;
        foreach (var call in el.EnumerateArray())
        {
            string at = $"{label}[{i++}]";
            if (call.ValueKind != JsonValueKind.Object || !call.TryGetProperty("target", out var target) || !call.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String)
            {
                throw ctx.Error(path, at, "a bound call is {\"target\": {\"$ref\": ..., \"component\": ...}, \"method\": \"Name\"}");
            }
            string methodName = method.GetString()!;
            // The presence of "arg" decides, not its value: "arg": null is a fixed argument of
            // null and needs a one-parameter method.
            bool hasArg = call.TryGetProperty("arg", out var arg);
            object? argument = hasArg ? PlainArgument(arg, path, at) : null;
            // The target is cloned because the fixup is read later, and a cloned JsonElement stays
            // readable after its JsonDocument is disposed.
            ctx.Fixups.Add(new Fixup(path, at, target.Clone(), typeof(Component), v =>
            {
                var component = (Component)v!;
                int parameters = hasArg ? 1 : 0;
                // Uses the same lookup order as BoundCall.Invoke, so a name accepted here is found
                // when the event is raised. Without "arg", "Show" matches Show() first, then
                // Show(x), which receives the event's value. Only the parameter count is checked,
                // not the parameter's type.
                var m = BoundCall.FindMethod(component.GetType(), methodName, parameters)
                    ?? (hasArg ? null : BoundCall.FindMethod(component.GetType(), methodName, 1));
                if (m is null)
                {
                    throw ctx.Error(path, at, $"{component.GetType().Name} has no operation '{methodName}' taking {parameters} argument(s)");
                }
                ev.Calls.Add(new BoundCall(component, methodName, argument, hasArg));
            }));
        }
        return ev;
    }

    /// <summary>
    /// Numbers become int when they fit and float otherwise: 3 gives the int 3, 2.5 gives the float
    /// 2.5.
    /// </summary>
    private object? PlainArgument(JsonElement arg, string path, string label) => arg.ValueKind switch
    {
        JsonValueKind.String => arg.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when arg.TryGetInt32(out int i) => i,
        JsonValueKind.Number => arg.GetSingle(),
        JsonValueKind.Null => null,
        _ => throw ctx.Error(path, label, "a fixed argument must be text, a number or true/false"),
    };

    /// <summary>Ties every recorded reference, now that the whole file exists.</summary>
    public void ResolveFixups()
    {
        // Resolving may record more (a bound call's target); loop until none are left.
        while (ctx.Fixups.Count > 0)
        {
            // Works on a copy, since a callback that records a new fixup would otherwise change
            // the list during the loop.
            var batch = ctx.Fixups.ToArray();
            ctx.Fixups.Clear();
            foreach (var f in batch)
            {
                f.Assign(Resolve(f));
            }
        }
    }

    private object Resolve(Fixup f)
    {
        var entry = f.Entry;
        WorldObject obj;
        string what;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error(f.ObjectPath, f.Field, $"a reference is written {{\"$ref\": \"path or #id\"}} or {{\"$template\": \"file\"}}, not {Describe(entry)}");
        }
        if (entry.TryGetProperty("$template", out var tpl))
        {
            if (tpl.ValueKind != JsonValueKind.String)
            {
                throw ctx.Error(f.ObjectPath, f.Field, "\"$template\" must be a file path");
            }
            what = $"template '{tpl.GetString()}'";
            obj = Template(tpl.GetString()!, f.ObjectPath, f.Field);
        }
        else if (entry.TryGetProperty("$ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            what = $"'{r.GetString()}'";
            obj = ctx.FindObject(r.GetString()!) ?? throw ctx.Error(f.ObjectPath, f.Field, $"reference {what} does not resolve to an object in this file");
        }
        else
        {
            throw ctx.Error(f.ObjectPath, f.Field, "a reference needs \"$ref\" (a path or #id) or \"$template\"");
        }
        // An object reference ends here, so a "component" key beside it is not read.
        if (f.TargetType == typeof(WorldObject))
        {
            return obj;
        }
        var componentType = f.TargetType;
        if (entry.TryGetProperty("component", out var compName))
        {
            // The named class must be assignable to the field's type. It narrows the search, for
            // example when the field is declared with a base class.
            var named = compName.ValueKind == JsonValueKind.String ? library.Registry.Find(compName.GetString()!) : null;
            if (named is null || !f.TargetType.IsAssignableFrom(named))
            {
                throw ctx.Error(f.ObjectPath, f.Field, $"\"component\" must name a {TypeName(f.TargetType)} class");
            }
            componentType = named;
        }
        return obj.GetComponent(componentType)
            ?? throw ctx.Error(f.ObjectPath, f.Field, $"{what} has no {TypeName(componentType)}");
    }
}
