/*
 * Measures the HUD in screen pixels: a test sets the screen size and the open panels, runs a
 * frame, then compares ScreenRect values or text layouts. Two setups are used. WithEveryPanelOpen
 * switches on the whole HUD of a LevelWorld for the widget and task line checks, while the other
 * tests use a PlayerLevel for round buttons, dialog frames and the area banner. Walk supplies the
 * objects to look at, and Inside does the rectangle comparison for the widget test.
 */
using Spotless.Game.UI;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class HudLayoutTests
{
    /// <summary>
    /// Opens panels together whether or not play would, so no widget escapes the check by being
    /// hidden. The caller owns the returned world and must dispose it.
    /// </summary>
    private static LevelWorld WithEveryPanelOpen(Vector2 screen)
    {
        var world = new LevelWorld();
        world.Load([]);
        world.Engine.ScreenSize = screen;
        foreach (var obj in Walk(world.Object("HUD")))
        {
            obj.SetActive(true);
        }
        // The size and the active objects must be set before this frame, since the rectangles are
        // read after it.
        world.Host.Step();
        return world;
    }

    /// <summary>
    /// Yields parents before their descendants and leaves out the root itself: a root holding A,
    /// with B inside it, and C gives A, B, C.
    /// </summary>
    private static IEnumerable<WorldObject> Walk(WorldObject root) => root.Children.SelectMany(c => Walk(c).Prepend(c));

    /// <summary>
    /// The first two sizes share a 16:9 shape; the third is wider for its height, about 2.37 to 1,
    /// which moves widgets anchored to the sides.
    /// </summary>
    public static TheoryData<float, float> Screens() => new() { { 1920, 1080 }, { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_widget_is_on_screen_and_inside_its_panel_frame(float width, float height)
    {
        using var world = WithEveryPanelOpen(new Vector2(width, height));
        var screen = new UIRect(0, 0, width, height);

        foreach (var obj in Walk(world.Object("HUD")))
        {
            // Every object under the HUD must have a RectTransform, or the test stops here.
            var rect = obj.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(rect, screen), $"{obj.Path} at {rect} leaves the {width}x{height} screen");
            // Direct children of a Frame are held to it; anything deeper is held to the screen
            // alone.
            if (obj.Parent?.Name == "Frame")
            {
                var frame = obj.Parent.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(Inside(rect, frame), $"{obj.Path} at {rect} sticks out of its frame {frame}");
            }
        }
    }

    [Fact]
    public void The_longest_task_lines_fit_their_line_at_a_readable_size()
    {
        using var world = WithEveryPanelOpen(new Vector2(1280, 720));
        var hud = world.Hud;
        // Task types without a heading drop out through OfType. Longest is by character count, not
        // drawn width, and the suffix adds a counter with three digits on both sides.
        var longest = Enum.GetValues<TaskType>().Select(AreaTask.HeadingOf).OfType<string>().MaxBy(h => h.Length)! + " 100/100";
        var texts = new[] { (hud.mainTask[0], longest), (hud.areaTaskTexts[3], longest), (hud.FirstAreaLine!, TaskManager.ExploreOtherAreaMessage), (hud.mainTaskHeading!, "The Back Kitchen And Pantry") };

        foreach (var (label, text) in texts)
        {
            label.text = text;
            var layout = label.Layout;
            var rect = label.ScreenRect;
            // The three checks work together: text could meet the width by wrapping or by
            // shrinking, and the line count and the font size rule those out.
            Assert.Single(layout.Lines);
            Assert.True(layout.Width <= rect.width + 0.5f, $"'{text}' is {layout.Width} px wide in a {rect.width} px line");
            // 18 px on a 720-line screen is the smallest a phone-distance HUD stays readable at.
            Assert.True(layout.PixelFontSize >= 18f, $"'{text}' shrinks to {layout.PixelFontSize} px");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_key_name_on_a_round_button_stays_on_the_disc(float width, float height)
    {
        using var level = new PlayerLevel();
        level.Engine.ScreenSize = new Vector2(width, height);
        var action = level.Hud.GetComponent<KeyHints>()!.actionKey!;
        // The longest name the keyboard's default use key gives the action button.
        action.text = "Left mouse";
        level.Host.Step();
        // Finds round buttons by their circle sprite and Button component, not by name. The next
        // check makes sure the action button is among them, so the loop cannot pass on an empty
        // list.
        var round = Walk(level.Hud).Where(o => o.GetComponent<Image>()?.sprite?.Name == "icon:circle" && o.GetComponent<Button>() is not null).ToList();
        Assert.Contains(round, o => o == action.Owner.Parent);

        foreach (var button in round)
        {
            var disc = button.GetComponent<RectTransform>()!.ScreenRect;
            var centre = new Vector2(disc.x + disc.width / 2, disc.y + disc.height / 2);
            // The radius follows the shorter side and the drawn part of the sprite: a 200 by 160
            // rectangle with a share of 0.9 gives 0.9 * 160 / 2 = 72.
            float radius = DrawnShare(button.GetComponent<Image>()!.sprite!) * MathF.Min(disc.width, disc.height) / 2;
            foreach (var label in button.Children.Select(c => c.GetComponent<Label>()).OfType<Label>().Where(l => l.text.Length > 0))
            {
                var layout = label.Layout;
                foreach (var line in layout.Lines)
                {
                    // A disc is convex, so a line's box lies wholly on it when its four corners
                    // do.
                    Vector2[] corners = [new(line.X, line.Y), new(line.X + line.Width, line.Y), new(line.X, line.Y + layout.LineHeight), new(line.X + line.Width, line.Y + layout.LineHeight)];
                    Assert.All(corners, c => Assert.True(Vector2.Distance(c, centre) <= radius + 0.5f,
                        $"'{line.Text}' of {label.Owner.Path} reaches {c}, off the disc of radius {radius} at {centre}"));
                }
            }
        }
    }

    // The share of its square a round sprite fills, read across its middle row: the disc is drawn inside a margin.
    private static float DrawnShare(Sprite sprite)
    {
        // The middle row is the widest of a centred disc, so its filled pixels give the diameter.
        int row = sprite.Height / 2, filled = 0;
        for (int x = 0; x < sprite.Width; x++)
        {
            // Pixels take four bytes with alpha last: in a sprite 64 wide, x 10 of row 32 is read
            // at (32 * 64 + 10) * 4 + 3 = 8235. An alpha above 127 counts as filled, which halves
            // the soft edge.
            filled += sprite.Pixels![(row * sprite.Width + x) * 4 + 3] > 127 ? 1 : 0;
        }
        // The cast comes before the division; whole-number division would give 0 for any disc
        // narrower than its square.
        return (float)filled / sprite.Width;
    }

    /// <summary>
    /// Allows half a pixel on every side: against an outer edge at 0, an inner one at -0.4 passes
    /// and one at -0.6 fails.
    /// </summary>
    private static bool Inside(UIRect inner, UIRect outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f &&
        inner.x + inner.width <= outer.x + outer.width + 0.5f && inner.y + inner.height <= outer.y + outer.height + 0.5f;

    [Fact]
    public void Every_dialog_frame_is_solid_so_nothing_under_it_shows_through()
    {
        using var level = new PlayerLevel();
        // The rating panel comes up over the area's completed panel, so it is a dialog over the HUD too.
        var rating = level.Engine.Content.LoadTemplate("templates/review_panel.json");
        // The rating panel is walked straight from its template without joining the level. The
        // check after it proves its frame was found.
        var frames = Walk(level.Hud).Concat(Walk(rating)).Where(o => o.Name == "Frame" && o.GetComponent<Image>() is not null).ToList();
        Assert.Contains(frames, f => f.Path.Contains("RatingPanel", StringComparison.Ordinal));
        Assert.All(frames, f => Assert.True(f.GetComponent<Image>()!.color.a >= 1f, $"{f.Path} is see-through"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_area_banner_keeps_clear_of_the_task_list_and_the_buttons_at_the_top(float width, float height)
    {
        using var level = new PlayerLevel();
        level.Engine.ScreenSize = new Vector2(width, height);
        level.Ui.EnableAreaUnlockedPanel("The Back Kitchen");
        UIController.Show(level.HudObject("TaskPanel"), true);
        level.Host.Step();
        var banner = level.HudObject("AreaUnlockedBanner").GetComponent<RectTransform>()!.ScreenRect;
        foreach (var path in new[] { "TaskPanel/Lists/MainList", "GameplayHUD/PauseButton", "GameplayHUD/SettingsButton", "GameplayHUD/TabButton", "PlayButtons/SeeButton" })
        {
            var other = level.HudObject(path).GetComponent<RectTransform>()!.ScreenRect;
            // The comparisons are strict, so edges that just touch do not count as overlap: a
            // banner ending at 100 is clear of a button starting at 100.
            bool overlap = banner.x < other.x + other.width && other.x < banner.x + banner.width && banner.y < other.y + other.height && other.y < banner.y + banner.height;
            Assert.False(overlap, $"the banner {banner} covers {path} {other}");
        }
    }
}
