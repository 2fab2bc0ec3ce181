using System.Numerics;

namespace Spotless.Game.Tests.Levels;

/// <summary>A level's walking map flooded from the player start and on from the far end of every ride a player takes (the lift).</summary>
internal static class LevelWalk
{
    public static WalkMap Build(LevelProbe probe, LevelLayout layout)
    {
        var walk = new WalkMap(probe, layout.WalkMin, layout.WalkMax, 0.25f, layout.Top, layout.Bottom);
        walk.FloodFrom(probe.Get("PlayerStart").Position);
        foreach (var (from, to) in layout.Rides)
        {
            if (walk.IsReached(from))
            {
                walk.FloodFrom(to);
            }
        }
        return walk;
    }

    /// <summary>Where the task objects, markers and viewpoints are, as letters on the walking map.</summary>
    public static IEnumerable<(Vector3, char)> Marks(LevelProbe probe)
    {
        foreach (var v in probe.Get("BotViewpoints").Children)
        {
            yield return (v.Position - new Vector3(0f, 1.6f, 0f), 'v');
        }
        foreach (var (group, mark) in new[] { ("Stains", 'S'), ("Furniture", 'P'), ("FurnitureMarkers", 'M'), ("Bodies", 'B') })
        {
            foreach (var o in probe.Get(group).Children)
            {
                yield return (o.Position, mark);
            }
        }
        yield return (probe.Get("Van/BodyMarker").Position, 'V');
        yield return (probe.Get("BucketMarker").Position, 'U');
        yield return (probe.Get("Tap/RefillMarker").Position, 'R');
        yield return (probe.Get("PlayerStart").Position, '@');
    }
}
