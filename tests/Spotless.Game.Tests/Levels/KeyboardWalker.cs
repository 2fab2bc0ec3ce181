using System.Numerics;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// Walks the player along a route as someone at the keyboard does: W held, the view turned towards the next
/// point with captured-mouse motion. Nothing moves the body but the game's own controls and its motor.
/// </summary>
internal sealed class KeyboardWalker
{
    /// <summary>How close the feet come to a point before the walk turns to the next one.</summary>
    public const float Arrival = 0.2f;

    /// <summary>Frames without getting closer to the point before the walk counts as stuck.</summary>
    private const int StuckFrames = 90;

    private readonly HeadlessHost host;
    private readonly WorldObject player;
    private readonly FirstPersonRig rig;

    public KeyboardWalker(HeadlessHost host, WorldObject player)
    {
        this.host = host;
        this.player = player;
        rig = player.GetComponent<FirstPersonRig>() ?? throw new InvalidOperationException("the player has no rig");
        host.Input.CursorLocked = true;
    }

    /// <summary>Walks through every point in turn; on the way the failure says where the player got stuck.</summary>
    public void Walk(IReadOnlyList<Vector3> points)
    {
        try
        {
            foreach (var point in points)
            {
                WalkTo(point);
            }
        }
        finally
        {
            host.Input.Release(Key.W);
        }
        // Let the body come to rest where it stopped.
        host.Step(20);
    }

    private void WalkTo(Vector3 point)
    {
        float best = float.MaxValue;
        int sinceCloser = 0;
        while (true)
        {
            var d = new Vector2(point.X - player.Position.X, point.Z - player.Position.Z);
            float distance = d.Length();
            if (distance <= Arrival)
            {
                return;
            }
            if (distance < best - 0.01f)
            {
                best = distance;
                sinceCloser = 0;
            }
            else if (++sinceCloser > StuckFrames)
            {
                Assert.Fail($"stuck at {player.Position} on the way to {point}");
            }
            float yaw = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
            float turn = MathUtil.SignedDegrees(yaw - MathUtil.ToEuler(player.Rotation).Y);
            float perPixel = (rig.touchpad?.sensitivity ?? 8f) * rig.mouseDegreesPerPixel;
            host.Input.MoveMouse(new Vector2(turn / perPixel, 0f));
            host.Input.Hold(Key.W);
            host.Step();
        }
    }
}
