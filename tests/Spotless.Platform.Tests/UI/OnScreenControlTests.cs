/*
 * Drives the floating joystick and the look pad with simulated pointers on a HUD that also has
 * buttons. Hud builds and loads the scene but does not step it, so a test decides what happens in
 * the first frame. Pointer input is queued on the host and takes effect at the next Step, after
 * which the tests read the control's state. Values that last for a single frame are collected by a
 * FrameProbe whose callback runs during the frames. Distances are given in canvas units and
 * multiplied by width / 1920 where a test runs at several screen sizes.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class OnScreenControlTests
{
    /// <summary>
    /// The HUD as the game lays it out: the stick on the left half (first child), the look pad on the right
    /// half, and buttons above both.
    /// </summary>
    private static (HeadlessHost Host, FloatingJoystick Stick, TouchPad Pad, Button Action, Button Jump) Hud(Vector2 screen)
    {
        var host = TestWorld.Create();
        // Set before the scene is loaded, so the first layout already uses the tested size.
        host.Engine.ScreenSize = screen;
        var canvas = Canvas("uiRef");
        var stick = Rect("Joystick", Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero).Under(canvas);
        // 200 across gives the stick a radius of 100 canvas units, the distance at which its
        // direction reaches length 1.
        var background = Rect("Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200)).With<Image>().Under(stick);
        var handle = Rect("Handle", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80)).With<Image>().Under(background);
        // Added last because it needs the rectangles of both parts, which must exist by then.
        stick.With<FloatingJoystick>(j => (j.background, j.handle) = (background.Get<RectTransform>(), handle.Get<RectTransform>()));
        var pad = Rect("TouchPad", new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero).With<TouchPad>().Under(canvas);
        // Later siblings lie on top, so the buttons must come after the stick and the pad to win
        // presses in the areas they share.
        var action = ButtonBox("actionButton", 1600, 700, 200, 200).Under(canvas);
        var jump = ButtonBox("InventoryButton", 100, 100, 150, 150).Under(canvas);
        host.Load(canvas);
        return (host, stick.Get<FloatingJoystick>(), pad.Get<TouchPad>(), action.Get<Button>(), jump.Get<Button>());
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheStickAppearsWhereThePressStartsAndGivesAClampedDirection(int w, int h)
    {
        var (host, stick, _, _, _) = Hud(new Vector2(w, h));
        // Both sizes are 16:9, so one factor serves for x and y.
        float s = w / 1920f;
        var background = stick.background!;
        host.Step();
        // After one frame without a press the background is hidden; it shows up only while the
        // stick is held.
        Assert.False(background.Owner.ActiveSelf);

        var press = new Vector2(500, 700) * s;
        // Pointer 3 shows that the stick follows whichever pointer pressed it, not just pointer 0.
        host.Input.PointerDown(3, press);
        host.Step();
        Assert.True(stick.IsPressed);
        Assert.True(background.Owner.ActiveInHierarchy);
        Assert.Equal(press.X, background.ScreenRect.Center.X, 2);
        Assert.Equal(press.Y, background.ScreenRect.Center.Y, 2);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Screen y grows downwards while Vertical grows upwards, so a move of -50 reads as +0.5.
        host.Input.PointerMove(3, press + (new Vector2(0, -50) * s)); // half the radius, upwards
        host.Step();
        Assert.Equal(0f, stick.Horizontal, 4);
        Assert.Equal(0.5f, stick.Vertical, 4);
        Assert.Equal(press.Y - (50 * s), stick.handle!.ScreenRect.Center.Y, 2);

        host.Input.PointerMove(3, press + (new Vector2(300, 300) * s)); // far outside: length 1, down-right
        host.Step();
        Assert.Equal(1f, stick.Direction.Length(), 4);
        // The offset (300, 300) is about 424 long and is cut to length 1, giving 0.7071 on both
        // axes. The handle stops at the rim too, 70.71 units from the centre along x.
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(-0.7071f, stick.Vertical, 3);
        Assert.Equal(press.X + (70.71f * s), stick.handle.ScreenRect.Center.X, 1);

        host.Input.PointerUp(3);
        host.Step();
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(background.Owner.ActiveSelf);
    }

    [Fact]
    public void TheStickIgnoresPressesOnButtonsAndOnTheRightHalf()
    {
        var (host, stick, pad, _, jump) = Hud(new Vector2(1920, 1080));
        var clicks = jump.CountClicks();
        var pressed = new List<bool>();
        // A tap presses and releases before it returns, so IsPressed read afterwards would be
        // false in any case. The probe samples it during the frames in between.
        stick.Owner.With<FrameProbe>(p => p.onUpdate = _ => pressed.Add(stick.IsPressed));

        host.Tap(new Vector2(150, 150)); // the inventory button lies over the stick's area
        host.Tap(new Vector2(1400, 500));

        Assert.Equal(1, clicks());
        Assert.DoesNotContain(true, pressed);
        Assert.False(pad.IsPressed);
    }

    [Fact]
    public void WithinTheDeadZoneTheStickReadsZeroAndStopDragLetsGo()
    {
        var (host, stick, _, _, _) = Hud(new Vector2(1920, 1080));
        // The move of 15 units is 0.15 of the radius, below 0.2, and reads as zero. The move of 60
        // reads as 0.6, so values beyond the dead zone are not rescaled; rescaling would give (0.6
        // - 0.2) / 0.8 = 0.5.
        stick.deadZone = 0.2f;
        host.Input.PointerDown(0, new Vector2(400, 600)); // in the scene's first frame, before the stick's Start
        host.Step();
        host.Input.PointerMove(0, new Vector2(415, 600));
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        host.Input.PointerMove(0, new Vector2(460, 600));
        host.Step();
        Assert.Equal(0.6f, stick.Horizontal, 4);

        stick.StopDrag(); // what the game does when it hides the stick mid-drag
        // The pointer is still down here. Its further moves must not bring the stopped stick back
        // to life.
        host.Input.PointerMove(0, new Vector2(480, 600));
        host.Step();
        Assert.Equal((false, Vector2.Zero), (stick.IsPressed, stick.Direction));
    }

    [Theory]
    [InlineData(1920, 1080, 4f)]
    [InlineData(1920, 1080, 8f)]
    [InlineData(1280, 720, 8f)]
    public void ThePadTurnsDragsIntoLookInputScaledBySensitivity(int w, int h, float sensitivity)
    {
        var (host, _, pad, _, _) = Hud(new Vector2(w, h));
        pad.sensitivity = sensitivity;
        var looks = new List<Vector2>();
        // LookDelta covers one frame, so the test has to add up the frames to get the whole drag.
        pad.Owner.With<FrameProbe>(p => p.onUpdate = _ => looks.Add(pad.LookDelta));
        float s = w / 1920f;

        // 200 canvas units right and 100 up, in ten moves.
        host.Drag(new Vector2(1200, 600) * s, new Vector2(1400, 500) * s, frames: 10);
        // Gives the probe a frame after the release, in which the delta has to be zero.
        host.Step();

        var total = looks.Aggregate(Vector2.Zero, (a, b) => a + b);
        // The same total is expected at 1280 x 720, where the drag is only 133 pixels long,
        // because the pad counts canvas units. Dragging up gives a positive y.
        Assert.Equal(200f * sensitivity * pad.axisPerUnit, total.X, 3);
        Assert.Equal(100f * sensitivity * pad.axisPerUnit, total.Y, 3);
        Assert.Equal(total.X / 10f, looks[1].X, 3); // each moving frame carries its own share
        Assert.Equal(Vector2.Zero, looks[^1]); // after the release nothing is left over
        Assert.False(pad.IsPressed);
    }

    [Fact]
    public void AnInactivePadIgnoresDragsAndPressesOnButtonsNeverReachIt()
    {
        var (host, _, pad, action, _) = Hud(new Vector2(1920, 1080));
        var looks = new List<Vector2>();
        pad.Owner.With<FrameProbe>(p => p.onUpdate = _ => looks.Add(pad.LookDelta));
        var clicks = action.CountClicks();

        pad.isActive = false;
        host.Drag(new Vector2(1200, 500), new Vector2(1500, 300), frames: 5);
        Assert.All(looks, l => Assert.Equal(Vector2.Zero, l));

        pad.isActive = true;
        // Drops the samples of the first drag, so the next check covers the second one alone.
        looks.Clear();
        // Start and end both lie inside the button (x 1600 to 1800), so the drag still counts as
        // one click on it.
        host.Drag(new Vector2(1700, 800), new Vector2(1750, 800), frames: 5); // starts on the action button
        Assert.All(looks, l => Assert.Equal(Vector2.Zero, l));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TwoFingersDriveTheStickAndThePadAtOnce()
    {
        var (host, stick, pad, _, _) = Hud(new Vector2(1920, 1080));
        var both = new List<(Vector2 Move, Vector2 Look)>();
        pad.Owner.With<FrameProbe>(p => p.onUpdate = _ => both.Add((stick.Direction, pad.LookDelta)));

        host.Input.PointerDown(0, new Vector2(400, 600));
        host.Input.PointerDown(1, new Vector2(1400, 600));
        host.Step();
        // Both moves are queued before a single Step, so the last sample must hold the two results
        // together: 100 units is the full radius for the stick, and 10 units is the pad's share.
        host.Input.PointerMove(0, new Vector2(500, 600));
        host.Input.PointerMove(1, new Vector2(1410, 600));
        host.Step();

        Assert.Equal(1f, both[^1].Move.X, 4);
        Assert.Equal(10f * pad.sensitivity * pad.axisPerUnit, both[^1].Look.X, 4);
        Assert.True(host.Engine.Input.PointerOverWidget(0) && host.Engine.Input.PointerOverWidget(1));
    }
}
