/*
 * Loads build index 2 through a LevelProbe once and shares that probe among the tests that take
 * the fixture. The walking map is built from the probe on the first read of Walk and then kept, so
 * a run that never asks for it does not pay for the flood. Disposing the fixture disposes the
 * probe, so tests must be done with both by then.
 */
using System.Numerics;

namespace Spotless.Game.Tests.Levels;

/// <summary>The Cafe crime scene loaded once for a test class, with its walking map built on first use.</summary>
public sealed class CafeLevel : IDisposable
{
    public const int BuildIndex = 2;

    private WalkMap? walk;

    public CafeLevel() => Probe = new LevelProbe(BuildIndex);

    internal LevelProbe Probe { get; }

    internal WalkMap Walk
    {
        get
        {
            if (walk is null)
            {
                walk = new WalkMap(Probe, new Vector2(-16.5f, -16.5f), new Vector2(16.5f, 18.75f), 0.25f, top: 8f, bottom: -1f);
                // The flood starts at PlayerStart, so a reached point means one that connects to
                // where the player begins.
                walk.FloodFrom(Probe.Get("PlayerStart").Position);
            }
            return walk;
        }
    }

    /// <summary>Where the task objects and markers are, as letters on the walking map.</summary>
    internal IEnumerable<(Vector3, char)> MapMarks()
    {
        foreach (var v in Probe.Get("BotViewpoints").Children.Concat(Probe.Get("BotViewpointsTrash").Children))
        {
            // Viewpoints hang at eye height, so 1.6 m comes off to mark the floor under the
            // viewer: an eye at y 1.6 is drawn at y 0.
            yield return (v.Position - new Vector3(0f, 1.6f, 0f), 'v');
        }
        foreach (var s in Probe.Get("Stains").Children)
        {
            yield return (s.Position, 'S');
        }
        foreach (var p in Probe.Get("Furniture").Children)
        {
            yield return (p.Position, 'P');
        }
        foreach (var m in Probe.Get("FurnitureMarkers").Children)
        {
            yield return (m.Position, 'M');
        }
        foreach (var b in Probe.Get("Bodies").Children)
        {
            yield return (b.Position, 'B');
        }
        foreach (var t in Probe.Get("Trash").Children)
        {
            yield return (t.Position, 'T');
        }
        foreach (var e in Probe.Get("Evidence").Children)
        {
            yield return (e.Position, 'E');
        }
        foreach (var d in Probe.Get("Doors").Children)
        {
            yield return (d.Position, 'D');
        }
        yield return (Probe.Get("Van/BodyMarker").Position, 'V');
        yield return (Probe.Get("GarbageBags/BagDrop").Position, 'G');
        yield return (Probe.Get("BucketMarker").Position, 'U');
        yield return (Probe.Get("Tap/RefillMarker").Position, 'R');
        yield return (Probe.Get("PlayerStart").Position, '@');
    }

    public void Dispose() => Probe.Dispose();
}
