using System.Numerics;
using Spotless.Game.CrimeTask;

namespace Spotless.Game.Tests.Levels;

/// <summary>The Office loaded once for a test class, with its walking map built on first use.</summary>
public sealed class OfficeLevel : IDisposable
{
    public const int BuildIndex = 8;

    /// <summary>In front of the lift's doors in the car park and on the ground floor: the two ends of a ride.</summary>
    public static readonly Vector3 ParkingLanding = new(0.3f, -4f, 14.6f);
    public static readonly Vector3 OfficeLanding = new(0.3f, 0f, 14.6f);

    private WalkMap? walk;

    public OfficeLevel() => Probe = new LevelProbe(BuildIndex);

    internal static LevelLayout Layout { get; } = new(
        "Office",
        BuildIndex,
        new Vector2(-12.5f, -8.5f),
        new Vector2(12.5f, 20.5f),
        Top: 7.6f,
        Bottom: -4.5f,
        Areas: [("Areas/Lift", typeof(MainCrimeArea), 0), ("Areas/ParkingLot", typeof(ParkingLot), 1), ("Areas/Ground Floor", typeof(GroundFloor), 2), ("Areas/First Floor", typeof(FirstFloor), 3)],
        StainsPerArea: new Dictionary<string, int> { ["Lift"] = 3, ["ParkingLot"] = 6, ["Ground Floor"] = 8, ["First Floor"] = 10 },
        Pieces: 7,
        Bodies: ["BodyParking", "BodyLobby", "BodyManager"],
        Rides: [(ParkingLanding, OfficeLanding)],
        Storeys: [(-4.5f, -3.5f, "car park"), (-0.5f, 0.5f, "ground floor"), (3.5f, 4.5f, "first floor")]);

    internal LevelProbe Probe { get; }

    internal WalkMap Walk => walk ??= LevelWalk.Build(Probe, Layout);

    public void Dispose() => Probe.Dispose();
}
