/*
 * Keeps fixed geometry grouped while a small level changes, and checks the groups against a new
 * StaticCells that sorts the same world from nothing. Each test runs an engine frame, calls Update
 * and folds the answer into a dictionary with Apply, since Update hands back only the groups that
 * changed. Triangles and Describe turn groups into sorted text, so merge order does not count but
 * a lost, doubled or moved triangle does. The dictionary of held groups is changed in place, so a
 * test that needs the earlier state has to copy it before the next Apply.
 */
using System.Numerics;
using Spotless.Desktop.Rendering;
using Spotless.Platform;
using Color = Spotless.Platform.Color;
using Material = Spotless.Platform.Material;
using Mesh = Spotless.Platform.Mesh;

namespace Spotless.Desktop.Tests.Drawing;

/// <summary>
/// The fixed geometry kept in groups between frames: after any change the groups must hold what a fresh sort
/// of the same world holds, and only the groups whose geometry differs may have been merged again.
/// </summary>
public sealed class StaticCellsTests
{
    /// <summary>
    /// A small level: a floor bigger than a grid cell (cut across four cells), crates of two materials in
    /// three cells, and a see-through pane.
    /// </summary>
    private sealed class Level
    {
        public readonly Material Wood = new("wood") { color = new Color(0.6f, 0.4f, 0.2f, 1) };
        public readonly Material Steel = new("steel") { color = new Color(0.5f, 0.5f, 0.55f, 1) };
        /// <summary>
        /// The glass is the one object with this material, so its group empties as soon as the
        /// glass is given another.
        /// </summary>
        public readonly Material Pane = new("pane") { color = new Color(1, 1, 1, 0.4f), renderQueue = Material.TransparentQueue };
        /// <summary>
        /// Shared by the floor and all the crates: changing its geometry would change all of them
        /// at once.
        /// </summary>
        public readonly Mesh Box = MeshPrimitives.Box();
        public readonly Engine Engine = new(new EngineOptions { Input = new ScriptedInput() });
        /// <summary>
        /// In the order of the positions below; tests pick crates by index, so reordering changes
        /// what they test.
        /// </summary>
        public readonly List<WorldObject> Crates = [];
        public readonly WorldObject Floor;
        public readonly WorldObject Glass;

        public Level()
        {
            Floor = Thing("Floor", Box, Steel, new Vector3(0, -0.05f, 0), new Vector3(12, 0.1f, 12));
            Vector3[] at = [new(1, 0.5f, 1), new(2, 0.5f, 1), new(-3, 0.5f, 2), new(-3, 0.5f, -4), new(5, 0.5f, -5), new(1, 0.5f, 3)];
            // Indices 0 and 3 come out steel and the other four wood, so crates 1 and 4, which the
            // tests change, are both wooden.
            for (var i = 0; i < at.Length; i++)
            {
                Crates.Add(Thing($"Crate{i}", Box, i % 3 == 0 ? Steel : Wood, at[i], new Vector3(0.5f)));
            }
            Glass = Thing("Glass", MeshPrimitives.Quad(), Pane, new Vector3(2, 1, 2), Vector3.One);
            Engine.Scenes.LoadObjects("Static cells", [Floor, Glass, .. Crates]);
            // The level has been through one frame before a test first looks at its world, just as
            // a frame is run after each later change.
            Engine.Frame(1f / 60f);
        }

        public RenderWorld World => RenderWorld.Of(Engine);

        /// <summary>
        /// Only builds the object. The caller still has to hand it to the engine, through
        /// LoadObjects at the start or Instantiate later.
        /// </summary>
        public static WorldObject Thing(string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
        {
            var o = new WorldObject(name) { Position = at, LocalScale = scale };
            var r = new MeshRenderer { mesh = mesh, isStatic = true };
            r.sharedMaterials.Add(material);
            o.AddComponent(r);
            return o;
        }
    }

    /// <summary>
    /// Each name is both the test case and the label the switch looks for. A name with no matching
    /// label would change nothing, and the test's last assertion would fail on it.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "a crate taken out", "a crate moved into another cell", "a crate moved within its cell", "a crate given another material",
        "a crate made to move", "a moving crate made fixed", "a new crate", "the floor's renderer switched off", "a crate's mesh changed",
        "the pane made solid", "a crate put on another layer", "two crates taken out in one frame", "nothing but a colour",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_groups_hold_what_a_fresh_sort_does_and_only_the_groups_that_differ_were_merged(string change)
    {
        var level = new Level();
        var cells = new StaticCells();
        // A StaticCells that has seen no world reports all its groups, so this first answer is the
        // full state.
        var held = Apply([], cells.Update(level.World));
        // A copy, because Apply writes into the dictionary it is given; without it the old and new
        // states would be the same object.
        var before = held.ToDictionary(kv => kv.Key, kv => kv.Value);
        var crate = level.Crates[1];

        switch (change)
        {
            case "a crate taken out":
                crate.SetActive(false);
                break;
            case "a crate moved into another cell":
                crate.Position = new Vector3(-5, 0.5f, 5);
                break;
            case "a crate moved within its cell":
                crate.Position += new Vector3(0.3f, 0, 0);
                break;
            case "a crate given another material":
                // Crate 1 is wooden, so steel is a real change: the wooden group loses it and a
                // steel group gains it.
                crate.GetComponent<MeshRenderer>()!.sharedMaterial = level.Steel;
                break;
            case "a crate made to move":
                crate.GetComponent<MeshRenderer>()!.SetStatic(false);
                break;
            case "a moving crate made fixed":
                crate.GetComponent<MeshRenderer>()!.SetStatic(false);
                // Making the crate move is only the set-up. It gets its own frame and update, and
                // the baseline is taken again, so that what is measured below is the return to
                // fixed alone.
                level.Engine.Frame(1f / 60f);
                held = Apply(held, cells.Update(level.World));
                before = held.ToDictionary(kv => kv.Key, kv => kv.Value);
                crate.GetComponent<MeshRenderer>()!.SetStatic(true);
                break;
            case "a new crate":
                level.Engine.Instantiate(Level.Thing("New", level.Box, level.Wood, new Vector3(-6, 0.5f, -6), new Vector3(0.4f)), null);
                break;
            case "the floor's renderer switched off":
                level.Floor.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            case "a crate's mesh changed":
                // The crate first gets a box of its own, and that swap is taken into the baseline.
                // Doubling the vertices then enlarges this crate only, and does so by editing a
                // mesh already in use rather than by assigning another.
                var mesh = MeshPrimitives.Box();
                crate.GetComponent<MeshRenderer>()!.mesh = mesh;
                level.Engine.Frame(1f / 60f);
                held = Apply(held, cells.Update(level.World));
                before = held.ToDictionary(kv => kv.Key, kv => kv.Value);
                mesh.SetGeometry([.. mesh.Vertices.Select(v => v * 2f)], [.. mesh.Indices], [.. mesh.Normals], [.. mesh.Uv]);
                break;
            case "the pane made solid":
                // Material and transparency are both part of the group key, so the pane leaves one
                // group, which must come back empty, and joins another.
                level.Glass.GetComponent<MeshRenderer>()!.sharedMaterial = level.Wood;
                break;
            case "a crate put on another layer":
                // The layer is part of the key too, so the crate changes group without its
                // triangles moving.
                crate.Layer = 4;
                break;
            case "two crates taken out in one frame":
                crate.SetActive(false);
                level.Crates[4].SetActive(false);
                break;
            case "nothing but a colour":
                // The material stays the same object and no triangle moves, so Update must report
                // nothing.
                level.Wood.color = new Color(0, 1, 0, 1);
                break;
        }
        level.Engine.Frame(1f / 60f);
        var changes = cells.Update(level.World);
        held = Apply(held, changes);

        // The yardstick: with no earlier state to lean on, this sort cannot carry over a stale
        // group.
        var fresh = Apply([], new StaticCells().Update(level.World));
        Assert.Equal(Describe(fresh), Describe(held));
        // Compares the keys that StaticCells itself still lists, which would show an emptied group
        // it reported but did not forget.
        Assert.Equal(fresh.Keys.ToHashSet(), cells.Keys.ToHashSet());
        // Merged again: exactly the groups whose geometry is not what it was.
        var differ = before.Keys.Union(fresh.Keys)
            .Where(k => !before.TryGetValue(k, out var was) || !fresh.TryGetValue(k, out var now) || was != now)
            .ToHashSet();
        // A group differs if it is new, gone or has other text. A crate moved to another cell
        // therefore counts twice, for the group it left and the one it joined; merging any further
        // group fails here, as does missing one.
        Assert.Equal(differ, changes.Keys.ToHashSet());
        // Guards the cases themselves: each change but the colour must really alter some group, or
        // the comparison above would pass with two empty sets.
        Assert.Equal(change == "nothing but a colour", differ.Count == 0);
    }

    [Fact]
    public void Another_world_is_sorted_whole_and_nothing_of_the_first_stays()
    {
        var first = new Level();
        var cells = new StaticCells();
        var held = Apply([], cells.Update(first.World));
        // A second world whose versions run level with the first's: they must not be taken for its own.
        var second = new Level();
        // One crate fewer than the first world, so groups left from the first could not pass for
        // the second's.
        second.Crates[0].SetActive(false);
        second.Engine.Frame(1f / 60f);

        // The same StaticCells is given the other world. Groups of the first that are gone must
        // come back without pieces, as that is how Apply drops them; a leftover would add a line
        // to the description.
        held = Apply(held, cells.Update(second.World));

        Assert.Equal(Describe(Apply([], new StaticCells().Update(second.World))), Describe(held));
        // The count must start over as well, not add the second world's renderers to the first's.
        Assert.Equal(second.World.StaticRenderers.Count, cells.Renderers);
    }

    [Fact]
    public void A_world_unchanged_since_the_last_look_gives_no_work()
    {
        var level = new Level();
        var cells = new StaticCells();
        // Shows that there was something to merge, so the empty answer below means no change
        // rather than no geometry.
        Assert.NotEmpty(cells.Update(level.World));
        level.Engine.Frame(1f / 60f);

        Assert.Empty(cells.Update(level.World));
    }

    /// <summary>What the renderer keeps: each group's pieces, dropped when the group comes back empty.</summary>
    private static Dictionary<StaticCells.GroupKey, string> Apply(Dictionary<StaticCells.GroupKey, string> held, Dictionary<StaticCells.GroupKey, StaticCells.Merged> changes)
    {
        foreach (var (key, merged) in changes)
        {
            if (merged.Pieces.Count == 0)
            {
                // Remove returns false for a key that is not held, so reporting an empty group
                // that was never there fails the test.
                Assert.True(held.Remove(key), $"{key} came back empty without being there");
                continue;
            }
            // Replaces the whole entry, as a changed group comes with all its pieces. The object
            // count is in the text so that a wrong count shows even when the triangles agree.
            held[key] = $"{merged.Objects} objects: " + Triangles(merged.Pieces);
        }
        return held;
    }

    /// <summary>A group's triangles in the world, each as its rounded corners, in an order of their own.</summary>
    private static string Triangles(List<MeshData> pieces)
    {
        // Three decimals, so tiny float differences between two merges do not count as a change.
        static string P(Vector3 v) => $"({v.X:0.###} {v.Y:0.###} {v.Z:0.###})";
        var triangles = new List<string>();
        foreach (var m in pieces)
        {
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                // Corners stay in index order, so a triangle wound the other way gives different
                // text. Only the first corner's normal is written.
                triangles.Add($"{P(m.Positions[a])}{P(m.Positions[b])}{P(m.Positions[c])} n{P(m.Normals[a])}");
            }
        }
        // Ordinal sorting makes the text independent of the order of merging. Duplicates stay in
        // the list, so a triangle merged twice is seen.
        triangles.Sort(StringComparer.Ordinal);
        return string.Join(" ", triangles);
    }

    private static string Describe(Dictionary<StaticCells.GroupKey, string> groups) =>
        string.Join("\n", groups.Select(kv => $"{kv.Key.Material.name} layer {kv.Key.Layer} {(kv.Key.Transparent ? "see-through" : "solid")} {kv.Key.Cell}: {kv.Value}").Order(StringComparer.Ordinal));
}
