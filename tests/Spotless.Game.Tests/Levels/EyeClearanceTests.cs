namespace Spotless.Game.Tests.Levels;

[Collection(GameSingletons.Name)]
public sealed class EyeClearanceTests : IClassFixture<ApartmentLevel>, IClassFixture<CafeLevel>
{
    private readonly ApartmentLevel hub;
    private readonly CafeLevel cafe;

    public EyeClearanceTests(ApartmentLevel hub, CafeLevel cafe) => (this.hub, this.cafe) = (hub, cafe);

    [Theory]
    [InlineData("apartment")]
    [InlineData("cafe")]
    public void Wherever_the_player_can_stand_the_camera_keeps_out_of_everything_the_level_draws(string level)
    {
        var (probe, walk) = level == "cafe" ? (cafe.Probe, cafe.Walk) : (hub.Probe, hub.Walk);
        var found = EyeClearance.Intrusions(probe, walk);
        Assert.True(
            found.Count == 0,
            $"the eye comes within {EyeClearance.Clearance} m of: "
            + string.Join("; ", found.GroupBy(f => f.Shape).Select(g => $"{g.Key} ({g.Count()} places, e.g. {g.First().Eye})")));
    }
}
