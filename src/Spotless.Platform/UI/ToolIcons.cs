/*
 * Each method answers whether a point lies inside one icon, by combining simple shape tests from
 * IconShapes: parts are joined with "or", and details such as labels and ribs are cut out with
 * "and not". Coordinates run to about 1 either side of a centre at (0, 0), with y growing
 * downwards. The methods keep no state, so a caller can test points in any order.
 */
using System.Numerics;
using static Spotless.Platform.IconShapes;

namespace Spotless.Platform;

/// <summary>
/// Silhouettes of the cleaning tools for the tool panel and the action button: bold enough to tell apart at
/// a glance on a phone-sized button, so the gaps that tell them apart (between fingers, mop strands, bin ribs) stay over a pixel wide at 64.
/// </summary>
internal static class ToolIcons
{
    /// <summary>
    /// Corners are listed in order round the outline, as in the other polygons here; swapping two
    /// would make the outline cross itself.
    /// </summary>
    private static readonly Vector2[] Pail = { new(-0.6f, -0.22f), new(0.6f, -0.22f), new(0.44f, 0.84f), new(-0.44f, 0.84f) };
    private static readonly Vector2[] BottleShoulder = { new(-0.42f, 0.04f), new(-0.25f, -0.2f), new(0.05f, -0.2f), new(0.22f, 0.04f) };
    private static readonly Vector2[] TriggerHead = { new(-0.3f, -0.33f), new(-0.3f, -0.58f), new(-0.12f, -0.76f), new(0.46f, -0.76f), new(0.46f, -0.5f), new(0.12f, -0.33f) };
    private static readonly Vector2[] BinBody = { new(-0.58f, -0.38f), new(0.58f, -0.38f), new(0.46f, 0.86f), new(-0.46f, 0.86f) };

    public static bool Hand(Vector2 p)
    {
        bool palm = RoundedBox(p, new(0.02f, 0.4f), new(0.4f, 0.4f), 0.2f);
        // The first three fingers stand 0.22 apart with a radius of 0.09, which leaves a gap of
        // 0.04. A slightly larger radius would fuse them.
        bool fingers = Capsule(p, new(-0.29f, 0.1f), new(-0.29f, -0.52f), 0.09f)
            || Capsule(p, new(-0.07f, 0.1f), new(-0.07f, -0.74f), 0.09f)
            || Capsule(p, new(0.15f, 0.1f), new(0.15f, -0.7f), 0.09f)
            || Capsule(p, new(0.35f, 0.15f), new(0.37f, -0.46f), 0.085f);
        bool thumb = Capsule(p, new(-0.25f, 0.5f), new(-0.7f, 0.02f), 0.11f);
        return palm || fingers || thumb;
    }

    public static bool Bucket(Vector2 p)
    {
        bool rim = RoundedBox(p, new(0, -0.24f), new(0.7f, 0.08f), 0.06f);
        // Only the half of the ring above its centre is kept, which makes an arch that meets the
        // rim.
        bool handle = Ring(p, new(0, -0.24f), 0.5f, 0.6f) && p.Y <= -0.24f;
        bool hoop = Box(p, new(0, 0.3f), new(1f, 0.035f));
        // The hoop is cut from the pail alone, so the rim and handle stay whole.
        return rim || handle || (Polygon(p, Pail) && !hoop);
    }

    public static bool Detergent(Vector2 p)
    {
        bool body = RoundedBox(p, new(-0.1f, 0.45f), new(0.36f, 0.42f), 0.12f);
        bool label = RoundedBox(p, new(-0.1f, 0.48f), new(0.22f, 0.18f), 0.06f);
        bool neck = Box(p, new(-0.1f, -0.26f), new(0.12f, 0.08f));
        bool nozzle = Box(p, new(0.56f, -0.64f), new(0.12f, 0.07f));
        bool trigger = Capsule(p, new(0.2f, -0.38f), new(0.32f, -0.12f), 0.065f);
        // The label is cut out before the other parts are joined on, so it can only make a hole in
        // the body.
        return (body && !label) || Polygon(p, BottleShoulder) || neck || Polygon(p, TriggerHead) || nozzle || trigger;
    }

    public static bool Dustbin(Vector2 p)
    {
        bool lid = RoundedBox(p, new(0, -0.52f), new(0.7f, 0.09f), 0.05f);
        bool knob = RoundedBox(p, new(0, -0.68f), new(0.2f, 0.09f), 0.05f);
        // Taking the distance of |x| from 0.24 gives a rib on both sides with one test: x = 0.2
        // and x = -0.2 are both 0.04 off, so inside. The y limits stop short of the body's ends at
        // -0.38 and 0.86, which leaves solid bands there.
        bool ribs = p.Y is > -0.2f and < 0.66f && (MathF.Abs(p.X) < 0.045f || MathF.Abs(MathF.Abs(p.X) - 0.24f) < 0.045f);
        return lid || knob || (Polygon(p, BinBody) && !ribs);
    }

    public static bool PowerWasher(Vector2 p)
    {
        // Tilted up a little so the lance reads as pointing somewhere rather than as a bar.
        var q = Rotate(p + new Vector2(0.02f, 0.1f), 18f);
        // The point is turned instead of the shapes, so every part below is placed as if the tool
        // lay level. Test new parts against q, not p, or they will not tilt with the rest.
        bool body = RoundedBox(q, new(-0.38f, -0.18f), new(0.36f, 0.2f), 0.1f);
        bool grip = Capsule(q, new(-0.54f, -0.04f), new(-0.7f, 0.52f), 0.15f);
        bool guard = Ring(q, new(-0.3f, 0.06f), 0.12f, 0.19f) && q.Y > 0.06f;
        bool lance = Box(q, new(0.35f, -0.2f), new(0.45f, 0.06f));
        bool tip = RoundedBox(q, new(0.82f, -0.2f), new(0.1f, 0.12f), 0.04f);
        bool hose = Capsule(q, new(-0.7f, 0.52f), new(-0.56f, 0.8f), 0.07f);
        return body || grip || guard || lance || tip || hose;
    }

    public static bool Wiper(Vector2 p)
    {
        bool handle = Capsule(p, new(0.36f, -0.88f), new(0f, 0.26f), 0.075f);
        bool head = RoundedBox(p, new(0, 0.3f), new(0.5f, 0.12f), 0.08f);
        // Soft strands fanning out from the head: rounded ends read as a mop rather than a rake.
        bool strands = false;
        for (int i = 0; i < 6; i++)
        {
            // Tops run from -0.45 to 0.45 in steps of 0.18; the factor 1.45 spreads the lower ends
            // to about 0.65 either side, so the gaps widen downwards.
            float x = -0.45f + (i * 0.18f);
            strands |= Capsule(p, new(x, 0.36f), new(x * 1.45f, 0.82f), 0.065f);
        }
        return handle || head || strands;
    }

    public static bool Sponge(Vector2 p)
    {
        bool scourer = RoundedBox(p, new(0, -0.42f), new(0.76f, 0.12f), 0.08f);
        bool block = RoundedBox(p, new(0, 0.2f), new(0.76f, 0.44f), 0.16f);
        bool holes = Circle(p, new(-0.44f, 0.04f), 0.11f) || Circle(p, new(0.05f, -0.02f), 0.08f) || Circle(p, new(0.42f, 0.14f), 0.13f)
            || Circle(p, new(-0.18f, 0.38f), 0.12f) || Circle(p, new(0.22f, 0.46f), 0.07f) || Circle(p, new(-0.52f, 0.46f), 0.06f);
        // The holes are cut from the block only.
        return scourer || (block && !holes);
    }
}
