using Spotless.Game.InteractableObjets;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// How long the Cafe's stains take a person with the tools' figures from the catalogue: each stain wiped by
/// <see cref="PersonWiper"/> (the use button held, rows swept at a steady hand's pace, then the red that
/// is left scrubbed patch by patch). A single stain may be quick when it is small, but none may keep a
/// player at it for long, and on the whole they take the ten to thirty seconds a person should spend.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class StainTimingTests(ITestOutputHelper output)
{
    public static TheoryData<int, string[]> Tools() => new()
    {
        { CafeBot.Wiper, Enumerable.Range(1, 12).Select(i => $"Stain{i:00}").ToArray() },
        // The sponge is for the small stains on tops and walls, and the odd one on the floor.
        { CafeBot.Sponge, ["Stain05", "Stain06", "Stain09", "Stain12", "Stain02"] },
    };

    [Theory]
    [MemberData(nameof(Tools))]
    public void Every_cafe_stain_takes_a_person_seconds_not_minutes_and_counts_before_the_last_specks(int tool, string[] stains)
    {
        using var world = new GameWorld();
        var bot = CafePlaythroughTests.EnterCafe(world);
        bot.Refill();
        var wiper = new PersonWiper(bot, tool);
        var times = new Dictionary<string, float>();
        foreach (var name in stains)
        {
            times[name] = wiper.Wipe(name);
            var stain = world.Object("Stains/" + name);
            var counter = stain.GetComponentInChildren<ChannelCounter>(true)!;
            output.WriteLine($"{name} {times[name]:0.0} s, {counter.ratioA:P0} wiped when it counted");
            // It counted with red still on it, which then fades away instead of being hunted speck by speck.
            Assert.True(counter.ratioA < 0.97f, $"{name} counted only at {counter.ratioA:P0}");
            Assert.False(stain.ActiveSelf);
            Assert.NotNull(world.Engine.Find("Stains/" + name + " fading"));
            world.Host.Advance(stain.GetComponent<BloodStains>()!.fadeSeconds + 0.1f);
            Assert.Null(world.Engine.Find("Stains/" + name + " fading"));
        }
        Assert.All(times, t => Assert.InRange(t.Value, 2f, 30f));
        Assert.InRange(times.Values.Average(), 7f, 20f);
    }
}
