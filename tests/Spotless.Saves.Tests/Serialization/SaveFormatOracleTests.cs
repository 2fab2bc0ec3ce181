/*
 * Compares the game's formatter with the framework's BinaryFormatter, byte for byte, over each
 * graph in SaveGraphs. The three tests cover writing, reading the framework's bytes, and the
 * framework reading the game's bytes.
 */
using Spotless.Game.Serialization;
using Spotless.Platform.Storage;

namespace Spotless.Saves.Tests.Serialization;

public class SaveFormatOracleTests
{
    private static readonly NrbfFormatter Formatter = new(SaveFormat.Types);

    [Theory]
    [MemberData(nameof(SaveGraphs.Names), MemberType = typeof(SaveGraphs))]
    public void Writes_the_same_bytes_as_the_binary_formatter(string graph)
    {
        var expected = Oracle.Serialize(SaveGraphs.Build(graph));
        // The graph is built again so that neither writer works on objects the other has touched.
        var actual = Formatter.Serialize(SaveGraphs.Build(graph));
        Bytes.Identical(expected, actual);
    }

    [Theory]
    [MemberData(nameof(SaveGraphs.Names), MemberType = typeof(SaveGraphs))]
    public void Reads_what_the_binary_formatter_wrote_and_writes_it_back_unchanged(string graph)
    {
        var written = Oracle.Serialize(SaveGraphs.Build(graph));
        var read = Formatter.Deserialize(new MemoryStream(written));
        Assert.NotNull(read);
        Bytes.Identical(written, Formatter.Serialize(read));
        // Writing the result with the framework too exposes a reading error that the game's own
        // writer would happen to cancel out.
        Bytes.Identical(written, Oracle.Serialize(read));
    }

    [Theory]
    [MemberData(nameof(SaveGraphs.Names), MemberType = typeof(SaveGraphs))]
    public void The_binary_formatter_reads_what_the_game_wrote(string graph)
    {
        var written = Formatter.Serialize(SaveGraphs.Build(graph));
        var read = Oracle.Deserialize(written);
        // Bytes are compared instead of objects because they also show shared references, spare
        // capacity and the sign of zero.
        Bytes.Identical(written, Oracle.Serialize(read));
    }
}
