using System.Text;
using System.Text.Json;
using Spotless.Platform.Storage;

namespace Spotless.Platform;

/// <summary>
/// Reads one content file as JSON, strictly: the file must be UTF-8 text of a sane size holding one JSON
/// object (comments and trailing commas allowed). Every failure is a <see cref="ContentException"/> that
/// names the file and, where there is one, the line and column.
/// </summary>
internal static class ContentJson
{
    /// <summary>Far above any scene the game has; a larger file is not read at all.</summary>
    public const long MaxFileBytes = 64L << 20;

    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The document of <paramref name="fullPath"/>, named <paramref name="name"/> in messages; its root is an object.</summary>
    public static JsonDocument Parse(string fullPath, string name)
    {
        switch (BoundedFile.TryRead(fullPath, MaxFileBytes, out var bytes, out var problem))
        {
            case BoundedFile.Outcome.Missing:
                throw new ContentException($"{name}: file not found");
            case BoundedFile.Outcome.NotAFile:
                throw new ContentException($"{name}: {problem}");
            case BoundedFile.Outcome.Unreadable:
                throw new ContentException($"{name}: cannot be read: {problem}");
        }
        var doc = ParseBytes(bytes, name);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            var kind = doc.RootElement.ValueKind;
            doc.Dispose();
            throw new ContentException($"{name}: line 1: the file must hold one JSON object, not {Kind(kind)}");
        }
        return doc;
    }

    /// <summary>Checks the file's "format" member against <paramref name="version"/>.</summary>
    public static void RequireFormat(JsonElement root, string name, int version)
    {
        if (!root.TryGetProperty("format", out var f))
        {
            throw new ContentException($"{name}: \"format\" must be {version} (it is missing)");
        }
        if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int found) || found != version)
        {
            throw new ContentException($"{name}: \"format\" must be {version}, not {f.GetRawText()}");
        }
    }

    private static JsonDocument ParseBytes(byte[] bytes, string name)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            int at = Math.Max(0, e.Index);
            int line = 1 + bytes.AsSpan(0, Math.Min(at, bytes.Length)).Count((byte)'\n');
            throw new ContentException($"{name}: line {line}, byte {at}: not UTF-8 text");
        }
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new ContentException($"{name}: the file is empty");
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException($"{name}: line {line}, column {column}: not valid JSON: {Reason(e.Message)}", e);
        }
    }

    // The reader's message without the place, which the content message gives in its own words.
    private static string Reason(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at > 0)
            {
                message = message[..at];
            }
        }
        return message.TrimEnd(' ', '|', '.');
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
