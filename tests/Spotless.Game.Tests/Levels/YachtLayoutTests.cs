/*
 * Points CrimeSceneLayoutTests at the Yacht: xUnit creates one YachtLevel, shared by the class's
 * tests, and the overrides read layout, probe and walk map from it.
 */
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

[Collection(GameSingletons.Name)]
public sealed class YachtLayoutTests : CrimeSceneLayoutTests, IClassFixture<YachtLevel>
{
    private readonly YachtLevel level;

    public YachtLayoutTests(YachtLevel level, ITestOutputHelper output)
        : base(output) => this.level = level;

    internal override LevelLayout Layout => YachtLevel.Layout;

    internal override LevelProbe Probe => level.Probe;

    internal override WalkMap Walk => level.Walk;
}
