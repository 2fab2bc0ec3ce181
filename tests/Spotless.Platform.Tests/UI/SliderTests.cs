/*
 * Checks how a slider turns pointer positions into values, how it moves its fill and handle, and
 * when it raises its change event. Build makes a slider with both parts attached and applies the
 * test's settings before loading the scene. The slider runs from x 100 to 1100 and y 100 to 140,
 * and the expected values come from how far along that range the pointer is.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class SliderTests
{
    /// <summary>A slider at (100, 100) 1000 x 40 with a fill area and a handle area covering it.</summary>
    private static (HeadlessHost Host, Slider Slider, RectTransform Fill, RectTransform Handle) Build(Action<Slider> setup)
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var slider = Box("Senstivity", 100, 100, 1000, 40).With<Image>().Under(canvas);
        var fillArea = UIKit.Fill("Fill Area").Under(slider);
        var fill = UIKit.Fill("Fill").With<Image>().Under(fillArea);
        var handleArea = UIKit.Fill("Handle Area").Under(slider);
        // The slider moves this part through its anchors, and the 40 in the size keeps it 40 wide
        // around the value point.
        var handle = Rect("Handle", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(40, 0)).With<Image>().Under(handleArea);
        // Added after its parts exist, because it needs their rectangles. Setup runs last and can
        // change anything set here.
        slider.With<Slider>(s =>
        {
            s.fillRect = fill.Get<RectTransform>();
            s.handleRect = handle.Get<RectTransform>();
            setup(s);
        });
        host.Load(canvas);
        return (host, slider.Get<Slider>(), fill.Get<RectTransform>(), handle.Get<RectTransform>());
    }

    [Fact]
    public void DraggingSetsWholeNumbersAndMovesFillAndHandle()
    {
        // The drag ends at (800 - 100) / 1000 = 0.7, and 1 + 0.7 x 10 = 8.
        var (host, slider, fill, handle) = Build(s => (s.minValue, s.maxValue, s.wholeNumbers) = (1, 11, true));
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        host.Drag(new Vector2(110, 120), new Vector2(800, 120), frames: 20);

        Assert.Equal(8f, slider.Value); // 70 % of the way from 1 to 11
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        // The drag moves one way, so a repeated number in the list would mean an event without a
        // change.
        Assert.Equal(seen.Distinct().Count(), seen.Count); // raised only on a change
        Assert.Equal(8f, seen[^1]);
        host.Step();
        Assert.Equal(0.7f, fill.anchorMax.X, 4);
        AssertRect(new UIRect(100, 100, 700, 40), fill.ScreenRect);
        Assert.Equal(800f, handle.ScreenRect.Center.X, 2);

        // The point is 0.75 along, which is 1 + 7.5 = 8.5. Rounding to even would give 8.
        host.Tap(new Vector2(850, 120)); // 8.5 rounds away from zero
        Assert.Equal(9f, slider.Value);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 350f, 120f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 350f, 120f, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 600f, 110f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 600f, 110f, 0.75f)]
    public void APressSetsTheValueAtThePointAlongTheDirection(SliderDirection direction, float x, float y, float expected)
    {
        // The range is left at its default of 0 to 1, so the value is the fraction itself: (350 -
        // 100) / 1000 across, or (110 - 100) / 40 down. The reversed directions give one minus
        // that.
        var (host, slider, _, _) = Build(s => s.direction = direction);

        host.Tap(new Vector2(x, y));

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void SettingTheValueClampsAndNotifiesOnlyWhenAsked()
    {
        var (_, slider, _, _) = Build(s => (s.minValue, s.maxValue) = (0, 20));
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // Clamped to 20 and reported. Setting 20 next changes nothing and stays silent, and so
        // does the 3 set without notice.
        slider.Value = 25f;
        slider.Value = 20f;
        slider.SetValueWithoutNotify(3f);
        // NaN ends up as 0, which is also the minimum here, and is reported because the value was
        // 3.
        slider.Value = float.NaN;

        Assert.Equal(new[] { 20f, 0f }, seen);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresDrags()
    {
        var (host, slider, _, _) = Build(s => s.interactable = false);
        // Code can still set the value; the flag only stops the pointer.
        slider.SetValueWithoutNotify(0.5f);

        host.Drag(new Vector2(110, 120), new Vector2(1000, 120), frames: 5);

        Assert.Equal(0.5f, slider.Value);
        // The dead slider still takes the pointer, so the press does not pass to the game behind
        // it.
        Assert.True(host.Engine.Input.PointerOverWidget(0));
    }
}
