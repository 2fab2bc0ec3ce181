/*
 * Turns a save file into indented JSON for reading by eye. Run reads the bytes under the same size
 * limit as the game's own loads, decodes them with the game's formatter and passes the record to
 * ToJson. ToJson wraps it with its recorded type name, and WriteValue then recurses through
 * fields, lists and maps down to scalars. Failures give one line on the error writer and a
 * non-zero result, so the output writer receives only JSON.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Spotless.Platform.Storage;

namespace Spotless.Game.Serialization;

/// <summary>
/// The save inspector behind "saves dump PATH": prints any game save file (profile, level record, tool
/// information, cached language table) as readable JSON, or says plainly that the file is not a game record.
/// </summary>
public static class SaveDump
{
    public const int Ok = 0;
    /// <summary>
    /// Also returned for a file that exists but cannot be read.
    /// </summary>
    public const int Missing = 1;
    public const int NotARecord = 2;

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        // The switch handles just the failures and each case returns; a successful read falls out
        // of it with bytes filled.
        switch (BoundedFile.TryRead(path, SerializationManager.MaxRecordBytes, out var bytes, out var problem))
        {
            case BoundedFile.Outcome.Missing:
            case BoundedFile.Outcome.Unreadable:
                error.WriteLine($"{path}: cannot be read: {problem}");
                return Missing;
            case BoundedFile.Outcome.NotAFile:
                error.WriteLine($"{path}: not a game record: {problem}");
                return NotARecord;
        }
        if (!SerializationManager.GetBinaryFormatter().TryDeserialize(new MemoryStream(bytes), out var record, out var reason))
        {
            error.WriteLine($"{path}: not a game record: {reason}");
            return NotARecord;
        }
        output.WriteLine(ToJson(record!));
        return Ok;
    }

    public static string ToJson(object record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("record", SaveFormat.Types.RecordedName(record.GetType()));
            json.WritePropertyName("value");
            WriteValue(json, record);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string text:
                json.WriteStringValue(text);
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            case int number:
                json.WriteNumberValue(number);
                break;
            case float single:
                WriteSingle(json, single);
                break;
            case Enum member:
                json.WriteStringValue(member.ToString());
                break;
            // Needs its own case: the default branch would find the struct's public fields and
            // print X, Y, Z, not the lower-case names used in the save.
            case Vector3 v:
                WriteFloats(json, ("x", v.X), ("y", v.Y), ("z", v.Z));
                break;
            case Quaternion q:
                WriteFloats(json, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W));
                break;
            // Tested before IList because a type can be both, as OrderedDictionary is, and should
            // print as keys with values.
            case IDictionary map:
                json.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    // JSON property names must be text, so an int key 3 becomes "3" and an enum
                    // key its name, whatever the machine's culture.
                    json.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                    WriteValue(json, entry.Value);
                }
                json.WriteEndObject();
                break;
            case IList list:
                json.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(json, item);
                }
                json.WriteEndArray();
                break;
            // Shows public instance fields only; properties and private fields are left out. A new
            // scalar field type needs a case above, since a long, for instance, would print here
            // as {}.
            default:
                json.WriteStartObject();
                foreach (var field in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    json.WritePropertyName(field.Name);
                    WriteValue(json, field.GetValue(value));
                }
                json.WriteEndObject();
                break;
        }
    }

    private static void WriteFloats(Utf8JsonWriter json, params (string Name, float Value)[] members)
    {
        json.WriteStartObject();
        foreach (var (name, member) in members)
        {
            json.WritePropertyName(name);
            WriteSingle(json, member);
        }
        json.WriteEndObject();
    }

    private static void WriteSingle(Utf8JsonWriter json, float value)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they go out as strings
        // such as "NaN" and a damaged position can still be inspected.
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(value);
        }
        else
        {
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
