using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Spotless.Platform.Services;

/// <summary>
/// The analytics file a player can read: one JSON object a line in "Analytics/events.jsonl" in the data
/// folder. When the file reaches its size limit it becomes "events.1.jsonl" (the older ones move up one, the
/// oldest beyond the kept count goes), so the folder never holds more than a few megabytes. Lines are
/// appended and the file is closed after each batch, so nothing stays open between batches.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FolderName = "Analytics";
    public const string FileName = "events.jsonl";
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeep = 4;

    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Utf8JsonWriter writer;

    public AnalyticsFile(string folder, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 64);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
        Keep = keep;
        writer = new Utf8JsonWriter(line);
    }

    public string Folder { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    public string CurrentPath => Path.Combine(Folder, FileName);

    /// <summary>The analytics folder of a data folder.</summary>
    public static string FolderIn(string dataRoot) => Path.Combine(dataRoot, FolderName);

    /// <summary>The file of rotation <paramref name="n"/>: 0 is the one being written, higher is older.</summary>
    public static string PathOf(string folder, int n) =>
        Path.Combine(folder, n == 0 ? FileName : $"events.{n.ToString(CultureInfo.InvariantCulture)}.jsonl");

    /// <summary>Every analytics file of the folder, oldest first.</summary>
    public static IReadOnlyList<string> Files(string folder)
    {
        var found = new List<(int N, string Path)>();
        if (!Directory.Exists(folder))
        {
            return [];
        }
        foreach (var path in Directory.EnumerateFiles(folder, "events*.jsonl"))
        {
            var name = Path.GetFileName(path);
            if (name == FileName)
            {
                found.Add((0, path));
            }
            else if (name.StartsWith("events.", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7, name.Length - 13), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                found.Add((n, path));
            }
        }
        return found.OrderByDescending(f => f.N).Select(f => f.Path).ToList();
    }

    /// <summary>Appends the records, one line each, rotating whenever the file reaches its limit.</summary>
    public void Append(ReadOnlySpan<AnalyticsRecord> records, string session)
    {
        if (records.IsEmpty)
        {
            return;
        }
        Directory.CreateDirectory(Folder);
        var stream = Open();
        try
        {
            foreach (ref readonly var record in records)
            {
                Format(record, session);
                if (stream.Length > 0 && stream.Length + line.WrittenCount > MaxBytes)
                {
                    stream.Dispose();
                    Rotate();
                    stream = Open();
                }
                stream.Write(line.WrittenSpan);
            }
        }
        finally
        {
            stream.Dispose();
        }
    }

    // Shared for writing too: a second copy of the game running at the same time appends its own lines.
    private FileStream Open() => new(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1 << 14);

    private void Rotate()
    {
        if (Keep == 0)
        {
            File.Delete(CurrentPath);
            return;
        }
        File.Delete(PathOf(Folder, Keep));
        for (int n = Keep - 1; n >= 0; n--)
        {
            var from = PathOf(Folder, n);
            if (File.Exists(from))
            {
                File.Move(from, PathOf(Folder, n + 1), overwrite: true);
            }
        }
    }

    /// <summary>
    /// Cutting a name at 40 characters can split a character outside the basic plane (an area name may hold
    /// one); the lone half becomes U+FFFD, which JSON can carry, instead of failing the whole batch.
    /// </summary>
    public static string Clean(string text)
    {
        var span = text.AsSpan();
        if (span.IndexOfAnyInRange('\uD800', '\uDFFF') < 0)
        {
            return text;
        }
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = '\uFFFD';
            }
        }
        return new string(chars);
    }

    private void Format(in AnalyticsRecord record, string session)
    {
        line.ResetWrittenCount();
        writer.Reset(line);
        writer.WriteStartObject();
        writer.WriteString("time", record.Time);
        writer.WriteString("session", session);
        if (record.Kind == AnalyticsKind.Connect && record.Connect is { } connect)
        {
            writer.WriteString("connect", connect.Reason);
            writer.WriteString("install", connect.InstallId);
            writer.WriteString("firstStart", connect.FirstStart.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            writer.WriteString("key", connect.Key);
        }
        else
        {
            writer.WriteString("name", Clean(record.Name));
            if (record.Parameter is not null)
            {
                writer.WriteString("parameter", Clean(record.Parameter));
                writer.WriteNumber("value", record.Value);
            }
        }
        writer.WriteEndObject();
        writer.Flush();
        line.Write("\n"u8);
    }
}
