using System.Numerics;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>Moves its object a little every frame, as carried and thrown things do.</summary>
public sealed class Sway : Behaviour
{
    public float phase;

    public override void Update()
    {
        var t = (Time.Time * 2f) + phase;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, 1.5f + (0.3f * MathF.Sin(t)), p.Z);
        Owner.Rotation = MathUtil.Euler(0f, t * 40f, 0f);
    }
}
