/*
 * Loads one level through a LevelProbe and pairs it with the figures expected of it, so a test
 * class can share a single load. Walk is built from the probe and Layout when first read, then
 * reused until Dispose releases the probe.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;

namespace Spotless.Game.Tests.Levels;

/// <summary>The Yacht loaded once for a test class, with its walking map built on first use.</summary>
public sealed class YachtLevel : IDisposable
{
    public const int BuildIndex = 10;

    private WalkMap? walk;

    public YachtLevel() => Probe = new LevelProbe(BuildIndex);

    /// <summary>
    /// Static, so it can be read without loading the level. StainsPerArea is keyed by the last
    /// segment of each area path, and the storey bands do not overlap.
    /// </summary>
    internal static LevelLayout Layout { get; } = new(
        "Yacht",
        BuildIndex,
        new Vector2(-16.5f, -8.5f),
        new Vector2(12.5f, 7.5f),
        Top: 3.4f,
        Bottom: -2f,
        Areas: [("Areas/Deck", typeof(MainCrimeArea), 0), ("Areas/Cabins", typeof(CrimeSceneArea), 1), ("Areas/Galley", typeof(CrimeSceneArea), 2), ("Areas/Engine Room", typeof(CrimeSceneArea), 3)],
        StainsPerArea: new Dictionary<string, int> { ["Deck"] = 6, ["Cabins"] = 6, ["Galley"] = 5, ["Engine Room"] = 4 },
        Pieces: 2,
        Bodies: ["BodyDeck", "BodyGalley", "BodyCabin", "BodyEngine"],
        Rides: [],
        Storeys: [(-1.8f, -1.4f, "lower deck"), (-0.2f, 0.2f, "pier"), (1.0f, 1.4f, "deck")]);

    internal LevelProbe Probe { get; }

    internal WalkMap Walk => walk ??= LevelWalk.Build(Probe, Layout);

    public void Dispose() => Probe.Dispose();
}
