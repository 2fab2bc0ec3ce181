/*
 * Feeds NrbfFormatter and SerializationManager.Load with streams that the game did not write, or
 * wrote in an older layout. Oracle serializes look-alike types, and Forge makes them claim the
 * name of a game or framework type; other inputs are patched, cut short or random. Foreign streams
 * must come back as null with an error and without constructing the types they name, while older
 * layouts must still read, with defaults for the missing fields.
 */
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Saves.Tests.Serialization;

public class UntrustedStreamTests
{
    private const string Profile = SaveFormat.ProfileRecord;
    private const string Game = SaveFormat.RecordAssembly;
    private static readonly NrbfFormatter Formatter = new(SaveFormat.Types);

    /// <summary>
    /// Each entry is a label, used as the failure message, and the stream to be refused.
    /// </summary>
    public static IEnumerable<object[]> ForeignStreams()
    {
        yield return ["a foreign root type", Oracle.Serialize(new Tripwire())];
        yield return ["a foreign payload inside a profile", Forge(new ProfileWithPayload(), typeof(ProfileWithPayload), Profile)];
        // The shape is the same as in the next entry, but here the library name is foreign too, so
        // a matching type name must not be enough.
        yield return ["a game name in another library", Forge(new ProfileWithTextCash(), typeof(ProfileWithTextCash), Profile, "Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")];
        yield return ["a member of the wrong type", Forge(new ProfileWithTextCash(), typeof(ProfileWithTextCash), Profile)];
        yield return ["a list claiming more entries than its array", Forge(new FakeIntList(), typeof(FakeIntList), "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]", NrbfNames.Mscorlib)];
        yield return ["a framework collection", Oracle.Serialize(new System.Collections.Hashtable { ["k"] = 1 })];
        // The argument is a capacity, so this list has a count of 0 and a backing array of
        // 1,048,577 slots.
        yield return ["a list far larger than any record", Formatter.Serialize(new List<TaskData>((1 << 20) + 1))];
        var selfReference = Formatter.Serialize(new List<int> { 1, 2, 3, 4 });
        // In the NRBF format a 9 starts a member reference and the next four bytes are the
        // little-endian id of its target, here 2. Changing that id to 1 points the items field at
        // the root object, which is the list.
        int itemsReference = IndexOf(selfReference, [9, 2, 0, 0, 0]);
        selfReference[itemsReference + 1] = 1;
        yield return ["a list whose items are the list itself", selfReference];
    }

    [Theory]
    [MemberData(nameof(ForeignStreams))]
    public void Streams_that_are_not_game_records_read_as_null_stay_on_disk_and_instantiate_nothing(string what, byte[] stream)
    {
        using var saves = new TempSaves();
        using var log = Log.Capture();
        // Building the test data constructs a Tripwire itself, so the static flag must be cleared
        // before the load under test.
        Tripwire.Instantiated = false;
        saves.Write("pl/pldata.meta", stream);

        Assert.Null(SerializationManager.Load("pl", "pldata"));

        Assert.False(Tripwire.Instantiated, what);
        // A refused file must be left byte for byte as it was, neither deleted nor overwritten.
        Assert.Equal(stream, File.ReadAllBytes(saves.PathOf("pl/pldata.meta")));
        Assert.Contains(log.Errors, e => e.Contains("not a readable game record", StringComparison.Ordinal));
    }

    [Fact]
    public void Random_bytes_never_read_as_a_record()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(1234);
        // The NRBF header record takes 17 bytes: one for the record type and four 32-bit integers.
        var header = Formatter.Serialize(SaveGraphs.DefaultProfile())[..17];
        for (int i = 0; i < 300; i++)
        {
            var noise = new byte[random.Next(0, 600)];
            random.NextBytes(noise);
            // Even rounds are pure noise. Odd rounds put a valid header first, so that the noise
            // reaches the code that reads the records after it.
            var stream = i % 2 == 0 ? noise : [.. header, .. noise];
            Assert.False(Formatter.TryDeserialize(new MemoryStream(stream), out _, out var error));
            Assert.NotEmpty(error);
        }
    }

    [Fact]
    public void Every_truncation_of_a_record_reads_as_null()
    {
        var whole = Formatter.Serialize(SaveGraphs.Level(3, 2, 2));
        for (int length = 0; length < whole.Length; length++)
        {
            Assert.Null(Formatter.Deserialize(new MemoryStream(whole, 0, length)));
        }
        // The full length is the one the loop leaves out; reading it shows that the cuts caused
        // the nulls, not the record.
        Assert.NotNull(Formatter.Deserialize(new MemoryStream(whole)));
    }

    [Fact]
    public void A_profile_of_an_older_layout_reads_with_data_verified_zero()
    {
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(
            Formatter.Deserialize(new MemoryStream(Forge(new OldProfile(), typeof(OldProfile), Profile))));
        // A default profile carries -1 in dataVerified, so the 0 shows that a field absent from
        // the stream gets the int default.
        Assert.Equal((600, 3, 0), (profile.playerCash, profile.unlockedLevel, profile.dataVerified));
        Assert.Equal(["Mansion"], profile.completedLevelIds!);
    }

    [Fact]
    public void A_level_record_without_tools_reads_with_tools_null()
    {
        var level = Assert.IsType<SceneData>(
            Formatter.Deserialize(new MemoryStream(Forge(new OldSceneData(), typeof(OldSceneData), "SceneData"))));
        Assert.Null(level.levelTools);
        Assert.Equal((2, "Mansion", 1), (level.sceneID, level.placeId, level.completedTasks.Count));
    }

    /// <summary>
    /// Serializes the graph while its type is written under the given type and library name, so the
    /// reader sees that claim and not the real class.
    /// </summary>
    private static byte[] Forge(object graph, Type type, string name, string library = Game) =>
        Oracle.Serialize(graph, new Dictionary<Type, (string, string)> { [type] = (name, library) });

    /// <summary>
    /// Returns the first match. It throws when there is none, because a result of -1 would make the
    /// caller patch byte 0 of the stream.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle))
            {
                return i;
            }
        }
        throw new InvalidOperationException("pattern not found");
    }
}
