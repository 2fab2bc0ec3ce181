/*
 * Draws the café level's walk map with its marks into the test output, and asserts nothing.
 */
using Spotless.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Scratch;

[Collection(GameSingletons.Name)]
public sealed class MapProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var cafe = new CafeLevel();
        output.WriteLine(cafe.Walk.Draw(-0.5f, 0.5f, cafe.MapMarks()));
    }
}
