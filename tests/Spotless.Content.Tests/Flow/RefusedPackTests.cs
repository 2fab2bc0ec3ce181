/*
 * Serves damaged or hostile packs to the content loader and checks that each is refused with the
 * right reason, deleted, and leaves no file outside the cache. BadPacks holds one row per case:
 * how to publish the pack, a piece of the expected error, and files that must not appear. The
 * theory receives only the row's name and looks the rest up. It publishes first, then starts the
 * server and the world, and loads the hub so that there is a known scene to stay in when the
 * office is refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Spotless.Platform.Network;
using static Spotless.Content.Tests.PackFixtures;

namespace Spotless.Content.Tests.Flow;

/// <summary>
/// Packs that must never be used. Each is served with a catalogue entry naming its true size and hash
/// (except where the catalogue itself is the test), so what refuses it is the pack's own content.
/// </summary>
[Collection(ContentSingletons.Name)]
public sealed class RefusedPackTests
{
    /// <summary>
    /// The limit is 1,048,576 bytes, while the zip bomb rows unpack to 16,777,216, sixteen times as
    /// much, so they pass it without needing a huge test file.
    /// </summary>
    private static readonly ContentLoaderOptions SmallLimits = ContentWorld.FastRetries with { MaxUnpackedBytes = 1 << 20 };

    /// <summary>
    /// Evaluated on each read, when BadPacks is already filled. As a property initialiser it would
    /// run in textual order, before BadPacks, and meet null.
    /// </summary>
    public static TheoryData<string> Cases => new(BadPacks.Keys);

    /// <summary>
    /// The paths in MustNotExist are relative to the sandbox and data folders. The indexer form
    /// lets a repeated key silently replace the earlier case, so names have to be unique.
    /// </summary>
    private static readonly Dictionary<string, (Action<ContentWorld> Publish, string Reason, string[] MustNotExist)> BadPacks = new()
    {
        ["a corrupted byte"] = (w => Publish(w.Served, Flip(Good()), claimSha256: Sha(Good())), "SHA-256", []),
        ["a catalogue size below the file's"] = (w => Publish(w.Served, Good(), claimSize: Good().Length - 10), "bytes, the catalogue says", []),
        ["a catalogue size above the file's"] = (w => Publish(w.Served, Good(), claimSize: Good().Length + 10), "bytes, the catalogue says", []),
        ["a parent-folder entry"] = (w => Publish(w.Served, Zip(OfficeEntries(("../../../../escape.json", Bytes("x"))))), "\"..\"", ["escape.json"]),
        ["a parent folder inside a path"] = (w => Publish(w.Served, Zip(OfficeEntries(("scenes/../../../../../escape.json", Bytes("x"))))), "\"..\"", ["escape.json"]),
        ["an absolute path"] = (w => Publish(w.Served, Zip(OfficeEntries((Path.Combine(w.Sandbox, "absolute.json"), Bytes("x"))))), "absolute path", ["absolute.json"]),
        ["a drive letter"] = (w => Publish(w.Served, Zip(OfficeEntries(("C:/escape.json", Bytes("x"))))), "drive", []),
        ["a backslash path"] = (w => Publish(w.Served, Zip(OfficeEntries(("..\\..\\..\\..\\escape.json", Bytes("x"))))), "backslash", ["escape.json"]),
        ["a zip bomb"] = (w => Publish(w.Served, Zip(OfficeEntries(("assets/zeros.bin", new byte[16 << 20])))), "more than the limit", []),
        ["a zip bomb that hides its size"] = (w => Publish(w.Served, UnderstateLastEntry(Zip(OfficeEntries(("assets/zeros.bin", new byte[16 << 20]))))), "checksum", []),
        ["a scene the loader refuses"] = (w => Publish(w.Served, Zip(OfficeEntries().Select(e => e.Name == "scenes/office.json" ? (e.Name, Bytes("{\"format\": 1, \"objects\": [{\"name\": \"X\", \"components\": [{\"$type\": \"Nothing\"}]}]}")) : e))), "unknown component class 'Nothing'", []),
        ["a scene missing its template"] = (w => Publish(w.Served, Zip(OfficeEntries().Where(e => e.Name != "templates/desk.json"))), "templates/desk.json", []),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Is_refused_deleted_and_nothing_is_written_outside_the_cache(string name)
    {
        var (publish, reason, mustNotExist) = BadPacks[name];
        using var world = new ContentWorld();
        publish(world);
        await using var server = await TestPackServer.StartAsync(world.Served);
        world.Start(server.Address, SmallLimits);
        world.Host.LoadScene(HubIndex);

        Assert.Equal(["Download_started_for_Office", "Download_failed_for_Office"], world.LoadAndWait(OfficeIndex));

        // Exactly one refusal may be logged, so a loader that fetched and refused the same pack
        // again would fail here.
        var refusal = Assert.Single(world.Log.Errors, e => e.StartsWith("Pack 'Office' refused and deleted: ", StringComparison.Ordinal));
        Assert.Contains(reason, refusal, StringComparison.Ordinal);
        Assert.Equal("Hub", world.Engine.Scenes.ActiveScene.Name);
        Assert.False(world.Manager.downloadPanel!.ActiveSelf);
        Assert.Empty(world.CacheLeftovers());
        Assert.Empty(world.WrittenOutsideCache());
        foreach (var file in mustNotExist)
        {
            Assert.False(File.Exists(Path.Combine(world.Sandbox, file)), file);
            Assert.False(File.Exists(Path.Combine(world.Data, file)), file);
        }
    }

    /// <summary>
    /// Builds a new pack on each call. The size rows take the file and its length from separate
    /// calls, so they rely on Zip giving the same length both times.
    /// </summary>
    private static byte[] Good() => Zip(OfficeEntries());

    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Flip(byte[] pack)
    {
        var copy = (byte[])pack.Clone();
        // Flips one bit in the middle, for example 0x41 to 0x01. The length stays the same, so the
        // size check passes and only the hash can tell.
        copy[copy.Length / 2] ^= 0x40;
        return copy;
    }

    /// <summary>Rewrites the last entry's size fields (local header and central directory) to claim 100 bytes.</summary>
    private static byte[] UnderstateLastEntry(byte[] zip)
    {
        var copy = (byte[])zip.Clone();
        // The signatures mark a local file header and a central directory record; the last of each
        // belongs to the last entry. The uncompressed size lies 22 bytes into the first and 24
        // into the second. The CRC is left as it was, which is why the row expects a checksum
        // error and not the size limit.
        int local = LastIndexOf(copy, [0x50, 0x4B, 0x03, 0x04]);
        int central = LastIndexOf(copy, [0x50, 0x4B, 0x01, 0x02]);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(local + 22), 100);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(central + 24), 100);
        using (var check = new ZipArchive(new MemoryStream(copy)))
        {
            // Proves that the patch hit the field a zip reader uses; a misplaced write could get
            // the pack refused for some other reason.
            Assert.Equal(100, check.Entries[^1].Length);
        }
        return copy;
    }

    /// <summary>
    /// Gives -1 when nothing matches, so callers must pass a zip with at least one entry.
    /// </summary>
    private static int LastIndexOf(byte[] data, byte[] signature) => data.AsSpan().LastIndexOf(signature);
}
