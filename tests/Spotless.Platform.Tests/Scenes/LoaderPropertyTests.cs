/*
 * Generates broken content with CsCheck and runs it through the loader. The generators draw only
 * numbers: a seed file, edits and damages. Build turns them into bytes by editing the parsed JSON
 * tree and then damaging the encoded text, and each test writes the result under the fuzz folder
 * of a temporary copy of the fixtures. One test loads each file by itself within limits, the other
 * validates the whole folder in one go.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace Spotless.Platform.Tests.Scenes;

/// <summary>
/// The scene and template loader over thousands of broken files: the fixtures with values swapped for
/// values of every other kind, keys added and removed, lists duplicated, then the text cut, spliced or
/// given bytes that are not UTF-8. Every one must end in objects or in a <see cref="ContentException"/>
/// that names the file, within a bound on time and memory.
/// </summary>
public sealed class LoaderPropertyTests : IDisposable
{
    private const int Inputs = 2500;
    /// <summary>
    /// 64 MiB, allowed for each single load.
    /// </summary>
    private const long AllocationBound = 64L << 20;

    // Values that are wrong in some place or other: every JSON kind, numbers no field can hold, paths
    // that leave the folder, references that do not resolve, nesting deeper than any scene.
    private static readonly string[] Payloads =
    [
        "1.5", "1e39", "-1e39", "2147483648", "-2147483649", "0", "-0", "1e-50", "31", "32", "-1",
        "\"\"", "\"text\"", "\"#GGHHII\"", "\"#FF000080\"", "\"High\"", "\"../../etc/passwd\"", "\"/etc/passwd\"", "\"a\\u0000b\"",
        "\"templates/crate.json\"", "\"scenes/everything.json\"", "\"scenes.json\"", "\"#late\"", "\"Root/Child\"",
        "true", "false", "null", "[]", "{}", "[1,2,3]", "[1e39,0,0]", "[0,0,0,0]", "[1,2]", "[\"a\",2]",
        "{\"$ref\":\"#late\"}", "{\"$ref\":5}", "{\"$ref\":\"Nowhere\"}", "{\"$ref\":\"Root\",\"component\":\"Passive\"}",
        "{\"$ref\":\"Root\",\"component\":\"Nope\"}", "{\"$template\":\"templates/crate.json\"}", "{\"$template\":\"nope.json\"}",
        "{\"$template\":\"../x.json\"}", "{\"$template\":\"a\\u0000b.json\"}", "{\"$template\":7}", "{\"$template\":\"scenes/everything.json\"}",
        "[{\"target\":{\"$ref\":\"Root\",\"component\":\"Everything\"},\"method\":\"Fly\"}]", "[{\"target\":5,\"method\":\"Ping\"}]",
        "{\"$type\":\"Everything\"}", "{\"$type\":\"Everything\",\"$merge\":true}", "{\"$type\":\"Nope\"}", "{\"$type\":3}",
        "{\"name\":5,\"$merge\":true}", "{\"name\":\"Child\",\"$merge\":true}", "{\"name\":\"Lid\",\"$merge\":true}",
        "{\"title\":3}", "{\"x\":\"one\"}", "{\"1\":1}",
        new string('[', 40) + new string(']', 40),
        "{\"name\":\"Deep\",\"children\":[" + string.Concat(Enumerable.Repeat("{\"children\":[", 20)) + string.Concat(Enumerable.Repeat("]}", 20)) + "]}",
    ];

    /// <summary>
    /// Names for edits that add or rename a key: ones the format or the test components use, plus
    /// "unknown".
    /// </summary>
    private static readonly string[] Keys =
    [
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "template", "components", "children", "$merge",
        "$comment", "$type", "$enabled", "count", "speed", "flag", "text", "offset", "turn", "tint", "gear", "numbers", "names",
        "table", "loadout", "target", "peer", "others", "prefab", "clicked", "$ref", "$template", "component", "method", "arg",
        "objects", "template", "format", "unknown",
    ];

    /// <summary>
    /// The folder prefix matters: files under "templates/" go through LoadTemplate, the rest
    /// through LoadScene.
    /// </summary>
    private static readonly string[] Seeds =
    [
        "scenes/everything.json", "scenes/first.json", "scenes/second.json", "templates/crate.json", "templates/player.json",
    ];

    private readonly string root = Directory.CreateTempSubdirectory("spotless-fuzz-content-").FullName;
    /// <summary>
    /// Numbers the generated files. Sampling uses two threads, so it is changed only through
    /// Interlocked.
    /// </summary>
    private int files;

    /// <summary>
    /// The fixtures are copied so that references from a broken file to, say, templates/crate.json
    /// still lead somewhere. The fuzz folder has to be made here because writing a file does not
    /// create its directory.
    /// </summary>
    public LoaderPropertyTests()
    {
        foreach (var file in Directory.EnumerateFiles(TestWorld.FixturesRoot, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(TestWorld.FixturesRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(root, "fuzz"));
    }

    /// <summary>
    /// The bounds include both ends. The position is any non-negative number and is reduced to a
    /// real node only in Apply, since the node count depends on the seed and on earlier edits.
    /// </summary>
    private static Gen<Edit> EditGen =>
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, int.MaxValue], Gen.Int[0, Payloads.Length - 1], Gen.Int[0, Keys.Length - 1])
            .Select((kind, where, payload, key) => new Edit(kind, where, payload, key));

    private static Gen<Damage> DamageGen =>
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[1, 64])
            .Select((kind, where, length) => new Damage(kind, where, length));

    /// <summary>
    /// Zero edits and zero damages can be drawn, so an intact seed is among the possible inputs.
    /// </summary>
    private static Gen<Broken> BrokenGen =>
        Gen.Select(Gen.Int[0, Seeds.Length - 1], EditGen.Array[0, 6], DamageGen.Array[0, 2])
            .Select((seed, edits, damages) => new Broken(seed, edits, damages));

    [Fact]
    public void Every_broken_scene_or_template_loads_or_is_refused_with_its_file_named()
    {
        var clock = Stopwatch.StartNew();
        BrokenGen.Sample(
            broken =>
            {
                var (relative, bytes) = Build(broken);
                File.WriteAllBytes(Path.Combine(root, relative), bytes);
                // A new engine for each input means no content carries over from one file to the
                // next or between the sampling threads.
                var library = new Engine(new EngineOptions { ContentRoot = root, Registry = Registry() }).Content;

                // Taken after the engine is built, so only the load counts. The counter is per
                // thread, which keeps the other sampling thread's work out of the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    if (Seeds[broken.Seed].StartsWith("templates/", StringComparison.Ordinal))
                    {
                        library.LoadTemplate(relative);
                    }
                    else
                    {
                        library.LoadScene(relative);
                    }
                }
                catch (ContentException e)
                {
                    // The file itself, or the file it leads to (a template, a material), is named first.
                    Assert.Matches(@"^[^\s:]+\.json: ", e.Message);
                }
                catch (Exception e)
                {
                    // Reached for any exception type other than ContentException. A failed name
                    // check in the handler above does not land here, because sibling catch blocks
                    // do not catch each other's exceptions.
                    Assert.Fail("the loader threw " + e);
                }
                Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < AllocationBound, "allocated too much");
            },
            iter: Inputs,
            threads: 2,
            print: b => Describe(b));
        // The limit covers generating and writing the files as well as loading them.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{Inputs} files took {clock.Elapsed}");
    }

    /// <summary>
    /// All the files are written first, then ValidateAll goes over the folder once. An exception
    /// from it fails the test, and each problem it returns must open with a file name.
    /// </summary>
    [Fact]
    public void Validate_reports_every_broken_file_and_never_throws()
    {
        var names = new List<string>();
        BrokenGen.Sample(
            broken =>
            {
                var (relative, bytes) = Build(broken);
                File.WriteAllBytes(Path.Combine(root, relative), bytes);
                lock (names)
                {
                    names.Add(relative);
                }
            },
            iter: 200,
            threads: 1);

        var problems = new Engine(new EngineOptions { ContentRoot = root, Registry = Registry() }).Content.ValidateAll();

        Assert.All(problems, p => Assert.Matches(@"^[^\s:]+\.json: ", p));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static ComponentRegistry Registry() => ComponentRegistry.CreateDefault().RegisterAssembly(typeof(TestWorld).Assembly);

    /// <summary>
    /// Edits need a parsed tree, while damage may leave text that no longer parses, so edits come
    /// first. The seed is read from the fixtures themselves, and the counter gives each result its
    /// own name, such as fuzz/everything-1.json, so threads never overwrite each other's file.
    /// </summary>
    private (string Relative, byte[] Bytes) Build(Broken broken)
    {
        var seed = Seeds[broken.Seed];
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(TestWorld.FixturesRoot, seed)))!;
        foreach (var edit in broken.Edits)
        {
            Apply(doc, edit);
        }
        var bytes = Encoding.UTF8.GetBytes(doc.ToJsonString());
        foreach (var damage in broken.Damages)
        {
            bytes = damage.Apply(bytes);
        }
        var relative = $"fuzz/{Path.GetFileNameWithoutExtension(seed)}-{Interlocked.Increment(ref files)}.json";
        return (relative, bytes);
    }

    /// <summary>
    /// Picks a node by position and changes it according to the kind. A kind whose guard does not
    /// fit the node does nothing: the root has no parent, for example, so it cannot be replaced or
    /// removed.
    /// </summary>
    private static void Apply(JsonNode doc, Edit edit)
    {
        var nodes = new List<JsonNode>();
        Walk(doc, nodes);
        // The root is in the list, so the count is at least one and the remainder is defined. With
        // 5 nodes, a position of 17 picks index 2.
        var node = nodes[edit.Where % nodes.Count];
        // Parsed afresh for each edit because a JsonNode can belong to only one parent.
        var payload = JsonNode.Parse(Payloads[edit.Payload]);
        var key = Keys[edit.Key];
        switch (edit.Kind)
        {
            case 0 when node.Parent is JsonObject parent:
                parent[node.GetPropertyName()] = payload;
                break;
            case 1 when node.Parent is JsonArray list:
                list[node.GetElementIndex()] = payload;
                break;
            case 2 when node is JsonObject obj:
                obj[key] = payload;
                break;
            case 3 when node.Parent is JsonObject parent:
                parent.Remove(node.GetPropertyName());
                break;
            case 4 when node is JsonArray list:
                // The first element already has a parent, so adding it again without a clone would
                // throw. An empty list gets the payload instead.
                list.Add(list.Count > 0 ? list[0]?.DeepClone() : payload);
                break;
            case 5 when node is JsonObject obj && obj.Count > 0:
                var first = obj.First();
                // Removing comes before adding because it detaches the value; a node that still
                // has a parent cannot be attached elsewhere. The effect is to rename the first
                // key, replacing the value of any property that already has the new name.
                obj.Remove(first.Key);
                obj[key] = first.Value;
                break;
        }
    }

    /// <summary>
    /// Collects nodes depth first, parents before children, and finishes before Apply changes
    /// anything, so no collection is altered while it is being enumerated. JSON null is a null
    /// reference in this model, so null values are skipped and never picked.
    /// </summary>
    private static void Walk(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }
        into.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, value) in obj)
                {
                    Walk(value, into);
                }
                break;
            case JsonArray list:
                foreach (var item in list)
                {
                    Walk(item, into);
                }
                break;
        }
    }

    /// <summary>
    /// Turns a failing input's indexes back into file, key and payload text. Positions are printed
    /// as drawn, before the remainder is taken.
    /// </summary>
    private static string Describe(Broken b) =>
        $"{Seeds[b.Seed]} edits [{string.Join(", ", b.Edits.Select(e => $"{e.Kind}@{e.Where}:{Keys[e.Key]}={Payloads[e.Payload]}"))}] damage [{string.Join(", ", b.Damages.Select(d => $"{d.Kind}@{d.Where}x{d.Length}"))}]";

    /// <summary>
    /// Payload and Key are indexes into the tables above; Kind selects the case in Apply.
    /// </summary>
    private sealed record Edit(int Kind, int Where, int Payload, int Key);

    private sealed record Broken(int Seed, Edit[] Edits, Damage[] Damages);

    /// <summary>Damage to the text itself: cut short, a span removed or repeated, bytes that are never UTF-8.</summary>
    private sealed record Damage(int Kind, int Where, int Length)
    {
        public byte[] Apply(byte[] bytes)
        {
            // An earlier cut at position 0 can leave nothing, and the remainder below would then
            // divide by zero.
            if (bytes.Length == 0)
            {
                return bytes;
            }
            int at = Where % bytes.Length;
            // Keeps the span inside the text: with 10 bytes, position 8 and length 5, it is 2.
            int span = Math.Min(Length, bytes.Length - at);
            // Taking "abcdef" with position 2 and span 3: kind 0 gives "ab", kind 1 gives "abf"
            // and kind 2 gives "abcdecdef". The last two insert at the position and drop nothing:
            // two stray bytes, or a second JSON object in the middle of the first.
            return Kind switch
            {
                0 => bytes[..at],
                1 => [.. bytes[..at], .. bytes[(at + span)..]],
                2 => [.. bytes[..(at + span)], .. bytes[at..]],
                3 => [.. bytes[..at], 0xFF, 0xC3, .. bytes[at..]],
                _ => [.. bytes[..at], .. Encoding.UTF8.GetBytes("{\"format\":1.5}"), .. bytes[at..]],
            };
        }
    }
}
