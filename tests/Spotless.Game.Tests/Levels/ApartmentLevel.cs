using System.Numerics;

namespace Spotless.Game.Tests.Levels;

/// <summary>The apartment hub loaded once for a test class, with its walking map (both storeys) built on first use.</summary>
public sealed class ApartmentLevel : IDisposable
{
    public const int BuildIndex = 1;

    private WalkMap? walk;

    public ApartmentLevel() => Probe = new LevelProbe(BuildIndex);

    internal LevelProbe Probe { get; }

    internal WalkMap Walk
    {
        get
        {
            if (walk is null)
            {
                walk = new WalkMap(Probe, new Vector2(-6.5f, -4.5f), new Vector2(14.5f, 4.5f), 0.25f, top: 5f, bottom: -4f);
                walk.FloodFrom(Probe.Get("PlayerStart").Position);
            }
            return walk;
        }
    }

    public void Dispose() => Probe.Dispose();
}
