using System.Text;
using System.Text.Json;

namespace Spotless.Platform.Storage;

/// <summary>The preference file: {"format":1,"values":{"key":1,"other":"true"}}.</summary>
internal static class PreferenceFile
{
    private const int Format = 1;

    /// <summary>A file above this size holds no preferences the game wrote; it is not even read.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Longest key the store takes; the game's keys are a few dozen characters.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Longest string value the store takes; the game keeps flags and short texts there.</summary>
    public const int MaxValueLength = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static byte[] Encode(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int number)
                {
                    json.WriteNumber(key, number);
                }
                else
                {
                    json.WriteString(key, (string)value);
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The values of a file; <see cref="InvalidDataException"/> for anything that is not a preference file of
    /// this format (bad JSON or UTF-8, a number that is no Int32, a value of another kind). Values that could
    /// never have been stored (too long) are left out, each named in <paramref name="dropped"/>.
    /// </summary>
    public static Dictionary<string, object> Decode(byte[] bytes, List<string> dropped)
    {
        try
        {
            // JSON leaves the UTF-8 of strings to be checked when they are read; check the whole file first.
            StrictUtf8.GetCharCount(bytes);
            using var document = JsonDocument.Parse(bytes);
            return Read(document.RootElement, dropped);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"not UTF-8 text ({e.Message})", e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // A key or text escaped as half of a surrogate pair: valid JSON, but no text.
            throw new InvalidDataException($"holds text that cannot be read: {e.Message}", e);
        }
    }

    private static Dictionary<string, object> Read(JsonElement root, List<string> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out int version) || version != Format
            || !root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("not a preference file of a known format");
        }
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            object value = entry.Value.ValueKind switch
            {
                JsonValueKind.Number when entry.Value.TryGetInt32(out int number) => number,
                JsonValueKind.String => entry.Value.GetString()!,
                _ => throw new InvalidDataException($"preference {Shorten(entry.Name)} has a value that is neither a whole number nor a text: {entry.Value.ValueKind} {Shorten(entry.Value.GetRawText())}"),
            };
            if (Refusal(entry.Name, value) is { } why)
            {
                dropped.Add(why);
                continue;
            }
            values[entry.Name] = value;
        }
        return values;
    }

    /// <summary>Why a key or value cannot be kept, or null when it can.</summary>
    public static string? Refusal(string key, object value)
    {
        if (key.Length == 0 || key.Length > MaxKeyLength)
        {
            return $"a key of {key.Length} characters (1 to {MaxKeyLength} are kept): {Shorten(key)}";
        }
        if (!IsWellFormed(key))
        {
            return $"a key that is not well-formed text: {Shorten(key)}";
        }
        if (value is string text)
        {
            if (text.Length > MaxValueLength)
            {
                return $"the value of {key}, {text.Length} characters long ({MaxValueLength} at most are kept)";
            }
            if (!IsWellFormed(text))
            {
                return $"the value of {key}, which is not well-formed text";
            }
        }
        return null;
    }

    // A lone surrogate cannot be written as UTF-8, so the file could never be written again.
    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
