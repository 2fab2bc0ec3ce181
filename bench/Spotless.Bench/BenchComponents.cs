using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>A stepped component doing a little arithmetic on its own state, as small game steps do.</summary>
public sealed class Spinner : Behaviour
{
    public float speed = 1f;
    public float angle;

    public override void Update() => angle = (angle + speed) % 360f;
}

/// <summary>A second stepped kind, so the loop is not monomorphic.</summary>
public sealed class Bobber : Behaviour
{
    public float height;
    public int ticks;

    public override void Update()
    {
        ticks++;
        height = (ticks & 63) * 0.01f;
    }
}

/// <summary>A third kind with a late step.</summary>
public sealed class Follower : Behaviour
{
    public float lag = 0.5f;
    public float value;

    public override void Update() => value += lag;
}
