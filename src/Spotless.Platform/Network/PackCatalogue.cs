/*
 * Holds a set of packs by key and converts it to and from JSON. Parse checks the shape of the
 * document and passes each pack to Add, which checks the values, so a catalogue read from bytes
 * and one filled by PackBuilder.Build obey the same rules. Later steps build on those rules:
 * PackCache makes paths from the key, and PackEntry.Version slices the hash.
 */
using System.Text.Json;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Network;

/// <summary>
/// The list of packs a content server offers, read from "catalogue.json" beside them:
/// <code>{"format": 1, "packs": {"Office": {"file": "Office.zip", "size": 1234, "sha256": "9f2c..."}}}</code>
/// It comes from the network, so every name, size and hash is checked before anything is built from it.
/// </summary>
public sealed class PackCatalogue
{
    public const int FormatVersion = 1;
    public const string FileName = "catalogue.json";

    /// <summary>Larger than any real catalogue; a longer answer is refused unread.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Sorted by ordinal key, so ToJson writes the same bytes whatever the order of the Add calls.
    /// Keys that differ only in case are separate packs.
    /// </summary>
    private readonly SortedDictionary<string, PackEntry> packs = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PackEntry> Packs => packs;

    public PackEntry? Get(string key) => packs.GetValueOrDefault(key);

    public void Add(string key, PackEntry entry)
    {
        if (!PersistentData.IsSafeName(key))
        {
            throw new InvalidDataException($"pack key '{key}' is not a plain name");
        }
        if (!PersistentData.IsSafeName(entry.File))
        {
            throw new InvalidDataException($"pack '{key}': file '{entry.File}' is not a plain file name");
        }
        // With a size of 0, PackTransfer would count its 0 held bytes as complete and return
        // without sending a request.
        if (entry.Size <= 0)
        {
            throw new InvalidDataException($"pack '{key}': size must be above 0");
        }
        // Lower case matters because PackInstaller.Verify compares this text exactly with the
        // lower-case hex it computes.
        if (entry.Sha256.Length != 64 || !entry.Sha256.All(char.IsAsciiHexDigitLower))
        {
            throw new InvalidDataException($"pack '{key}': sha256 must be 64 lower-case hex digits");
        }
        // JSON may repeat a property name and EnumerateObject yields both, so a repeated key is
        // refused here instead of the last one winning.
        if (!packs.TryAdd(key, entry))
        {
            throw new InvalidDataException($"pack '{key}' is listed twice");
        }
    }

    /// <summary>Reads a catalogue; a malformed one throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static PackCatalogue Parse(ReadOnlySpan<byte> json)
    {
        // Tested before the bytes are copied and parsed; exactly 1,048,576 bytes still passes.
        if (json.Length > MaxBytes)
        {
            throw new InvalidDataException($"the catalogue is larger than {MaxBytes} bytes");
        }
        JsonDocument doc;
        try
        {
            // A catalogue itself nests three objects deep; anything beyond 8 levels fails as a
            // JsonException and is rethrown below.
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the catalogue is not valid JSON: " + e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The kind tests must come first, since TryGetProperty and TryGetInt32 throw on an
            // element of the wrong kind. A format of 1.5 fails TryGetInt32 and is refused.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int version) || version != FormatVersion)
            {
                throw new InvalidDataException($"the catalogue's \"format\" must be {FormatVersion}");
            }
            if (!root.TryGetProperty("packs", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the catalogue needs a \"packs\" map");
            }
            var catalogue = new PackCatalogue();
            foreach (var pack in list.EnumerateObject())
            {
                var e = pack.Value;
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("file", out var file) || file.ValueKind != JsonValueKind.String
                    || !e.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Number || !size.TryGetInt64(out long bytes)
                    || !e.TryGetProperty("sha256", out var sha) || sha.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"pack '{pack.Name}' needs \"file\" (text), \"size\" (a whole number) and \"sha256\" (text)");
                }
                // GetString makes ordinary strings, so the entries outlive the disposed document.
                catalogue.Add(pack.Name, new PackEntry(file.GetString()!, bytes, sha.GetString()!));
            }
            return catalogue;
        }
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the newline is added and the buffer read, because
        // disposing flushes its last bytes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("packs");
            foreach (var (key, e) in packs)
            {
                w.WriteStartObject(key);
                w.WriteString("file", e.File);
                w.WriteNumber("size", e.Size);
                w.WriteString("sha256", e.Sha256);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
