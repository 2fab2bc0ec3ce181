/*
 * Draws icons by asking, for many sample points, whether the point lies inside a shape. The Shapes
 * table maps a name to such a test, built from the primitives in IconShapes and ToolIcons and the
 * helpers below. Render looks the test up, runs it over a square reaching from -1 to 1 on both
 * axes with y growing downwards, and turns the share of hits into alpha. Names and Exists read the
 * same table, so a new entry is available through them at once.
 */
using System.Numerics;
using static Spotless.Platform.IconShapes;

namespace Spotless.Platform;

/// <summary>
/// A small set of HUD icons drawn in code, so menus and the HUD have readable symbols without image files.
/// Icons are white on transparent: the image's colour tints them.
/// </summary>
public static class SpriteIcons
{
    /// <summary>
    /// The outlines are built once and reused, since the tests run 16 times per pixel.
    /// </summary>
    private static readonly Vector2[] PlayTriangle = { new(-0.45f, -0.65f), new(0.65f, 0f), new(-0.45f, 0.65f) };
    private static readonly Vector2[] ArrowHead = { new(0.1f, -0.6f), new(0.72f, 0f), new(0.1f, 0.6f) };
    private static readonly Vector2[] SpeakerCone = { new(-0.42f, -0.22f), new(-0.02f, -0.62f), new(-0.02f, 0.62f), new(-0.42f, 0.22f) };
    private static readonly Vector2[] DropTip = { new(0f, -0.85f), new(0.46f, 0.05f), new(-0.46f, 0.05f) };
    private static readonly Vector2[] FivePointStar = Star(5, 0.88f, 0.38f);

    /// <summary>
    /// Names are matched by exact case. Keep ":" out of them, because SpriteConverter splits its
    /// texts there. The left, up and down arrows turn the sample point and test it against the
    /// right-pointing one. "eyeOff" cuts a wide band out of the eye and draws a thinner stroke
    /// inside it, leaving a clear gap on both sides.
    /// </summary>
    private static readonly Dictionary<string, Func<Vector2, bool>> Shapes = new(StringComparer.Ordinal)
    {
        ["circle"] = p => Circle(p, Vector2.Zero, 0.8f),
        ["ring"] = p => Ring(p, Vector2.Zero, 0.56f, 0.8f),
        ["check"] = p => Capsule(p, new(-0.62f, 0.02f), new(-0.2f, 0.45f), 0.13f) || Capsule(p, new(-0.2f, 0.45f), new(0.64f, -0.5f), 0.13f),
        ["cross"] = p => Capsule(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.13f) || Capsule(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.13f),
        ["plus"] = p => Box(p, Vector2.Zero, new(0.66f, 0.13f)) || Box(p, Vector2.Zero, new(0.13f, 0.66f)),
        ["minus"] = p => Box(p, Vector2.Zero, new(0.66f, 0.13f)),
        ["menu"] = p => Box(p, new(0, -0.45f), new(0.66f, 0.1f)) || Box(p, Vector2.Zero, new(0.66f, 0.1f)) || Box(p, new(0, 0.45f), new(0.66f, 0.1f)),
        ["play"] = p => Polygon(p, PlayTriangle),
        ["pause"] = p => Box(p, new(-0.3f, 0), new(0.15f, 0.6f)) || Box(p, new(0.3f, 0), new(0.15f, 0.6f)),
        ["arrowRight"] = p => Arrow(p),
        ["arrowLeft"] = p => Arrow(Rotate(p, 180f)),
        ["arrowUp"] = p => Arrow(Rotate(p, 90f)),
        ["arrowDown"] = p => Arrow(Rotate(p, -90f)),
        ["star"] = p => Polygon(p, FivePointStar),
        ["lock"] = Lock,
        ["gear"] = Gear,
        ["eye"] = Eye,
        ["eyeOff"] = p => (Eye(p) && !Capsule(p, new(-0.75f, -0.75f), new(0.75f, 0.75f), 0.17f)) || Capsule(p, new(-0.75f, -0.75f), new(0.75f, 0.75f), 0.08f),
        ["soundOn"] = p => Speaker(p) || Wave(p, 0.28f, 0.38f) || Wave(p, 0.52f, 0.62f),
        ["soundOff"] = p => Speaker(p) || Capsule(p, new(0.22f, -0.3f), new(0.72f, 0.3f), 0.09f) || Capsule(p, new(0.22f, 0.3f), new(0.72f, -0.3f), 0.09f),
        ["drop"] = p => Circle(p, new(0, 0.25f), 0.5f) || Polygon(p, DropTip),
        ["hand"] = ToolIcons.Hand,
        ["bucket"] = ToolIcons.Bucket,
        ["detergent"] = ToolIcons.Detergent,
        ["dustbin"] = ToolIcons.Dustbin,
        ["powerWasher"] = ToolIcons.PowerWasher,
        ["wiper"] = ToolIcons.Wiper,
        ["sponge"] = ToolIcons.Sponge,
        ["drone"] = Drone,
    };

    public static IReadOnlyCollection<string> Names => Shapes.Keys;

    /// <summary>
    /// Lets SpriteConverter report an unknown name itself before Render would throw.
    /// </summary>
    public static bool Exists(string name) => Shapes.ContainsKey(name);

    /// <summary>Renders an icon as white RGBA with smoothed edges (4 x 4 samples per pixel).</summary>
    public static byte[] Render(string name, int size)
    {
        if (!Shapes.TryGetValue(name, out var inside))
        {
            throw new ArgumentException($"no icon '{name}'; known icons: {string.Join(", ", Shapes.Keys)}", nameof(name));
        }
        // At the upper limit the buffer is 1024 x 1024 x 4 = 4,194,304 bytes, so the int
        // arithmetic below cannot overflow.
        if (size is < 1 or > 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 1 to 1024 pixels square");
        }
        const int n = 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        // Samples sit at 0.125, 0.375, 0.625 and 0.875 of a pixel, then are scaled
                        // to -1..1. At size 64 the first x is 0.125 / 64 x 2 - 1, about -0.996,
                        // and the last about 0.996, so the grid is symmetric about the centre.
                        var p = new Vector2(((x + ((sx + 0.5f) / n)) / size * 2f) - 1f, ((y + ((sy + 0.5f) / n)) / size * 2f) - 1f);
                        hits += inside(p) ? 1 : 0;
                    }
                }
                // Rows run top to bottom with 4 bytes a pixel, the layout Sprite expects: x 3, y 2
                // at size 64 starts at byte 524.
                int i = ((y * size) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                // Coverage out of 16 becomes alpha, rounded down: 8 hits give 127, 16 give 255.
                // The shape is in alpha alone, as colour is white even where nothing was hit.
                rgba[i + 3] = (byte)((hits * 255) / (n * n));
            }
        }
        return rgba;
    }

    /// <summary>
    /// The shaft ends at x 0.14 and the head starts at 0.1; the overlap avoids a seam.
    /// </summary>
    private static bool Arrow(Vector2 p) => Polygon(p, ArrowHead) || Box(p, new(-0.28f, 0), new(0.42f, 0.13f));

    private static bool Lock(Vector2 p)
    {
        bool body = Box(p, new(0, 0.3f), new(0.6f, 0.42f));
        // Only the upper half of the ring is kept. The two posts span x 0.27 to 0.44 on either
        // side, the ring's own radii, and run down into the body, so changing one means changing
        // the other.
        bool shackle = (Ring(p, new(0, -0.25f), 0.27f, 0.44f) && p.Y <= -0.25f) || Box(p, new(-0.355f, -0.14f), new(0.085f, 0.12f)) || Box(p, new(0.355f, -0.14f), new(0.085f, 0.12f));
        bool keyhole = Circle(p, new(0, 0.22f), 0.11f) || Box(p, new(0, 0.38f), new(0.045f, 0.14f));
        return (body && !keyhole) || shackle;
    }

    /// <summary>
    /// The cosine peaks eight times around the circle, giving eight teeth of about 19 degrees in
    /// every 45. Below radius 0.27 is the hole, up to 0.62 the solid wheel, and from there to 0.86
    /// the teeth alone.
    /// </summary>
    private static bool Gear(Vector2 p)
    {
        float r = p.Length();
        bool tooth = MathF.Cos(8f * MathF.Atan2(p.Y, p.X)) > 0.25f;
        return r >= 0.27f && (r <= 0.62f || (tooth && r <= 0.86f));
    }

    /// <summary>
    /// The overlap of two unit circles shifted up and down by 0.55: an almond about 0.835 to each
    /// side and 0.45 up and down.
    /// </summary>
    private static bool Lens(Vector2 p) => Circle(p, new(0, 0.55f), 1f) && Circle(p, new(0, -0.55f), 1f);

    /// <summary>
    /// Dividing the point by 0.78 tests a lens shrunk to 78 percent; taking that away leaves the
    /// outline, and the pupil is added in the middle.
    /// </summary>
    private static bool Eye(Vector2 p) => (Lens(p) && !Lens(p / 0.78f)) || Circle(p, Vector2.Zero, 0.25f);

    /// <summary>The cleaning drone from the front: a body with a lens, two arms and a rotor on each.</summary>
    private static bool Drone(Vector2 p)
    {
        // The hole has radius 0.1 and the lens 0.05, so a clear ring separates the lens from the
        // body.
        bool body = RoundedBox(p, new(0, 0.08f), new(0.34f, 0.2f), 0.12f) && !Circle(p, new(0, 0.1f), 0.1f);
        bool lens = Circle(p, new(0, 0.1f), 0.05f);
        bool arms = Capsule(p, new(-0.72f, -0.18f), new(0.72f, -0.18f), 0.065f);
        bool rotors = Capsule(p, new(-0.96f, -0.42f), new(-0.48f, -0.42f), 0.07f) || Capsule(p, new(0.48f, -0.42f), new(0.96f, -0.42f), 0.07f);
        // Each mast stands at x 0.72 on its side, the middle of the rotor above, and joins rotor
        // height to arm height; move the three together.
        bool masts = Capsule(p, new(-0.72f, -0.42f), new(-0.72f, -0.18f), 0.05f) || Capsule(p, new(0.72f, -0.42f), new(0.72f, -0.18f), 0.05f);
        bool skid = Capsule(p, new(-0.34f, 0.52f), new(0.34f, 0.52f), 0.06f) || Capsule(p, new(-0.22f, 0.28f), new(-0.3f, 0.52f), 0.05f) || Capsule(p, new(0.22f, 0.28f), new(0.3f, 0.52f), 0.05f);
        return body || lens || arms || rotors || masts || skid;
    }

    /// <summary>
    /// The box reaches x -0.40 and the cone starts at -0.42 with the same half height of 0.22, so
    /// they meet without a step.
    /// </summary>
    private static bool Speaker(Vector2 p) => Box(p, new(-0.56f, 0), new(0.16f, 0.22f)) || Polygon(p, SpeakerCone);

    /// <summary>
    /// An arc facing right, within 50 degrees of the axis either way, centred just right of the
    /// speaker cone.
    /// </summary>
    private static bool Wave(Vector2 p, float inner, float outer) =>
        p.X > 0.05f && Ring(p, new(0.05f, 0), inner, outer) && MathF.Abs(Angle(p - new Vector2(0.05f, 0))) < 50f;
}
