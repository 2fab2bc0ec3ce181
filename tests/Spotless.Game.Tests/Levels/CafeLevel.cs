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
                walk.FloodFrom(Probe.Get("PlayerStart").Position);
            }
            return walk;
        }
    }

    public void Dispose() => Probe.Dispose();
}
