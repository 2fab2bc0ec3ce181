/*
 * Checks, level by level, that a camera at any walkable place keeps its clearance from the level's
 * shapes. xUnit builds each level fixture once for the class, so the theory's cases share the
 * loaded probes and walks.
 */
namespace Spotless.Game.Tests.Levels;

[Collection(GameSingletons.Name)]
public sealed class EyeClearanceTests : IClassFixture<ApartmentLevel>, IClassFixture<CafeLevel>, IClassFixture<OfficeLevel>, IClassFixture<YachtLevel>
{
    private readonly ApartmentLevel hub;
    private readonly CafeLevel cafe;
    private readonly OfficeLevel office;
    private readonly YachtLevel yacht;

    public EyeClearanceTests(ApartmentLevel hub, CafeLevel cafe, OfficeLevel office, YachtLevel yacht) =>
        (this.hub, this.cafe, this.office, this.yacht) = (hub, cafe, office, yacht);

    [Theory]
    [InlineData("apartment")]
    [InlineData("cafe")]
    [InlineData("office")]
    [InlineData("yacht")]
    public void Wherever_the_player_can_stand_the_camera_keeps_out_of_everything_the_level_draws(string level)
    {
        // "apartment" has no arm of its own and falls to the default, so a new level needs both an
        // InlineData row and an arm, or its row would check the apartment again.
        var (probe, walk) = level switch
        {
            "cafe" => (cafe.Probe, cafe.Walk),
            "office" => (office.Probe, office.Walk),
            "yacht" => (yacht.Probe, yacht.Walk),
            _ => (hub.Probe, hub.Walk),
        };
        // Intrusions are grouped by shape for the message: twelve eyes near one shape give one
        // entry with "12 places" and the first eye.
        var found = EyeClearance.Intrusions(probe, walk);
        Assert.True(
            found.Count == 0,
            $"the eye comes within {EyeClearance.Clearance} m of: "
            + string.Join("; ", found.GroupBy(f => f.Shape).Select(g => $"{g.Key} ({g.Count()} places, e.g. {g.First().Eye})")));
    }
}
