using System.IO.Compression;
using System.IO.Hashing;

namespace Spotless.Platform.Network;

/// <summary>
/// Unpacks a pack's zip into an empty folder, refusing what a hostile zip tries: entries that leave the
/// folder ("../", absolute paths, drive letters, backslashes), names given twice, too many entries, and
/// more unpacked bytes than the limit, counted as they are written rather than taken from the zip's own
/// (forgeable) size fields, and entries whose bytes do not match their CRC-32 (a size field that
/// understates an entry makes the reader stop early, and only the checksum shows it). Only plain files
/// and folders are made; nothing in a pack is ever run.
/// </summary>
public static class PackUnpacker
{
    private const int BufferSize = 1 << 16;

    public static void Unpack(string zipFile, string folder, ContentLoaderOptions limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        folder = Path.GetFullPath(folder);
        try
        {
            using var zip = ZipFile.OpenRead(zipFile);
            if (zip.Entries.Count > limits.MaxEntries)
            {
                throw new PackRefusedException($"the pack holds {zip.Entries.Count} entries, more than the limit of {limits.MaxEntries}");
            }
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            long total = 0;
            var buffer = new byte[BufferSize];
            foreach (var entry in zip.Entries)
            {
                var target = TargetOf(folder, entry.FullName);
                if (!names.Add(entry.FullName))
                {
                    throw new PackRefusedException($"entry '{entry.FullName}' is in the pack twice");
                }
                if (entry.FullName.EndsWith('/'))
                {
                    Directory.CreateDirectory(target);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                var crc = new Crc32();
                using (var source = entry.Open())
                using (var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    int n;
                    while ((n = source.Read(buffer)) > 0)
                    {
                        total += n;
                        if (total > limits.MaxUnpackedBytes)
                        {
                            throw new PackRefusedException($"the pack unpacks to more than the limit of {limits.MaxUnpackedBytes} bytes");
                        }
                        crc.Append(buffer.AsSpan(0, n));
                        output.Write(buffer, 0, n);
                    }
                }
                if (crc.GetCurrentHashAsUInt32() != entry.Crc32)
                {
                    throw new PackRefusedException($"entry '{entry.FullName}' does not match its checksum");
                }
            }
        }
        catch (InvalidDataException e)
        {
            throw new PackRefusedException("the pack is not a readable zip: " + e.Message, e);
        }
    }

    /// <summary>Where an entry goes inside the folder; throws for every name that could lead anywhere else.</summary>
    public static string TargetOf(string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string? problem = name switch
        {
            "" => "has no name",
            _ when name.Contains('\\') => "uses a backslash",
            _ when name.Contains(':') => "names a drive or stream",
            _ when name.StartsWith('/') => "is an absolute path",
            _ when name.Any(char.IsControl) => "holds a control character",
            _ => null,
        };
        if (problem is null)
        {
            var parts = name.TrimEnd('/').Split('/');
            if (parts.Any(p => p is "" or "." or ".."))
            {
                problem = "has an empty, \".\" or \"..\" part";
            }
        }
        if (problem is not null)
        {
            throw new PackRefusedException($"entry '{Printable(name)}' {problem}");
        }
        var target = Path.GetFullPath(Path.Combine(folder, name));
        return target.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? target
            : throw new PackRefusedException($"entry '{Printable(name)}' leads outside the pack's folder");
    }

    private static string Printable(string name) => new(name.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
