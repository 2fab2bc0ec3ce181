/*
 * Checks how the hub's tools, tool areas and footprint trails fit together, using the scene the
 * shared fixture has loaded. One test ties each tool to a single area, by references in both
 * directions and by position. The other two take the prints of each trail in hierarchy order,
 * first testing how each lies on the surface below it, then following the trails as one continuous
 * walk from PlayerStart to the truck. The order of prints under a trail therefore matters as much
 * as their positions.
 */
using System.Numerics;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// The apartment's tool areas and footprint trails as laid out in the hub: every tool in the volume of its
/// room's area, and every trail a walk of alternating shoe prints lying on the floor or the stair treads,
/// from where the one before it ends to what it leads to.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class ApartmentToolsLevelTests : IClassFixture<ApartmentLevel>
{
    private static readonly string[] TrailOrder = ["TowardsPhone", "TowardsApartmentTools", "TowardsBasementTools", "TowardsGarageTools", "TowardsTruck"];

    private readonly ApartmentLevel level;

    public ApartmentToolsLevelTests(ApartmentLevel level) => this.level = level;

    private LevelProbe Probe => level.Probe;

    /// <summary>
    /// Prints sit two levels below their trail, inside groups. SelectMany keeps child order, so the
    /// groups join into one sequence, and reordering them changes which print follows which.
    /// </summary>
    private WorldObject[] PrintsOf(string trail) => Probe.Get("Trails/" + trail).Children.SelectMany(s => s.Children).ToArray();

    /// <summary>The box an area's trigger covers (the areas stand square to the rooms), switched on or not.</summary>
    private static Bounds Volume(WorldObject area)
    {
        // The collider's centre and size are used without the object's rotation or scale, so the
        // result holds for an area that is unrotated and at scale one. A size of 4 reaches 2 each
        // way from the centre.
        var box = area.GetComponent<BoxCollider>()!;
        return Bounds.FromCenter(area.Position + box.center, box.size * 0.5f);
    }

    /// <summary>
    /// Distance over the floor plan only, so a phone on a table or a tool on a shelf is measured as
    /// if it lay on the floor.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData("Apartment", new[] { "Bucket", "Detergent", "Dustbin" })]
    [InlineData("Basement", new[] { "Wiper", "Sponge" })]
    [InlineData("Garage", new[] { "PowerWasher" })]
    public void Each_area_holds_the_tools_of_its_room_inside_its_volume_and_no_other_area_does(string area, string[] tools)
    {
        var areas = Probe.Get("ToolAreas").Children;
        var own = Probe.Get("ToolAreas/" + area);
        // The area's list must hold the same objects in the same order as the test data, and each
        // tool must point back to that area.
        Assert.Equal(tools.Select(t => Probe.Get("Tools/" + t)), own.GetComponent<CollectableTools>()!.collectableTools);
        foreach (var tool in tools.Select(t => Probe.Get("Tools/" + t)))
        {
            Assert.Same(own.GetComponent<CollectableTools>(), tool.GetComponent<PickableToolsItem>()!.collectableTools);
            var at = tool.Position + new Vector3(0f, 0.1f, 0f);
            // Comparing the names of all areas that contain the point catches both a tool outside
            // its own area and a tool where two areas overlap.
            Assert.Equal([area], areas.Where(a => Volume(a).Contains(at)).Select(a => a.Name));
        }
    }

    [Fact]
    public void Every_print_lies_flat_on_the_floor_or_stair_tread_under_it_and_inside_nothing()
    {
        var surfaces = Probe.Get("World").GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.Owner.Path, Box: r.WorldBounds)).ToArray();
        var problems = new List<string>();
        foreach (var print in TrailOrder.SelectMany(PrintsOf))
        {
            var p = print.Position;
            // Surfaces are taken from renderer bounds, and these are the ones whose X and Z extent
            // covers the print's centre.
            var under = surfaces.Where(s => s.Box.Min.X <= p.X && p.X <= s.Box.Max.X && s.Box.Min.Z <= p.Z && p.Z <= s.Box.Max.Z).ToArray();
            // The floor is the highest top at or below the print. With a tread top at 0.180 and a
            // print at 0.188 the gap is 0.008, inside the 4 to 12 mm allowed.
            var floor = under.Where(s => s.Box.Max.Y <= p.Y).MaxBy(s => s.Box.Max.Y);
            float gap = p.Y - floor.Box.Max.Y;
            if (floor.Path is null || gap < 0.004f || gap > 0.012f)
            {
                problems.Add($"{print.Path} at {p} is {gap:0.000} m above {floor.Path ?? "nothing"}");
            }
            // Both comparisons are strict, so a print level with a top is not inside it. Without a
            // match FirstOrDefault gives a null Path, which the pattern rejects.
            if (under.FirstOrDefault(s => s.Box.Min.Y < p.Y && p.Y < s.Box.Max.Y) is { Path: not null } inside)
            {
                problems.Add($"{print.Path} at {p} is inside {inside.Path}");
            }
            // A pitch of 90 degrees with no roll lays the print flat and leaves only its heading
            // free. These two fail at once, ahead of the problems being gathered.
            Assert.Equal(0f, MathUtil.ToEuler(print.Rotation).Z, 0.01f);
            Assert.Equal(90f, MathUtil.ToEuler(print.Rotation).X, 0.01f);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Each_trail_walks_on_from_where_the_last_one_ended_to_what_it_leads_to_left_and_right_in_turn()
    {
        // The order of the rows is the order of the walk, since each trail is measured from the
        // end of the one before. Reach is how far the last print may be from every goal of its
        // trail, so trails with several tools need more.
        var goals = new (string Trail, WorldObject[] Goals, float Reach)[]
        {
            ("TowardsPhone", [Probe.Get("Phone")], 1.2f),
            ("TowardsApartmentTools", [Probe.Get("Tools/Bucket"), Probe.Get("Tools/Detergent"), Probe.Get("Tools/Dustbin")], 1.5f),
            ("TowardsBasementTools", [Probe.Get("Tools/Wiper"), Probe.Get("Tools/Sponge")], 1.8f),
            ("TowardsGarageTools", [Probe.Get("Tools/PowerWasher")], 1.0f),
            ("TowardsTruck", [Probe.Get("Truck")], 1.6f),
        };
        var start = Probe.Get("PlayerStart").Position;
        foreach (var (trail, targets, reach) in goals)
        {
            var prints = PrintsOf(trail);
            Assert.True(prints.Length >= 3, $"{trail} has {prints.Length} prints");
            Assert.True(Flat(start, prints[0].Position) < 1.5f, $"{trail} starts {Flat(start, prints[0].Position):0.0} m from where the way so far ends");
            Assert.All(targets, t => Assert.True(Flat(prints[^1].Position, t.Position) < reach, $"{trail} ends {Flat(prints[^1].Position, t.Position):0.0} m from {t.Name}"));
            for (int i = 0; i < prints.Length; i++)
            {
                bool left = prints[i].GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!.Name.Contains("foot=left", StringComparison.Ordinal);
                // Even positions must be left prints, so every trail sets off on the left foot
                // whichever foot ended the one before.
                Assert.True(left == (i % 2 == 0), $"{prints[i].Path} is on the wrong foot");
                if (i + 1 < prints.Length)
                {
                    var way = prints[i + 1].Position - prints[i].Position;
                    float stride = Flat(prints[i].Position, prints[i + 1].Position);
                    Assert.True(stride is > 0.4f and < 0.85f, $"{prints[i].Path}: {stride:0.00} m to the next print");
                    // Atan2 takes X first so that 0 degrees points along +Z and 90 along +X, as
                    // yaw does. A step of (0.5, 0, 0) gives 90.
                    float heading = MathF.Atan2(way.X, way.Z) * (180f / MathF.PI);
                    // The difference goes through SignedDegrees because the same direction can be
                    // written as -90 or 270, which must not count as a full turn apart.
                    float off = MathF.Abs(MathUtil.SignedDegrees(heading - MathUtil.ToEuler(prints[i].Rotation).Y));
                    // Tight turns (at the foot of the stair) pivot on a foot, hence more than the side step's few degrees.
                    Assert.True(off <= 60f, $"{prints[i].Path} points {off:0} degrees off the way to the next print");
                }
            }
            start = prints[^1].Position;
        }
        // ActiveSelf reads each trail's own switch whatever its parent's state, and only the first
        // trail may start switched on.
        Assert.Equal(["TowardsPhone"], Probe.Get("Trails").Children.Where(t => t.ActiveSelf).Select(t => t.Name));
    }
}
