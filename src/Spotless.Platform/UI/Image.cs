using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Draws a sprite (or a plain rectangle when it has none) in its colour. A filled image shows only
/// <see cref="fillAmount"/> of itself: <see cref="FillRect"/> and <see cref="FillUV"/> give the part to draw
/// for the straight fills, <see cref="RadialFillPolygon"/> the fan of points for the radial one.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;

    /// <summary>Keeps a pixel sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>A sprite shown instead of <see cref="sprite"/> for now (a button's pressed look).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? sprite;

    /// <summary>The fill amount as drawn: clamped to 0..1.</summary>
    public float FillAmount => float.IsNaN(fillAmount) ? 0f : MathUtil.Clamp01(fillAmount);

    /// <summary>The rectangle the sprite covers, in pixels: the screen rectangle, narrowed to keep the aspect if asked.</summary>
    public UIRect DrawRect
    {
        get
        {
            var r = ScreenRect;
            float aspect = ActiveSprite?.Aspect ?? 0f;
            if (!preserveAspect || aspect <= 0f || type == ImageType.Sliced || r.width <= 0f || r.height <= 0f)
            {
                return r;
            }
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                return new UIRect(r.x + ((r.width - w) * 0.5f), r.y, w, r.height);
            }
            float h = r.width / aspect;
            return new UIRect(r.x, r.y + ((r.height - h) * 0.5f), r.width, h);
        }
    }

    /// <summary>The part of <see cref="DrawRect"/> that shows (all of it unless a straight fill cuts it).</summary>
    public UIRect FillRect
    {
        get
        {
            var r = DrawRect;
            var u = StraightFill().Part;
            return new UIRect(r.x + (r.width * u.x), r.y + (r.height * u.y), r.width * u.width, r.height * u.height);
        }
    }

    /// <summary>The part of the sprite that shows in <see cref="FillRect"/>, as fractions with the origin top left.</summary>
    public UIRect FillUV => StraightFill().Uv;

    public bool IsRadialFill => type == ImageType.Filled && fillMethod == FillMethod.Radial360;

    private (UIRect Part, UIRect Uv) StraightFill()
    {
        var whole = new UIRect(0, 0, 1, 1);
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360)
        {
            return (whole, whole);
        }
        float a = FillAmount;
        var part = fillMethod == FillMethod.Horizontal
            ? (fillOrigin == 1 ? new UIRect(1 - a, 0, a, 1) : new UIRect(0, 0, a, 1))
            : (fillOrigin == 1 ? new UIRect(0, 0, 1, a) : new UIRect(0, 1 - a, 1, a));
        return (part, part);
    }

    /// <summary>
    /// The shown part of a radial fill as a fan in screen pixels: the centre first, then the edge points in
    /// order (triangles centre, p[i], p[i + 1]). Empty at fill 0. The texture coordinate of a point is its
    /// place in <see cref="DrawRect"/>.
    /// </summary>
    public Vector2[] RadialFillPolygon() => RadialFan(DrawRect, FillAmount, fillOrigin, fillClockwise);

    internal static Vector2[] RadialFan(UIRect r, float amount, int origin, bool clockwise)
    {
        if (amount <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return Array.Empty<Vector2>();
        }
        var c = r.Center;
        var half = r.Size * 0.5f;
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float dir = clockwise ? 1f : -1f;
        float sweep = 360f * amount;
        var corners = new List<(float Along, Vector2 P)>();
        foreach (var k in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
        {
            var p = c + (k * half);
            float along = Wrap((IconShapes.Angle(p - c) - start) * dir);
            if (along > 0f && along < sweep)
            {
                corners.Add((along, p));
            }
        }
        corners.Sort((a, b) => a.Along.CompareTo(b.Along));
        var fan = new List<Vector2>(corners.Count + 3) { c, Edge(c, half, start) };
        fan.AddRange(corners.Select(x => x.P));
        fan.Add(Edge(c, half, start + (dir * sweep)));
        return fan.ToArray();
    }

    private static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }

    /// <summary>Where a ray from the centre at this angle leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, Vector2 half, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + (d * MathF.Min(tx, ty));
    }

    /// <summary>Sizes the rectangle to the sprite's pixels (in canvas units).</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        var s = ActiveSprite;
        if (rt is not null && s is { Kind: SpriteKind.Pixels })
        {
            rt.anchorMax = rt.anchorMin;
            rt.sizeDelta = new Vector2(s.Width, s.Height);
        }
    }
}
