/*
 * Checks the geometry an Image works out for drawing: the cut rectangle and sprite area of
 * straight fills, the polygon of radial fills, and the aspect-preserving rectangle. Each case
 * calls Place, which loads one image at (100, 100) in a fresh host, and then reads the computed
 * shape. Expected values are screen coordinates with y growing downwards. Round and FanArea make
 * the float results comparable.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// The type is set to Filled before setup runs, so a caller can still override it, as the
    /// aspect test does with Simple. The scene is loaded before the image is returned, so its
    /// rectangle can be read at once.
    /// </summary>
    private static Image Place(float w, float h, Action<Image> setup)
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var o = Box("Fill", 100, 100, w, h).With<Image>(i =>
        {
            i.type = ImageType.Filled;
            setup(i);
        }).Under(canvas);
        host.Load(canvas);
        return o.Get<Image>();
    }

    /// <summary>
    /// After method, origin and amount come the expected rectangle and then the sprite area. Origin
    /// 0 fills from the left or the bottom, 1 from the right or the top. Vertical from the bottom
    /// at 0.3 keeps 30 of 100 pixels, so y is 100 + 70 = 170 and v is 0.7. An amount of 1.5 draws
    /// as 1; -0.2 and NaN draw as 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.7f, 100f, 100f, 140f, 100f, 0f, 0f, 0.7f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 100f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, 100f, 170f, 200f, 30f, 0f, 0.7f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, 100f, 100f, 200f, 30f, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 100f, 100f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, -0.2f, 100f, 100f, 0f, 100f, 0f, 0f, 0f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, float.NaN, 100f, 100f, 0f, 100f, 0f, 0f, 0f, 1f)]
    public void StraightFillsCutTheRectangleAndTheSpriteAlike(FillMethod method, int origin, float amount, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // 200 x 100 at (100, 100); the fill amount is clamped to 0..1 as drawn.
        var image = Place(200, 100, i => (i.fillMethod, i.fillOrigin, i.fillAmount) = (method, origin, amount));
        AssertRect(new UIRect(x, y, w, h), image.FillRect, 3);
        AssertRect(new UIRect(u, v, uw, vh), image.FillUV, 3);
    }

    /// <summary>
    /// Area follows the amount here because the sweeps start at the middle of a side and the
    /// amounts are whole eighths: each eighth is a triangle of 50 * 50 / 2 = 1250 in a square of
    /// 10000. Other amounts would not match their share of the area.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.125f, 1250f)]
    [InlineData(0, true, 0.25f, 2500f)]
    [InlineData(2, false, 0.5f, 5000f)]
    [InlineData(1, true, 0.75f, 7500f)]
    [InlineData(3, false, 1f, 10000f)]
    public void RadialFillCoversItsShareOfASquare(int origin, bool clockwise, float amount, float area)
    {
        var image = Place(100, 100, i => (i.fillMethod, i.fillOrigin, i.fillClockwise, i.fillAmount) = (FillMethod.Radial360, origin, clockwise, amount));
        var fan = image.RadialFillPolygon();
        Assert.Equal(new Vector2(150, 150), fan[0]);
        Assert.Equal(area, FanArea(fan), 1);
        // The small tolerance allows for float error at the edges; a point further out would draw
        // outside the image's rectangle.
        Assert.All(fan, p => Assert.True(p.X >= 100 - 1e-3 && p.X <= 200 + 1e-3 && p.Y >= 100 - 1e-3 && p.Y <= 200 + 1e-3));
    }

    /// <summary>
    /// The first case sets neither origin nor direction, so it also pins the defaults: bottom and
    /// clockwise.
    /// </summary>
    [Fact]
    public void RadialFillStartsAtItsOriginAndTurnsTheAskedWay()
    {
        var clockwise = Place(100, 100, i => (i.fillMethod, i.fillAmount) = (FillMethod.Radial360, 0.25f)).RadialFillPolygon();
        // From the bottom middle, clockwise on screen, past the bottom-left corner to the left middle.
        Assert.Equal(new[] { new Vector2(150, 150), new Vector2(150, 200), new Vector2(100, 200), new Vector2(100, 150) }, clockwise.Select(Round));

        // Origin 2 is the top middle; turning counter-clockwise passes the top-left corner and
        // ends at the left middle.
        var counter = Place(100, 100, i => (i.fillMethod, i.fillAmount, i.fillClockwise, i.fillOrigin) = (FillMethod.Radial360, 0.25f, false, 2)).RadialFillPolygon();
        Assert.Equal(new[] { new Vector2(150, 150), new Vector2(150, 100), new Vector2(100, 100), new Vector2(100, 150) }, counter.Select(Round));

        // An amount of 0 gives no points at all, not a lone centre.
        Assert.Empty(Place(100, 100, i => (i.fillMethod, i.fillAmount) = (FillMethod.Radial360, 0f)).RadialFillPolygon());
    }

    [Fact]
    public void PreserveAspectCentresAPixelSpriteInTheRectangle()
    {
        // A 4 x 2 sprite at 4 bytes a pixel. Fitted to a width of 100 it is 50 high, and centring
        // leaves 25 above, so y is 125.
        var sprite = Sprite.FromPixels("wide", 4, 2, new byte[4 * 2 * 4]);
        var image = Place(100, 100, i => (i.type, i.sprite, i.preserveAspect) = (ImageType.Simple, sprite, true));
        AssertRect(new UIRect(100, 125, 100, 50), image.DrawRect);
        image.preserveAspect = false;
        AssertRect(new UIRect(100, 100, 100, 100), image.DrawRect);
    }

    /// <summary>
    /// Removes float noise from the computed points so they can be compared for exact equality.
    /// </summary>
    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));

    /// <summary>
    /// Sums the triangles made by the first point and each neighbouring pair, each half of a cross
    /// product. The absolute value makes the result the same for either turning direction; fewer
    /// than three points give 0.
    /// </summary>
    private static float FanArea(Vector2[] fan)
    {
        float area = 0f;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }
        return area;
    }
}
