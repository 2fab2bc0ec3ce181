/*
 * Turns the root entries of a parsed scene file into objects, in file order, with progress
 * readable between slices. The constructor counts the objects, Step builds some roots, and Finish
 * builds the rest before tying references.
 */
using System.Text.Json;

namespace Spotless.Platform;

/// <summary>A scene file being built a slice at a time, for background loading with progress.</summary>
internal sealed class SceneBuild
{
    private readonly JsonDocument doc;
    private readonly List<JsonElement> rootEntries = new();
    private readonly SceneReader reader;
    private readonly LoadContext ctx;
    private readonly int total;
    private int next;
    private int built;

    public SceneBuild(ContentLibrary library, string file, JsonDocument doc, JsonElement objects)
    {
        this.doc = doc;
        ctx = new LoadContext(file);
        reader = new SceneReader(library, ctx);
        foreach (var o in objects.EnumerateArray())
        {
            rootEntries.Add(o);
            total += SceneReader.CountObjects(o);
        }
    }

    public bool IsComplete => next >= rootEntries.Count;

    public float Fraction => total == 0 ? 1f : (float)built / total;

    /// <summary>Builds roughly a tenth of the scene.</summary>
    public void Step()
    {
        // Roots are not split, so a slice can overshoot: with 250 objects the target is 25 more,
        // yet a root of 40 is built in one go.
        int target = built + Math.Max(1, total / 10);
        while (next < rootEntries.Count && built < target)
        {
            var entry = rootEntries[next++];
            ctx.Roots.Add(reader.BuildObject(entry, string.Empty));
            built += SceneReader.CountObjects(entry);
        }
    }

    public List<WorldObject> Finish()
    {
        try
        {
            while (!IsComplete)
            {
                Step();
            }
            // References may point at any root, so this waits for the last one. The fixups hold
            // elements of the document, which must stay open until here.
            reader.ResolveFixups();
            return ctx.Roots;
        }
        finally
        {
            doc.Dispose();
        }
    }
}
