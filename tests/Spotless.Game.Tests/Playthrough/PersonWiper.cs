using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Wipes a stain the way a person at the mouse does, so its time says what a player will wait: the use
/// button held, the aim swept over the stain in rows at a hand's pace, then carried from one patch that is
/// still red to the next, nearest first, scrubbing each a moment. The aim moves by mouse motion at
/// <see cref="AimSpeed"/> over the surface and never jumps; nothing is read from the game that a player
/// does not see (where the stain is still red).
/// </summary>
internal sealed class PersonWiper(CafeBot bot, int tool = CafeBot.Wiper)
{
    /// <summary>How fast the aimed point crosses the stain, in metres per second: a steady, unhurried hand.</summary>
    public const float AimSpeed = 0.5f;

    /// <summary>Rows of the first pass this far apart: a person does not lay rows edge to edge.</summary>
    public const float RowSpacing = 0.2f;

    /// <summary>Time to spot the next red patch before moving to it.</summary>
    public const float LookSeconds = 0.4f;

    /// <summary>Scrubbing on one patch: small circles this long, this wide.</summary>
    public const float ScrubSeconds = 0.5f;
    public const float ScrubRadius = 0.03f;

    /// <summary>A texel still shows red to a person from this alpha on.</summary>
    public const byte VisibleAlpha = 96;

    /// <summary>How far a hand on a mouse strays from where it means to aim (metres, either way).</summary>
    public const float Tremor = 0.03f;

    private readonly Random hand = new(14);
    private Vector3 aimLocal;

    /// <summary>Seconds from the first press on the stain to the stain counting as clean; NaN when it was not done within <paramref name="limit"/>.</summary>
    public float Wipe(string name, float limit = 180f)
    {
        var stain = bot.World.Object("Stains/" + name);
        var component = stain.GetComponent<BloodStains>()!;
        bot.Equip(tool);
        bot.StandAt(name);
        var host = bot.Host;
        float start = host.Engine.Time.Time;
        float Elapsed() => host.Engine.Time.Time - start;
        bool Done() => component.taskProp.isCompleted;
        float washing = 0f;

        bot.ClosePanels();
        aimLocal = new Vector3(-0.5f, 0.5f, 0f);
        Look(stain);
        bot.Input.Hold(Key.MouseLeft);
        try
        {
            var scale = Vector3.Abs(stain.LossyScale);
            int rows = Math.Max(2, (int)MathF.Ceiling(scale.Y / RowSpacing));
            for (int r = 0; r <= rows && !Done(); r++)
            {
                float v = 0.5f - (r / (float)rows);
                float fromU = r % 2 == 0 ? -0.5f : 0.5f;
                MoveTo(stain, new Vector3(fromU, v, 0f), Done);
                MoveTo(stain, new Vector3(-fromU, v, 0f), Done);
            }
            while (!Done() && Elapsed() - washing < limit)
            {
                if (bot.Health(tool) <= 0)
                {
                    // Soaked half-way: the player washes the tool and comes back; the washing is not the stain's time.
                    float before = host.Engine.Time.Time;
                    bot.Input.Release(Key.MouseLeft);
                    bot.Wash(tool);
                    bot.StandAt(name);
                    Look(stain);
                    bot.Input.Hold(Key.MouseLeft);
                    host.Step();
                    washing += host.Engine.Time.Time - before;
                    continue;
                }
                host.Advance(LookSeconds);
                if (Done())
                {
                    break;
                }
                // What a person sees still red; when nothing is, they scrub about where the stain was.
                var patch = NearestRed(stain, component) ?? new Vector3((float)hand.NextDouble() - 0.5f, (float)hand.NextDouble() - 0.5f, 0f);
                MoveTo(stain, patch, Done);
                Scrub(stain, patch, Done);
            }
        }
        finally
        {
            bot.Input.Release(Key.MouseLeft);
            host.Step();
        }
        return Done() ? Elapsed() - washing : float.NaN;
    }

    /// <summary>Moves the aim over the stain's face to a point (stain-local) at the hand's pace.</summary>
    private void MoveTo(WorldObject stain, Vector3 to, Func<bool> done)
    {
        var scale = new Vector3(MathF.Abs(stain.LossyScale.X), MathF.Abs(stain.LossyScale.Y), 1f);
        float step = AimSpeed * bot.Host.FrameTime;
        while (!done())
        {
            var gap = (to - aimLocal) * scale;
            if (gap.Length() <= step)
            {
                aimLocal = to;
                Look(stain);
                return;
            }
            aimLocal += Vector3.Normalize(gap) * step / scale;
            Look(stain);
        }
    }

    private void Scrub(WorldObject stain, Vector3 centre, Func<bool> done)
    {
        var scale = new Vector3(MathF.Abs(stain.LossyScale.X), MathF.Abs(stain.LossyScale.Y), 1f);
        int frames = (int)(ScrubSeconds / bot.Host.FrameTime);
        for (int i = 0; i < frames && !done(); i++)
        {
            float a = i * 0.6f;
            aimLocal = centre + (new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * ScrubRadius / scale);
            Look(stain);
        }
    }

    /// <summary>One frame with the view turned onto the aimed point by mouse motion.</summary>
    private void Look(WorldObject stain)
    {
        var rig = bot.Player.GetComponent<FirstPersonRig>()!;
        var stray = new Vector3((float)(hand.NextDouble() * 2 - 1), (float)(hand.NextDouble() * 2 - 1), 0f) * Tremor;
        var scale = new Vector3(MathF.Abs(stain.LossyScale.X), MathF.Abs(stain.LossyScale.Y), 1f);
        var point = stain.TransformPoint(aimLocal + (stray / scale));
        var d = point - bot.Camera.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float pitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * (180f / MathF.PI);
        float perPixel = (rig.touchpad?.sensitivity ?? 8f) * rig.mouseDegreesPerPixel;
        bot.Input.MoveMouse(new Vector2(MathUtil.SignedDegrees(yaw - rig.yaw), pitch - rig.pitch) / perPixel);
        bot.Host.Step();
    }

    /// <summary>
    /// The stain-local point of the red patch nearest the aim, or null when none is left that a person can
    /// see: a lone faint texel (a couple of centimetres) does not show, two side by side do.
    /// </summary>
    private Vector3? NearestRed(WorldObject stain, BloodStains component)
    {
        var texture = stain.GetComponent<PaintableTexture>() ?? component.GetComponentInChildren<PaintableTexture>(true);
        if (texture is null)
        {
            return null;
        }
        var tex = texture.Texture;
        var texels = tex.Texels32;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int y = 0; y < tex.Height; y++)
        {
            for (int x = 0; x < tex.Width; x++)
            {
                if (texels[(y * tex.Width) + x].a < VisibleAlpha || !RedBeside(texels, tex.Width, tex.Height, x, y))
                {
                    continue;
                }
                var local = new Vector3(((x + 0.5f) / tex.Width) - 0.5f, ((y + 0.5f) / tex.Height) - 0.5f, 0f);
                float distance = Vector3.DistanceSquared(local, aimLocal);
                if (distance < bestDistance)
                {
                    (best, bestDistance) = (local, distance);
                }
            }
        }
        return best;
    }

    private static bool RedBeside(Span<Color32> texels, int width, int height, int x, int y) =>
        (x > 0 && texels[(y * width) + x - 1].a >= VisibleAlpha) || (x + 1 < width && texels[(y * width) + x + 1].a >= VisibleAlpha)
        || (y > 0 && texels[((y - 1) * width) + x].a >= VisibleAlpha) || (y + 1 < height && texels[((y + 1) * width) + x].a >= VisibleAlpha);
}
