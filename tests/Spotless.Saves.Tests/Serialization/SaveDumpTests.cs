/*
 * Runs the dump tool in-process on files in a temporary save folder and checks its exit code, JSON
 * and error text. Good files are made with SerializationManager.Save, which puts an item at
 * folder/item.meta; bad ones are placed on disk directly. Dump gives each run its own pair of
 * writers, so the refusal tests can require an empty output next to a reason in the error text.
 */
using System.Text.Json;
using Spotless.Game.Serialization;

namespace Spotless.Saves.Tests.Serialization;

public class SaveDumpTests
{
    [Fact]
    public void A_level_record_prints_as_json_with_its_fields_vectors_and_tools()
    {
        using var saves = new TempSaves();
        SerializationManager.Save("CrimeSceneData", "Mansion", SaveGraphs.Level(2, 1, 1));

        var (code, output, _) = Dump(saves.PathOf("CrimeSceneData/Mansion.meta"));

        Assert.Equal(SaveDump.Ok, code);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.Equal("SceneData", json.GetProperty("record").GetString());
        var value = json.GetProperty("value");
        Assert.Equal("Mansion", value.GetProperty("placeId").GetString());
        Assert.Equal(-2f, value.GetProperty("playerPosition").GetProperty("y").GetSingle());
        // The second task has type value 1, and the dump must print its name, not the number. The
        // position above and the tool health below also come from fixed values in
        // SaveGraphs.Level.
        Assert.Equal("RemoveTrash", value.GetProperty("completedTasks")[1].GetProperty("type").GetString());
        Assert.Equal(37, value.GetProperty("levelTools").GetProperty("toolsData").GetProperty("5").GetProperty("toolHealth").GetInt32());
    }

    [Theory]
    [InlineData("pl", "pldata", "PlayerData+PlayerDynamicData")]
    [InlineData("CrimeSceneData", "ToolsInformation", "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]")]
    [InlineData("Localization", "Localized_Data", "System.String")]
    public void Every_kind_of_save_file_prints(string folder, string item, string record)
    {
        using var saves = new TempSaves();
        // Picks a value of the kind each file holds; the last arm serves Localized_Data. The
        // expected record is the type name as written in the stream, which is why the list's name
        // mentions mscorlib.
        object value = item switch
        {
            "pldata" => SaveGraphs.DefaultProfile(),
            "ToolsInformation" => new List<int> { 1, 4 },
            _ => "key\tEnglish\nعربي",
        };
        SerializationManager.Save(folder, item, value);

        var (code, output, _) = Dump(saves.PathOf($"{folder}/{item}.meta"));

        Assert.Equal(SaveDump.Ok, code);
        Assert.Equal(record, JsonDocument.Parse(output).RootElement.GetProperty("record").GetString());
    }

    [Fact]
    public void A_file_that_is_not_a_game_record_is_named_as_such()
    {
        using var saves = new TempSaves();
        // A well-formed stream from the real formatter, but of a type the game does not save. The
        // refusal therefore rests on the type and not on damaged bytes.
        saves.Write("pl/pldata.meta", Oracle.Serialize(new Tripwire()));

        var (code, output, error) = Dump(saves.PathOf("pl/pldata.meta"));

        Assert.Equal(SaveDump.NotARecord, code);
        Assert.Empty(output);
        Assert.Contains("not a game record", error, StringComparison.Ordinal);
        // A path with no file has its own exit code, apart from the one for a file with the wrong
        // content.
        Assert.Equal(SaveDump.Missing, Dump(saves.PathOf("nothing.meta")).Code);
    }

    [Theory]
    [InlineData("device", "not a regular file")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("huge", "larger than any such file")]
    [InlineData("empty", "it is empty")]
    public void What_no_save_can_be_is_refused_without_reading_it_whole(string kind, string reason)
    {
        using var saves = new TempSaves();
        // Made by hand because these files do not go through Save, and neither File.Create nor
        // mkfifo creates a missing parent folder.
        Directory.CreateDirectory(saves.Root);
        var path = saves.PathOf("file.meta");
        switch (kind)
        {
            case "device":
                // This device yields zeros without end, so reading to the end of the file would
                // never finish. Like mkfifo, it needs a Unix system.
                path = "/dev/zero";
                break;
            case "pipe":
                // Nobody ever writes to it: opening it would wait for ever.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    // The pipe must exist before the dump looks at the path, or the result would
                    // be a missing file.
                    mkfifo.WaitForExit();
                }
                break;
            case "huge":
                using (var file = File.Create(path))
                {
                    // Sets the length to one byte over the limit without writing any content, so
                    // the size alone has to cause the refusal.
                    file.SetLength(SerializationManager.MaxRecordBytes + 1);
                }
                break;
            default:
                File.WriteAllBytes(path, []);
                break;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var (code, output, error) = Dump(path);

        // The shift binds before the comparison, so the limit is 1,048,576 bytes. It catches a
        // tool that loads a large file first and judges it afterwards.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Equal(SaveDump.NotARecord, code);
        Assert.Empty(output);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Error) Dump(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveDump.Run(path, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
