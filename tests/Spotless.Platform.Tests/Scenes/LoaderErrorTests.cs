/*
 * Feeds the content loader small broken files and checks that the ContentException says where the
 * fault is and what it is. Write puts the JSON into a temporary content folder, Library opens a
 * loader on that folder, and Scene wraps a component's JSON in a fixed hierarchy so its object
 * path is known beforehand. One last test loads a sound file to show that references to later
 * objects resolve.
 */
namespace Spotless.Platform.Tests.Scenes;

public sealed class LoaderErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each has its own folder and level.json never
    /// clashes between cases. Dispose removes the folder with its contents.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("spotless-content-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Registering the test assembly makes its own component classes, such as Everything, known by
    /// name to the loader.
    /// </summary>
    private ContentLibrary Library() =>
        new(root, ComponentRegistry.CreateDefault().RegisterAssembly(typeof(TestWorld).Assembly));

    /// <summary>
    /// Returns the name relative to the content folder, which is what the loader takes and what its
    /// messages begin with.
    /// </summary>
    private string Write(string json)
    {
        File.WriteAllText(Path.Combine(root, "level.json"), json);
        return "level.json";
    }

    private static string Scene(string component) =>
        "{ \"format\": 1, \"objects\": [ { \"name\": \"Hall\", \"children\": [ { \"name\": \"Lamp\", \"components\": [ " + component + " ] } ] } ] }";

    /// <summary>
    /// Each row holds the JSON, the place the message must name and a part of the problem text.
    /// Places go as deep as the fault does: in "Everything.names[1]" the index counts from zero, so
    /// it points at the number 2 after "a". The text "3" for count must be refused, not converted.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { Scene("{ \"$type\": \"Lantern\" }"), "Hall/Lamp", "unknown component class 'Lantern'" },
        { Scene("{ \"$type\": \"Everything\", \"cuont\": 1 }"), "Everything.cuont", "no such field" },
        { Scene("{ \"$type\": \"Everything\", \"count\": 1.5 }"), "Everything.count", "whole number" },
        { Scene("{ \"$type\": \"Everything\", \"count\": \"3\" }"), "Everything.count", "whole number" },
        { Scene("{ \"$type\": \"Everything\", \"gear\": \"Turbo\" }"), "Everything.gear", "one of Low, High" },
        { Scene("{ \"$type\": \"Everything\", \"offset\": [1, 2] }"), "Everything.offset", "3 numbers" },
        { Scene("{ \"$type\": \"Everything\", \"target\": { \"$ref\": \"Hall/Nowhere\" } }"), "Everything.target", "does not resolve" },
        { Scene("{ \"$type\": \"Everything\", \"peer\": { \"$ref\": \"Hall\" } }"), "Everything.peer", "has no Everything" },
        { Scene("{ \"$type\": \"Everything\", \"names\": [\"a\", 2] }"), "Everything.names[1]", "must be text" },
        { Scene("{ \"$type\": \"Everything\", \"loadout\": { \"titel\": \"x\" } }"), "Everything.loadout.titel", "no such field" },
        { Scene("{ \"$type\": \"Everything\", \"clicked\": [ { \"target\": { \"$ref\": \"Hall/Lamp\", \"component\": \"Everything\" }, \"method\": \"Fly\" } ] }"), "Everything.clicked[0]", "no operation 'Fly'" },
        { Scene("{ \"$type\": \"Everything\", \"prefab\": { \"$template\": \"nope.json\" } }"), "nope.json", "file not found" },
        { "{ \"format\": 1, \"objects\": [ { \"name\": \"Hall\", \"layer\": 40 } ] }", "Hall", "layer" },
        { "{ \"format\": 1, \"objects\": [ { \"name\": \"Hall\", \"colour\": 1 } ] }", "Hall", "unknown key 'colour'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ErrorNamesFileObjectAndField(string json, string where, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => Library().LoadScene(Write(json)));
        Assert.Contains(where, ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
        // The row with the missing template names that template's file instead of an object in
        // level.json, so the prefix check is not for it.
        if (!where.EndsWith(".json", StringComparison.Ordinal))
        {
            Assert.StartsWith("level.json: object '", ex.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// These faults concern the file as a whole, so there is no object to name and only the file
    /// name is required. A missing format gets the same message as a wrong one.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [] }", "\"format\" must be 1")]
    [InlineData("{ \"format\": 2, \"objects\": [] }", "\"format\" must be 1")]
    [InlineData("{ \"format\": 1, \"objects\": [ ", "not valid JSON")]
    [InlineData("{ \"format\": 1 }", "\"objects\" list")]
    public void BadFilesAreRefusedWithTheirName(string json, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => Library().LoadScene(Write(json)));
        Assert.StartsWith("level.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One path climbs out with "..", the other is rooted. Both must be refused for leaving the
    /// folder, not reported as files that were not found.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    public void PathsOutsideTheContentFolderAreRefused(string path)
    {
        var ex = Assert.Throws<ContentException>(() => Library().LoadTemplate(path));
        Assert.Contains("content folder", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A points at B by id and at B's child by path, and both come later in the file, so references
    /// can be resolved only once all the objects exist. The peer field takes the Everything
    /// component of the object named, while target takes the object itself.
    /// </summary>
    [Fact]
    public void ForwardReferencesAndIdsResolve()
    {
        string json = "{ \"format\": 1, \"objects\": [ { \"name\": \"A\", \"components\": [ { \"$type\": \"Everything\", \"peer\": { \"$ref\": \"#b\" }, \"target\": { \"$ref\": \"B/Deep\" } } ] }, { \"name\": \"B\", \"id\": \"b\", \"components\": [ { \"$type\": \"Everything\" } ], \"children\": [ { \"name\": \"Deep\" } ] } ] }";
        var roots = Library().LoadScene(Write(json));
        var e = roots[0].GetComponent<Everything>()!;
        Assert.Same(roots[1].GetComponent<Everything>(), e.peer);
        Assert.Same(roots[1].GetChild(0), e.target);
    }
}
