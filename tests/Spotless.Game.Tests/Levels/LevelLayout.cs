using System.Numerics;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// What a crime scene's layout tests need to know about one level: where it is in the scene list, the
/// ground its walking map covers, its areas with their kinds, how its work is shared between the areas,
/// and the links between floors that a player does not walk (a lift).
/// </summary>
internal sealed record LevelLayout(
    string LevelId,
    int BuildIndex,
    Vector2 WalkMin,
    Vector2 WalkMax,
    float Top,
    float Bottom,
    IReadOnlyList<(string Path, Type Kind, int Id)> Areas,
    IReadOnlyDictionary<string, int> StainsPerArea,
    int Pieces,
    IReadOnlyList<string> Bodies,
    IReadOnlyList<(Vector3 From, Vector3 To)> Rides,
    IReadOnlyList<(float From, float To, string Name)> Storeys)
{
    /// <summary>Task objects and markers with the name of their bot viewpoint.</summary>
    public IEnumerable<(string Path, string View)> Targets(LevelProbe probe)
    {
        foreach (var s in probe.Get("Stains").Children)
        {
            yield return ("Stains/" + s.Name, s.Name);
        }
        for (int i = 1; i <= Pieces; i++)
        {
            yield return ($"Furniture/Piece{i:00}", $"Piece{i:00}");
            yield return ($"FurnitureMarkers/Marker{i:00}", $"Marker{i:00}");
        }
        // Trash and evidence have their views with the task objects' or in a group of their own.
        foreach (var group in new[] { "Trash", "Evidence" })
        {
            foreach (var e in probe.Find(group)?.Children ?? [])
            {
                yield return ($"{group}/{e.Name}", probe.Find("BotViewpoints/" + e.Name) is null ? "BotViewpointsTrash/" + e.Name : e.Name);
            }
        }
        foreach (var b in Bodies)
        {
            yield return ("Bodies/" + b, b);
        }
        yield return ("Van/BodyMarker", "VanBodyMarker");
        yield return ("BucketMarker", "BucketMarker");
        yield return ("Tap/RefillMarker", "RefillMarker");
    }
}
