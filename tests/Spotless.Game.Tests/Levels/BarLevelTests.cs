/*
 * Adds the Bar's own layout checks to the base class CrimeSceneWorkTests, which is given the same
 * level fixture and supplies Level and Probe here. The checks cover the areas and bodies, the
 * placing of the furniture, and the bottles and sign of the bar room.
 */
using Spotless.Game.CrimeTask;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

/// <summary>The Bar's own layout: its four areas, the bar room's fittings, and the furnishing that stands where it should.</summary>
[Collection(GameSingletons.Name)]
public sealed class BarLevelTests : CrimeSceneWorkTests<BarLevel>, IClassFixture<BarLevel>
{
    public BarLevelTests(BarLevel level, ITestOutputHelper output)
        : base(level, output)
    {
    }

    [Fact]
    public void The_bar_room_is_the_main_area_with_the_toilets_the_storage_and_the_back_alley_behind_it()
    {
        // ToDictionary throws if two areas share an id. GetType compares exact classes, so a main
        // area cannot pass for a plain one, and an extra or missing area fails too.
        var kinds = Level.Areas.ToDictionary(a => a.areaProps.areaId, a => (a.GetType(), a.areaProps.areaName));
        Assert.Equal(
            new Dictionary<int, (Type, string?)>
            {
                [0] = (typeof(MainCrimeArea), "Bar Room"),
                [1] = (typeof(CrimeSceneArea), "Toilets"),
                [2] = (typeof(CrimeSceneArea), "Storage"),
                [3] = (typeof(CrimeSceneArea), "Back Alley"),
            },
            kinds);
        Assert.Equal(2, Level.Tasks.Count(t => t.Props.type == TaskType.DisposedBody));
    }

    [Fact]
    public void The_furnishing_stands_on_the_floor_and_in_no_wall()
    {
        // Furniture sits one level below the groups in World/Props, so a prop placed straight
        // under Props is not checked itself. The tap stands outside that tree and is added by
        // hand.
        var props = Probe.Get("World/Props").Children.SelectMany(group => group.Children).Append(Probe.Get("Tap"));
        LayoutChecks.None(LayoutChecks.PropsStandFree(Level, props));
    }

    [Fact]
    public void Bottles_stand_behind_the_bar_and_the_neon_sign_glows_over_the_door()
    {
        var backBar = Probe.Get("World/Props/BarRoom/BackBar");
        // Only direct children whose names start with Bottle are counted.
        var bottles = backBar.Children.Where(c => c.Name.StartsWith("Bottle", StringComparison.Ordinal)).ToList();
        Assert.True(bottles.Count >= 30, $"{bottles.Count} bottles");
        var sign = Probe.Get("World/Props/Street/NeonSign");
        Assert.Contains(sign.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterial?.HasProperty(Material.EmissionColorProperty) == true);
        Assert.NotNull(sign.GetComponentInChildren<Light>());
        // The door frame is pinned at X 2 first, so the range of 1.5 to 2.5 keeps the sign within
        // half a metre of the door. Moving the door means changing both.
        Assert.Equal(2f, Probe.Get("World/Building/DoorFrames/FrontDoorFrame").Position.X, 0.01f);
        Assert.InRange(sign.Position.X, 1.5f, 2.5f);
    }
}
