using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Game;
using Spotless.Desktop.Input;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Desktop.Window;
using Spotless.Platform;
using static Spotless.Desktop.Tests.Widgets.WidgetKit;
using Color = Spotless.Platform.Color;
using Image = Spotless.Platform.Image;

namespace Spotless.Desktop.Tests.Widgets;

/// <summary>
/// Mouse presses played into the window's own input mapping, through the widgets, in the game loop with its
/// real drawing; what the player would see is read back from the window's screenshot.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class WidgetInputRenderTests(RenderFixture render)
{
    [Fact]
    public async Task A_mouse_click_on_a_button_reaches_its_handler_and_the_press_shows()
    {
        var button = new Button { colors = new ColorBlock { pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f) } };
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Hover, press, hold (screenshot), release, then move away and see it settle.
        var over = new Vector2(70, 50);
        var away = new Vector2(250, 200);
        (bool, Vector2)[] script = [(false, over), (true, over), (true, over), (false, over), (false, away)];

        var (counted, pressedShot, afterShot) = await render.RunAsync(window =>
        {
            var engine = GameWith(window, out var renderer, canvas =>
            {
                var o = Box(canvas, "Button", 20, 20, 100, 60, new Image { color = Color.White });
                o.AddComponent(button);
            }, script);
            using (renderer)
            {
                return RunAndShoot(window, engine, renderer, frames: script.Length, shots: [3, 5]) is var shots
                    ? (clicks, shots[0], shots[1])
                    : default;
            }
        });

        Assert.Equal(1, counted);
        Assert.InRange(pressedShot[70, 50].R, 120, 135);
        Assert.Equal(255, afterShot[70, 50].R);
    }

    [Fact]
    public async Task Dragging_on_the_stick_area_moves_the_stick_and_its_handle()
    {
        var stick = new FloatingJoystick();
        // Press at (80, 160), drag 40 pixels right and 20 up, hold.
        (bool, Vector2)[] script = [(true, new(80, 160)), (true, new(100, 150)), (true, new(120, 140)), (true, new(120, 140))];

        var (direction, shot) = await render.RunAsync(window =>
        {
            var engine = GameWith(window, out var renderer, canvas =>
            {
                var area = Box(canvas, "Stick area", 0, 0, 160, 240, stick);
                var background = Box(area, "Background", 0, 0, 80, 80, new Image { color = new Color(0, 0, 1, 1), sprite = Sprite.Rounded(40) });
                var handle = Box(background, "Handle", 0, 0, 24, 24, new Image { color = new Color(1, 0, 0, 1), sprite = Sprite.Rounded(12) });
                stick.background = background.GetComponent<RectTransform>();
                stick.handle = handle.GetComponent<RectTransform>();
            }, script);
            using (renderer)
            {
                var shots = RunAndShoot(window, engine, renderer, frames: script.Length, shots: [script.Length]);
                return (stick.Direction, shots[0]);
            }
        });

        // 40 right and 20 up of a 40-pixel radius: (1, 0.5), cut to length 1.
        Assert.Equal(Vector2.Normalize(new Vector2(1f, 0.5f)).X, direction.X, 2);
        Assert.Equal(Vector2.Normalize(new Vector2(1f, 0.5f)).Y, direction.Y, 2);
        // The base is centred on the press, the handle pushed towards the drag.
        var handleAt = new Vector2(80, 160) + (new Vector2(direction.X, -direction.Y) * 40);
        var h = shot[(int)handleAt.X, (int)handleAt.Y];
        Assert.True(h.R > 200 && h.B < 60, $"handle pixel {h}");
        var b = shot[80 - 30, 160];
        Assert.True(b.B > 200 && b.R < 60, $"base pixel {b}");
    }

    [Fact]
    public async Task Clicking_a_drop_down_opens_its_list_on_top_and_a_click_on_an_option_picks_it()
    {
        var dropdown = new Dropdown { itemHeight = 40, itemFontSize = 24, listColor = new Color(0, 0.5f, 0, 1) };
        var over = new Vector2(100, 30);
        var third = new Vector2(100, 50 + 40 + 40 + 20);
        // Click the drop-down, wait (screenshot), click the third option, wait.
        (bool, Vector2)[] script = [(false, over), (true, over), (false, over), (false, over), (true, third), (false, third), (false, third)];

        var (value, open, closed) = await render.RunAsync(window =>
        {
            var engine = GameWith(window, out var renderer, canvas =>
            {
                var o = Box(canvas, "Language", 20, 10, 160, 40, new Image { color = new Color(0.2f, 0.2f, 0.2f, 1) });
                var caption = Box(o, "Caption", 8, 0, 150, 40, new Label { fontSize = 24, color = Color.White });
                dropdown.captionText = caption.GetComponent<Label>();
                o.AddComponent(dropdown);
                dropdown.AddOptions(["English", "Français", "العربية"]);
                // Something drawn later in the tree, where the list opens: the list must cover it.
                Box(canvas, "Later", 0, 60, 320, 180, new Image { color = new Color(0.5f, 0, 0, 1) });
            }, script);
            using (renderer)
            {
                var shots = RunAndShoot(window, engine, renderer, frames: script.Length, shots: [4, 7]);
                return (dropdown.Value, shots[0], shots[1]);
            }
        });

        Assert.Equal(2, value);
        // Open: the list's own colour over the later widget, with the options' text on it.
        Assert.Equal(new Raylib_cs.Color(0, 128, 0, 255), open[172, 110]);
        Assert.True(open.CountDiffering(20, 50, 160, 120, new Raylib_cs.Color(0, 128, 0, 255)) > 200, "option labels drawn");
        // Closed again: the later widget shows, and the caption reads the third option.
        Assert.Equal(new Raylib_cs.Color(128, 0, 0, 255), closed[172, 110]);
        Assert.Equal("العربية", dropdown.captionText!.text);
    }

    private static Engine GameWith(GameWindow window, out FrameRenderer renderer, Action<WorldObject> build, (bool Down, Vector2 At)[] mouse)
    {
        var frame = 0;
        void Play(DeviceState state, bool locked)
        {
            var (down, at) = mouse[Math.Min(frame++, mouse.Length - 1)];
            state.Clear();
            state.MousePosition = at;
            if (down)
            {
                state.MouseButtonsDown.Add(MouseButton.Left);
            }
        }

        renderer = new FrameRenderer(window.Font, Bold(window), ownsBold: false);
        var engine = new Engine(new EngineOptions { Input = new RaylibInput(new WindowCursor(), Play) });
        engine.Services.Set(renderer.Measurer);
        var canvas = WidgetKit.Canvas();
        build(canvas);
        engine.Scenes.LoadObjects("Widgets", [canvas]);
        return engine;
    }

    /// <summary>Runs the loop for the given frames and returns the screenshots of the frames asked for.</summary>
    private static List<PixelImage> RunAndShoot(GameWindow window, Engine engine, FrameRenderer renderer, int frames, int[] shots)
    {
        var images = new List<PixelImage>();
        var loop = new GameLoop(window, engine, null, e =>
        {
            renderer.Draw(e);
            if (shots.Contains(e.Time.FrameCount + 1))
            {
                var path = window.SaveScreenshot();
                var image = Raylib.LoadImage(path ?? "");
                images.Add(PixelImage.From(image));
                Raylib.UnloadImage(image);
            }
        })
        {
            FocusSource = () => true,
        };
        loop.Run(frameLimit: frames);
        return images;
    }
}
