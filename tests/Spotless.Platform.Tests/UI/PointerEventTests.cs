/*
 * Follows pointer presses from the headless host to the widget that receives them, and checks what
 * buttons do and how they are drawn. A typical test builds canvases, loads them, attaches click
 * counters or listeners, then taps or drags at screen points and reads the results. Tap and Drag
 * run their own frames, while input set directly on host.Input needs a Step before it shows.
 * Sibling order, canvas order, groups and active state decide which widget is on top, and the draw
 * list is checked against the same kind of ordering.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class PointerEventTests
{
    [Fact]
    public void ATapOnAButtonClicksItAndTheGameSeesThePointerTaken()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var button = ButtonBox("Play", 100, 100, 300, 120).Under(canvas);
        Fill("Label").With<Label>(t => t.text = "Play").Under(button);
        var over = new List<bool>();
        // Records what game code would see in its own update. Both ids are asked because the taps
        // below use pointer 0 and then pointer 1.
        var probe = new WorldObject("Probe").With<FrameProbe>(p => p.onUpdate = x => over.Add(x.Input.PointerOverWidget(0) || x.Input.PointerOverWidget(1)));
        host.Load(canvas, probe);
        var clicks = button.Get<Button>().CountClicks();

        host.Tap(new Vector2(250, 160));
        host.Tap(new Vector2(110, 110), pointerId: 1); // on the label: the click reaches the button under it

        Assert.Equal(2, clicks());
        // A tap gives two samples, one for the press and one for the release, so two taps make
        // four. The release frame still counts as over the widget.
        Assert.Equal(new[] { true, true, true, true }, over);

        host.Tap(new Vector2(1000, 800)); // empty screen: no widget, the game keeps the pointer
        Assert.Equal(new[] { false, false }, over.Skip(4));
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void ANonInteractableButtonSwallowsThePressButDoesNotFire()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        // Lies under both dead buttons and would count a click if a press fell through them.
        var back = ButtonBox("Back", 0, 0, 800, 800).Under(canvas);
        var locked = ButtonBox("Locked", 100, 100, 300, 120, b => b.interactable = false).Under(canvas);
        // The button inside keeps its own interactable flag; the group alone has to switch it off.
        var grouped = Box("Group", 500, 100, 300, 300).With<CanvasGroup>(g => g.interactable = false).Under(canvas);
        var inGroup = ButtonBox("InGroup", 0, 0, 300, 120).Under(grouped);
        host.Load(canvas);
        var backClicks = back.Get<Button>().CountClicks();
        var lockedClicks = locked.Get<Button>().CountClicks();
        var groupClicks = inGroup.Get<Button>().CountClicks();

        host.Tap(new Vector2(200, 150));
        // The group starts at (500, 100), so this point is inside InGroup, which covers x 500 to
        // 800 and y 100 to 220.
        host.Tap(new Vector2(600, 150));

        Assert.Equal((0, 0, 0), (backClicks(), lockedClicks(), groupClicks()));
        Assert.True(host.Engine.Input.PointerOverWidget(0));

        // Takes effect on the loaded scene, with no reload.
        locked.Get<Button>().interactable = true;
        host.Tap(new Vector2(200, 150));
        Assert.Equal(1, lockedClicks());
    }

    [Fact]
    public void ButtonsStillWorkWhileTheGameIsPausedByTimeScale()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var resume = ButtonBox("Resume", 100, 100, 300, 120).Under(canvas);
        host.Load(canvas);
        // The listener itself restores the time scale, so the final check passes only if the click
        // was delivered while the scale was 0.
        resume.Get<Button>().onClick.AddListener(() => host.Engine.Time.TimeScale = 1f);
        host.Engine.Time.TimeScale = 0f;

        host.Tap(new Vector2(200, 150));

        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Pairs a layout name with the button that must get the click. The names have to match the
    /// case labels in the test; a name without a case would leave A alone on the canvas.
    /// </summary>
    public static TheoryData<string, string> TopmostCases => new()
    {
        { "later sibling", "B" },
        { "child over parent", "Child" },
        { "higher canvas order first in scene", "Top" },
        { "group that lets pointers through", "A" },
        { "inactive cover", "A" },
    };

    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void TheTopmostWidgetTakesThePress(string layout, string expected)
    {
        var host = TestWorld.Create();
        var canvas = Canvas("Main", 0);
        var clicked = new List<string>();
        // Gives the buttons the same rectangle, so the tap at (300, 300) hits them all and only
        // the stacking decides.
        WorldObject Btn(string name, WorldObject parent)
        {
            var b = ButtonBox(name, 100, 100, 400, 400).Under(parent);
            b.Get<Button>().onClick.AddListener(() => clicked.Add(name));
            return b;
        }
        var roots = new List<WorldObject>();
        Btn("A", canvas);
        switch (layout)
        {
            case "later sibling":
                Btn("B", canvas);
                break;
            case "child over parent":
                // Placed at (0, 0) inside A, so it covers its parent exactly. The click must stay
                // with the child and not reach A as well.
                var child = ButtonBox("Child", 0, 0, 400, 400).Under(canvas.Find("A")!);
                child.Get<Button>().onClick.AddListener(() => clicked.Add("Child"));
                break;
            case "higher canvas order first in scene":
                var top = Canvas("Overlay", 5);
                Btn("Top", top);
                roots.Add(top);
                break;
            case "group that lets pointers through":
                // The group covers the whole screen and comes after A, yet B inside it is skipped
                // along with it, so A gets the press.
                var glass = Box("Glass", 0, 0, 1920, 1080).With<CanvasGroup>(g => g.blocksRaycasts = false).Under(canvas);
                Btn("B", glass);
                break;
            case "inactive cover":
                Btn("B", canvas).SetActive(false);
                break;
        }
        roots.Add(canvas); // the overlay canvas comes first in the scene but sorts above
        host.Load(roots.ToArray());

        host.Tap(new Vector2(300, 300));

        // Compares the whole list, so a second button reacting to the same tap would fail the test
        // too.
        Assert.Equal(new[] { expected }, clicked);
    }

    [Fact]
    public void PressOnOneButtonAndReleaseOnAnotherClicksNeither()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var a = ButtonBox("A", 0, 0, 200, 200).Under(canvas);
        var b = ButtonBox("B", 300, 0, 200, 200).Under(canvas);
        host.Load(canvas);
        var ca = a.Get<Button>().CountClicks();
        var cb = b.Get<Button>().CountClicks();

        // The press starts on A (x 0 to 200) and the release falls on B (x 300 to 500). A click
        // needs both on the same button, and A must still drop its pressed state although the
        // release happened elsewhere.
        host.Drag(new Vector2(100, 100), new Vector2(400, 100), frames: 5);

        Assert.Equal((0, 0), (ca(), cb()));
        Assert.False(a.Get<Button>().IsPointerDown);
    }

    [Fact]
    public void ButtonsShowHoverPressAndDisabledLooksOnTheirImage()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var go = ButtonBox("Go", 100, 100, 300, 120).Under(canvas);
        host.Load(canvas);
        var button = go.Get<Button>();
        var image = go.Get<Image>();
        image.color = new Color(0.5f, 1f, 1f, 1f);
        button.colors.highlightedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        button.colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.colors.disabledColor = new Color(1f, 1f, 1f, 0.25f);
        // Reads the colour from the draw list, which holds the tinted result, while image.color
        // keeps the authored one. Single also fails if the image is drawn twice or not at all.
        Color Drawn() => host.Ui().DrawList.Single(d => d.Graphic == image).Color;

        host.Step();
        Assert.Equal((SelectionState.Normal, new Color(0.5f, 1f, 1f, 1f)), (button.CurrentState, Drawn()));

        host.Input.MousePosition = new Vector2(150, 150);
        host.Step();
        // The state colour multiplies the image colour channel by channel: 0.5 x 0.8 = 0.4 and 1 x
        // 0.8 = 0.8. Pressed gives 0.25 and 0.5 in the same way, and disabled changes just the
        // alpha.
        Assert.Equal((SelectionState.Highlighted, new Color(0.4f, 0.8f, 0.8f, 1f)), (button.CurrentState, Drawn()));

        host.Input.PointerDown(0, new Vector2(150, 150));
        host.Step();
        Assert.Equal((SelectionState.Pressed, new Color(0.25f, 0.5f, 0.5f, 1f)), (button.CurrentState, Drawn()));

        host.Input.PointerUp(0);
        // The mouse has to leave as well, since a pointer resting on the button would make it
        // Highlighted rather than Normal.
        host.Input.MousePosition = new Vector2(900, 900);
        host.Step(2);
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        button.interactable = false;
        host.Step();
        Assert.Equal((SelectionState.Disabled, new Color(0.5f, 1f, 1f, 0.25f)), (button.CurrentState, Drawn()));
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), image.color); // the authored colour is never overwritten
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var go = ButtonBox("Go", 0, 0, 300, 300).Under(canvas);
        host.Load(canvas);
        int after = 0;
        // The throwing listener is added first, so the counter can reach 1 only if the exception
        // does not end the round of calls.
        go.Get<Button>().onClick.AddListener(() => throw new InvalidOperationException("boom"));
        go.Get<Button>().onClick.AddListener(() => after++);
        using var log = Log.Capture();

        host.Tap(new Vector2(10, 10));

        Assert.Equal(1, after);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void DrawListIsBackToFrontAndSkipsInactiveOrDisabledCanvases()
    {
        var host = TestWorld.Create();
        var hud = Canvas("Hud", 1);
        var under = Box("Under", 0, 0, 10, 10).With<Image>().Under(hud);
        var over = Box("Over", 0, 0, 10, 10).With<Image>().Under(hud);
        // Has the lower order but is loaded after Hud, so its image can come first only by sorting
        // on the canvas order.
        var back = Canvas("Back", 0);
        var backImage = Box("BackImage", 0, 0, 10, 10).With<Image>().Under(back);
        var hidden = Canvas("Hidden", 9);
        Box("HiddenImage", 0, 0, 10, 10).With<Image>().Under(hidden);
        var off = Canvas("Off", 8);
        Box("OffImage", 0, 0, 10, 10).With<Image>().Under(off);
        // A disabled canvas inside an enabled one must take its own children out of the list,
        // while its siblings Under and Over stay.
        var nestedOff = Box("NestedOff", 0, 0, 10, 10).With<Canvas>(c => c.Enabled = false).Under(hud);
        Box("NestedImage", 0, 0, 10, 10).With<Image>().Under(nestedOff);
        // Two ways to remove a canvas are covered: this one is deactivated before loading, and Off
        // has its component disabled after loading.
        hidden.SetActive(false);
        host.Load(hud, back, hidden, off);
        off.Get<Canvas>().Enabled = false;

        host.Step();

        Assert.Equal(new[] { backImage, under, over }, host.Ui().DrawList.Select(d => d.Graphic.Owner));
        hud.SetActive(false);
        host.Step();
        Assert.Equal(new[] { backImage }, host.Ui().DrawList.Select(d => d.Graphic.Owner));
    }
}
