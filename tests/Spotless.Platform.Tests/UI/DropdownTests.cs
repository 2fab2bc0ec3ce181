/*
 * Drives a drop-down with simulated taps in a headless host and checks the list's place, the
 * value, the caption and the events. Each test starts from Build, which lays out the scene and
 * fills in three options, and then taps at screen positions worked out from that layout.
 * Coordinates are pixels on a 1920 x 1080 screen with y growing downwards, so changing a size in
 * Build shifts the expected rectangles and tap points in the tests.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class DropdownTests
{
    /// <summary>
    /// The box is 400 x 60 at (600, y) with rows 50 high. A full-screen button lies behind it to
    /// catch taps that leak through, and a canvas of higher order lies above it.
    /// </summary>
    private static (HeadlessHost Host, Dropdown Dropdown, Label Caption, Button Behind) Build(float y = 100)
    {
        var host = TestWorld.Create();
        var canvas = Canvas("Settings", 3);
        var behind = ButtonBox("Behind", 0, 0, 1920, 1080).Under(canvas);
        var box = Box("availableLanguages", 600, y, 400, 60).With<Image>().Under(canvas);
        var caption = UIKit.Fill("Label").With<Label>().Under(box);
        box.With<Dropdown>(d =>
        {
            d.captionText = caption.Get<Label>();
            d.itemHeight = 50;
        });
        var other = Canvas("Overlay", 10);
        // The banner covers the whole screen, so it must not take raycasts, or it could catch the
        // taps meant for the drop-down.
        Box("Banner", 0, 0, 1920, 1080).With<Image>(i => i.raycastTarget = false).Under(other);
        host.Load(canvas, other);
        var dropdown = box.Get<Dropdown>();
        dropdown.AddOptions(new[] { "English", "French", "Arabic" });
        return (host, dropdown, caption.Get<Label>(), behind.Get<Button>());
    }

    [Fact]
    public void ClickOpensTheListAndPickingAnOptionSetsTheValueAndCloses()
    {
        var (host, dropdown, caption, _) = Build();
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        Assert.Equal("English", caption.text);

        host.Tap(new Vector2(800, 130));

        Assert.True(dropdown.IsExpanded);
        // Kept in a local so that the closed list can still be checked for destruction at the end.
        var list = dropdown.List!;
        Assert.Equal(3, list.ChildCount);
        // The list starts at the box's lower edge, 100 + 60 = 160, and is 3 * 50 = 150 high.
        AssertRect(new UIRect(600, 160, 400, 150), list.Get<RectTransform>().ScreenRect);
        AssertRect(new UIRect(600, 260, 400, 50), list.GetChild(2).Get<RectTransform>().ScreenRect);
        Assert.Equal("Arabic", list.GetChild(2).GetChild(0).Get<Label>().text);
        // The list draws above a canvas of higher order than the drop-down's own.
        var drawn = host.Ui().DrawList.Select(d => d.Graphic.Owner).ToList();
        Assert.True(drawn.IndexOf(list.GetChild(2)) > drawn.FindIndex(o => o.Name == "Banner"));

        // The middle of the third row, which runs from 260 to 310.
        host.Tap(new Vector2(700, 285));

        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal("Arabic", caption.text);
        Assert.False(dropdown.IsExpanded);
        Assert.True(list.IsDestroyed);
        Assert.DoesNotContain(host.Ui().DrawList, d => d.Graphic.Owner.Name.StartsWith("Item", StringComparison.Ordinal));
    }

    [Fact]
    public void AClickOutsideTheOpenListClosesItAndReachesNothingElse()
    {
        var (host, dropdown, _, behind) = Build();
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        var behindClicks = behind.CountClicks();

        host.Tap(new Vector2(800, 130));
        // Outside both the box and the list but over the full-screen button, whose count must stay
        // at 0.
        host.Tap(new Vector2(1500, 900));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, behindClicks());
        Assert.Empty(seen);

        host.Tap(new Vector2(1500, 900)); // closed: the button behind gets clicks again
        Assert.Equal(1, behindClicks());
    }

    [Fact]
    public void PickingTheCurrentOptionClosesWithoutAnEvent()
    {
        var (host, dropdown, _, _) = Build();
        // Set silently and before the listener is added, so an event seen later can come only from
        // the taps.
        dropdown.SetValueWithoutNotify(1);
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);

        host.Tap(new Vector2(800, 130));
        // y = 235 is the middle of the second row (210 to 260), index 1, which is already the
        // current value.
        host.Tap(new Vector2(700, 235));

        Assert.Equal(1, dropdown.Value);
        Assert.Empty(seen);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void NearTheBottomOfTheScreenTheListOpensUpwards()
    {
        var (host, dropdown, _, _) = Build(y: 1000);

        host.Tap(new Vector2(800, 1030));

        // Below, the list would run from 1060 to 1210, past the screen's 1080, so it ends at the
        // box's top instead: 1000 - 150 = 850.
        AssertRect(new UIRect(600, 850, 400, 150), dropdown.List!.Get<RectTransform>().ScreenRect);
    }

    [Theory]
    // 14 options of 50 under a drop-down at 500 on a 1080 screen: 700 fit neither below (560 to 1260) nor
    // above (-200 to 500), so the list is lifted to end at the screen's bottom.
    [InlineData(14, 500f, 380f, true)]
    // A list taller than the screen starts at its top; what does not fit is off the bottom.
    [InlineData(30, 500f, 0f, false)]
    public void AListWithRoomOnNeitherSideIsLiftedOntoTheScreen(int count, float y, float top, bool lastOnScreen)
    {
        var (host, dropdown, caption, _) = Build(y);
        dropdown.ClearOptions();
        var names = Enumerable.Range(1, count).Select(i => "Option " + i).ToArray();
        dropdown.AddOptions(names);

        host.Tap(new Vector2(800, y + 30));

        AssertRect(new UIRect(600, top, 400, count * 50), dropdown.List!.Get<RectTransform>().ScreenRect);
        var last = dropdown.List!.GetChild(count - 1).Get<RectTransform>().ScreenRect;
        // With 14 options the last row runs from 380 + 13 * 50 = 1030 to 1080 and just fits; with
        // 30 it runs from 1450 to 1500.
        Assert.Equal(lastOnScreen, last.yMax <= 1080f);
        if (lastOnScreen)
        {
            // Picking the last row shows that the lifted list takes taps where it is drawn, even
            // though it now covers the drop-down.
            host.Tap(new Vector2(700, last.y + 25));
            Assert.Equal((count - 1, names[^1]), (dropdown.Value, caption.text));
        }
    }

    [Fact]
    public void OptionsCanBeReplacedAndTheValueStaysInRange()
    {
        var (_, dropdown, caption, _) = Build();
        // Starts from the last index, so clearing the options has to bring the value back to 0 and
        // empty the caption.
        dropdown.Value = 2;

        dropdown.ClearOptions();
        Assert.Equal((0, string.Empty), (dropdown.Value, caption.text));

        dropdown.AddOptions(new[] { "Deutsch" });
        // Index 9 does not exist with one option; the value must end at 0 with the caption to
        // match.
        dropdown.Value = 9;
        Assert.Equal((0, "Deutsch"), (dropdown.Value, caption.text));
    }
}
