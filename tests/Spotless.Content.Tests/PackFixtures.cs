using System.IO.Compression;
using System.Security.Cryptography;
using Spotless.Game;
using Spotless.Platform.Network;

namespace Spotless.Content.Tests;

/// <summary>The fixture game and its one downloadable level, and ways to publish good and bad packs of it.</summary>
internal static class PackFixtures
{
    public const string Key = "Office";
    public const int OfficeIndex = 2;
    public const int HubIndex = 1;

    /// <summary>What ships: the scene list, a boot scene with the download manager, a hub. No office.</summary>
    public static string GameRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "game");

    /// <summary>The content the packs are made from: the office scene, its template and its materials.</summary>
    public static string SourceRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "packsrc");

    public static string[] OfficeFiles { get; } = ["materials/office_base.json", "materials/office_carpet.json", "scenes/office.json", "templates/desk.json"];

    /// <summary>Packs the fixture content into a served folder, as "content pack" does.</summary>
    public static PackCatalogue BuildInto(string served) => PackBuilder.Build(SourceRoot, SpotlessGame.CreateRegistry(), served);

    /// <summary>The office's own files as zip entries, plus any extra entries.</summary>
    public static (string Name, byte[] Data)[] OfficeEntries(params (string Name, byte[] Data)[] extra) =>
        OfficeFiles.Select(f => (f, File.ReadAllBytes(Path.Combine(SourceRoot, f)))).Concat(extra).ToArray();

    public static byte[] Zip(IEnumerable<(string Name, byte[] Data)> entries, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name, level).Open();
                s.Write(data);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Random bytes, which do not compress: a pack big enough to be caught in the middle of its transfer.</summary>
    public static byte[] Noise(int length, int seed = 7)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Serves these bytes as the office pack and lists them in the catalogue with their true size and hash
    /// unless told to claim others, so what refuses a bad pack is its content, not a stale catalogue.
    /// </summary>
    public static PackEntry Publish(string served, byte[] pack, long? claimSize = null, string? claimSha256 = null)
    {
        Directory.CreateDirectory(served);
        File.WriteAllBytes(Path.Combine(served, Key + ".zip"), pack);
        var entry = new PackEntry(Key + ".zip", claimSize ?? pack.Length, claimSha256 ?? Convert.ToHexStringLower(SHA256.HashData(pack)));
        var catalogue = new PackCatalogue();
        catalogue.Add(Key, entry);
        File.WriteAllBytes(Path.Combine(served, PackCatalogue.FileName), catalogue.ToJson());
        return entry;
    }
}
