/*
 * Checks how anchors, pivots, offsets, scale and nesting turn into screen rectangles. Build makes
 * a small tree whose positions are known in 1920 x 1080 reference pixels, and the other tests set
 * up smaller trees of their own. Rectangles are read straight after a load or a field change,
 * without stepping the host, so they must be brought up to date when read. Coordinates start at
 * the top left with y growing downwards, so anchor (1, 1) means bottom right.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Canvas / Panel (stretched with margins) / Corner (bottom right, pivot bottom right) / Label (top half),
    /// and Middle (centred with an offset) in the panel. Expected rectangles are in reference pixels.
    /// </summary>
    private static (WorldObject Canvas, RectTransform Panel, RectTransform Corner, RectTransform Label, RectTransform Middle) Build()
    {
        var canvas = Canvas();
        // With anchors at the full extent, sizeDelta is added to the parent's size: 1920 - 200 =
        // 1720 and 1080 - 100 = 980. The margin is shared by both sides, so the panel starts at
        // (100, 50).
        var panel = Rect("Panel", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-200, -100)).Under(canvas);
        // The panel's bottom right corner is (1820, 1030). The pivot sits 20 inside it, at (1800,
        // 1010), and the 300 x 100 size reaches back to (1500, 910).
        var corner = Rect("Corner", Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(300, 100), Vector2.One).Under(panel);
        var label = Rect("Label", Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero).Under(corner);
        // The panel's centre (960, 540) plus the offset gives (970, 510). Half the size is taken
        // off because the default pivot is the centre, leaving (870, 460).
        var middle = Rect("Middle", new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, -30), new Vector2(200, 100)).Under(panel);
        return (canvas, panel.Get<RectTransform>(), corner.Get<RectTransform>(), label.Get<RectTransform>(), middle.Get<RectTransform>());
    }

    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(1280, 720, 2.0 / 3.0)]
    [InlineData(3840, 2160, 2.0)]
    public void AnchorsPivotsAndNestingGiveScreenRectanglesScaledToTheScreen(int w, int h, double scale)
    {
        var host = TestWorld.Create();
        host.Engine.ScreenSize = new Vector2(w, h);
        var (canvas, panel, corner, label, middle) = Build();
        host.Load(canvas);
        float s = (float)scale;
        // Scales a rectangle from reference pixels to the tested screen, so one set of numbers
        // serves all three sizes.
        UIRect Px(float x, float y, float rw, float rh) => new(x * s, y * s, rw * s, rh * s);

        AssertRect(Px(100, 50, 1720, 980), panel.ScreenRect);
        AssertRect(Px(1500, 910, 300, 100), corner.ScreenRect);
        AssertRect(Px(1500, 910, 300, 50), label.ScreenRect);
        AssertRect(Px(870, 460, 200, 100), middle.ScreenRect);
        AssertRect(new UIRect(0, 0, w, h), RectTransform.ScreenRectOf(canvas));
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(2560, 1080, 0.5f, 1.1547f)] // wider than the reference: halfway, in logarithms
    [InlineData(2560, 1080, 1f, 1f)] // by height
    [InlineData(2560, 1080, 0f, 1.3333f)] // by width
    [InlineData(1440, 1080, 0.5f, 0.866f)] // 4:3
    public void CanvasScaleBlendsWidthAndHeightMatch(int w, int h, float match, float expected)
    {
        // At 2560 x 1080 the width ratio is 1.3333 and the height ratio 1. Halfway in logarithms
        // is the square root of their product, 1.1547, where a plain average would give 1.1667.
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), new Vector2(1920, 1080), match), 3);
    }

    [Fact]
    public void RectanglesFollowAScreenResizeAndKeepTheirVersionWhenNothingChanged()
    {
        var host = TestWorld.Create();
        var (canvas, panel, corner, _, _) = Build();
        host.Load(canvas);
        var before = corner.ScreenRect;
        int version = corner.Version;
        // Reading the version again with nothing changed must not raise it, so callers can compare
        // versions to detect a change.
        Assert.Equal(version, corner.Version);

        host.Engine.ScreenSize = new Vector2(960, 540);
        AssertRect(new UIRect(before.x / 2, before.y / 2, before.width / 2, before.height / 2), corner.ScreenRect);
        Assert.NotEqual(version, corner.Version);

        // A change of the parent's fields reaches the child without touching the child.
        panel.sizeDelta = Vector2.Zero;
        // The panel now fills the canvas, so the corner ends at (1900, 1060) and starts at (1600,
        // 960) in reference pixels. The screen is half that size, which gives (800, 480).
        AssertRect(new UIRect(800, 480, 150, 50), corner.ScreenRect);
    }

    [Fact]
    public void LocalScaleGrowsARectangleAndItsChildrenAboutThePivot()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var button = Rect("Button", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)).Under(canvas);
        var icon = Box("Icon", 0, 0, 50, 50).Under(button);
        host.Load(canvas);
        button.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        AssertRect(new UIRect(960 - 150, 540 - 75, 300, 150), button.Get<RectTransform>().ScreenRect);
        // The icon sits at the button's top left, which scaling about the centre moved from (860,
        // 490) to (810, 465). Its own 50 pixels grow to 75 through the parent's scale.
        AssertRect(new UIRect(810, 465, 75, 75), icon.Get<RectTransform>().ScreenRect);
        Assert.Equal(1.5f, icon.Get<RectTransform>().PixelScale.X, 4);
    }

    [Fact]
    public void AnObjectWithoutARectangleFillsItsParentAndItsChildrenLayOutInsideIt()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var panel = Box("Panel", 100, 100, 400, 200).Under(canvas);
        // Has no RectTransform. The inner rectangle must still find the panel's bottom right
        // corner, (500, 300), through it.
        var group = new WorldObject("Group").Under(panel);
        var inner = Rect("Inner", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(40, 20), Vector2.One).Under(group);
        host.Load(canvas);

        AssertRect(new UIRect(100, 100, 400, 200), RectTransform.ScreenRectOf(group));
        AssertRect(new UIRect(460, 280, 40, 20), inner.Get<RectTransform>().ScreenRect);
    }

    [Fact]
    public void PlaceAtPutsThePivotOnAScreenPointUnderAScaledCanvas()
    {
        var host = TestWorld.Create();
        host.Engine.ScreenSize = new Vector2(1280, 720);
        var canvas = Canvas();
        var area = Box("Area", 100, 60, 600, 900).Under(canvas);
        var dot = Rect("Dot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30, 30)).Under(area);
        host.Load(canvas);
        var rt = dot.Get<RectTransform>();

        // The argument is in screen pixels. At scale 2/3 the point is (600, 450) in canvas units,
        // and taking off the area's origin leaves (500, 390) as the offset from the dot's anchor.
        rt.PlaceAt(new Vector2(400, 300));

        Assert.Equal(new Vector2(400, 300), rt.ScreenRect.Center);
        Assert.Equal(new Vector2(20, 20), rt.ScreenRect.Size);
    }
}
