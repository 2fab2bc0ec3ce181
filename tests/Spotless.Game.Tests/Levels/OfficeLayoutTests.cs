/*
 * Supplies the Office to the checks in CrimeSceneLayoutTests: xUnit builds one OfficeLevel for the
 * class, and the overrides pass on its layout, probe and walk map.
 */
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

[Collection(GameSingletons.Name)]
public sealed class OfficeLayoutTests : CrimeSceneLayoutTests, IClassFixture<OfficeLevel>
{
    private readonly OfficeLevel level;

    public OfficeLayoutTests(OfficeLevel level, ITestOutputHelper output)
        : base(output) => this.level = level;

    internal override LevelLayout Layout => OfficeLevel.Layout;

    internal override LevelProbe Probe => level.Probe;

    internal override WalkMap Walk => level.Walk;
}
