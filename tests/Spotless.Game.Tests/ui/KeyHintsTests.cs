/*
 * Checks the key hint line and the texts on the on-screen buttons. What they say depends on the
 * aimed object, the thing in hand, the device used last, the cursor lock and the player's
 * bindings, so each test arranges these on a PlayerLevel and reads the labels with Hint and Text.
 * A further test checks the boxes behind the texts: Speak changes the language and WideGlyphs the
 * text widths, and AssertBoxFits compares box and text in screen pixels. Aim, hand and device must
 * be set before a hint is read.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Localization;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class KeyHintsTests
{
    /// <summary>
    /// A hidden box reads as an empty string, so text left over in its label is never taken for a
    /// hint on screen.
    /// </summary>
    private static string Hint(PlayerLevel level) => level.Shown("GameplayHUD/KeyHints") ? level.HudObject("GameplayHUD/KeyHints/Text").GetComponent<Label>()!.text : "";

    /// <summary>
    /// Reads the label whether or not it is shown, so visibility needs its own check.
    /// </summary>
    private static string Text(PlayerLevel level, string path) => level.HudObject(path).GetComponent<Label>()!.text;

    [Fact]
    public void The_hints_say_what_the_keys_do_in_the_words_of_the_device_used_last()
    {
        using var level = new PlayerLevel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);

        // A free mouse first has to be captured to look around.
        level.Host.Step();
        Assert.Equal("[Right mouse] Look around    [E] Pick up", Hint(level));
        Assert.Equal(("E", "Pick up"), (Text(level, "GameplayHUD/InteractButton/Key"), Text(level, "GameplayHUD/InteractButton/Caption")));

        level.Input.CursorLocked = true;
        // A tenth of a pixel counts as a mouse move but hardly turns the view away from the glass.
        level.Input.MoveMouse(new Vector2(0.1f, 0));
        level.Host.Step(2);
        Assert.Equal("[E] Pick up", Hint(level));

        level.Input.SetAxis(InputAxes.LookX, 0.5f);
        level.Host.Step();
        // The stick is let go after one frame so that it stops turning the view. The gamepad
        // remains the device used last, and the aim is then set again.
        level.Input.ClearAxes();
        level.LookAt(glass.Owner.Position);
        Assert.Equal("[A] Pick up", Hint(level));
        Assert.Equal("A", Text(level, "GameplayHUD/InteractButton/Key"));

        // A finger dragged on the look area: the on-screen buttons speak for themselves.
        level.Host.Drag(new Vector2(1500, 400), new Vector2(1520, 400), frames: 3, pointerId: 1);
        level.LookAt(glass.Owner.Position);
        Assert.Equal("", Hint(level));
        Assert.Equal("", Text(level, "GameplayHUD/InteractButton/Key"));
        // With touch the button itself stays; just the key name on it goes.
        Assert.True(level.Shown("GameplayHUD/InteractButton"));

        level.Host.Press(Key.W);
        level.Host.Step();
        level.LookAt(glass.Owner.Position);
        // The cursor is still locked from before, so the key press brings back the keyboard
        // wording without the line about looking around.
        Assert.Equal("[E] Pick up", Hint(level));
    }

    [Fact]
    public void A_tool_in_hand_shows_what_holding_its_key_does_with_the_players_own_binding()
    {
        using var level = new PlayerLevel();
        level.Input.CursorLocked = true;
        level.Equip(5);
        // The first equip opened this panel, so it is closed before the hints are read.
        level.Ui.DisableToolInformationPanel();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        Assert.Equal("[Hold Left mouse] Wipe", Hint(level));
        Assert.Equal("Left mouse", Text(level, "GameplayHUD/ActionButton/Key"));
        // Nothing for the interact key to do: its button goes, rather than doing nothing when pressed.
        Assert.False(level.Shown("GameplayHUD/InteractButton"));

        // Replaces the left mouse button in the first slot. The hint must follow after one frame,
        // without equipping the tool again.
        KeyBindings.Of(level.Engine).Bind(ControlAction.Use, 0, Key.R);
        level.Host.Step();
        Assert.Equal("[Hold R] Wipe", Hint(level));
    }

    [Theory]
    [InlineData(5, 40, "[Hold Left mouse] Wipe")]
    [InlineData(5, 0, "[Tab] Tools")]
    [InlineData(6, 40, "[Hold Left mouse] Scrub")]
    [InlineData(6, 0, "[Tab] Tools")]
    public void A_soaked_wiper_or_sponge_is_not_offered_for_the_held_key(int tool, int health, string hint)
    {
        using var level = new PlayerLevel();
        level.Input.CursorLocked = true;
        // Stored before the tool is taken in hand. The check on itemCurrentHealth confirms the
        // level took the number over; without it, the hint could be judged against some other
        // health.
        level.StoreHealth(tool, health);
        level.Equip(tool);
        level.Ui.DisableToolInformationPanel();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        Assert.Equal(health, level.Tool(tool).itemCurrentHealth);
        // At 0 health the line points to the tools panel, since holding the use key is not offered
        // then.
        Assert.Equal(hint, Hint(level));
    }

    [Fact]
    public void Empty_hands_aimed_at_nothing_point_to_the_tools_and_carrying_points_to_the_throw()
    {
        using var level = new PlayerLevel();
        level.Input.CursorLocked = true;
        level.LookAway();
        level.Host.Step();
        Assert.Equal("[Tab] Tools", Hint(level));
        Assert.False(level.Shown("GameplayHUD/InteractButton"));

        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);
        level.Host.Press(Key.E);
        // Looks away from everything, so the throw hint must come from the item carried and not
        // from the aim.
        level.LookAway();
        level.Host.Step();
        Assert.Equal("[E] Throw", Hint(level));
        Assert.Equal("Throw", Text(level, "GameplayHUD/InteractButton/Caption"));
    }

    /// <summary>
    /// Doubled glyph widths are the one case where the long line reaches the widest box. The Arabic
    /// case runs right to left at normal widths and must fit its box uncapped.
    /// </summary>
    [Theory]
    [InlineData("English", false, false)]
    [InlineData("English", true, true)]
    [InlineData("العربية", false, false)]
    public void The_hint_box_and_the_caption_backing_are_as_wide_as_their_text_up_to_the_widest_box(string language, bool wideFont, bool longLineCapped)
    {
        using var level = new PlayerLevel();
        if (language != "English")
        {
            Speak(level, language);
        }
        if (wideFont)
        {
            level.Engine.Services.Set<ITextMeasurer>(new WideGlyphs());
        }
        // Taken from a freshly loaded template because the live box is resized to its text. The
        // number is in layout units and needs the label's PixelScale to become pixels.
        float widest = level.Engine.Content.LoadTemplate("templates/hud_gameplay.json").Find("GameplayHUD/KeyHints")!.GetComponent<RectTransform>()!.sizeDelta.X;
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));

        // A free mouse aimed at something: the longest line, and a caption on the button.
        level.LookAt(glass.Owner.Position);
        level.Host.Step();
        Assert.Contains(UIController.Translated(KeyHints.LookAround), Hint(level), StringComparison.Ordinal);
        AssertBoxFits(level, "GameplayHUD/KeyHints", "GameplayHUD/KeyHints/Text", widest, longLineCapped);
        // The caption box has no upper limit here; with capped false the widest value is not
        // looked at.
        AssertBoxFits(level, "GameplayHUD/InteractButton/CaptionBox", "GameplayHUD/InteractButton/Caption", float.MaxValue, capped: false);
        var name = Screen(level, "GameplayHUD/HoverName");
        Assert.True(level.Shown("GameplayHUD/HoverName"));
        Assert.False(Overlap(name, Screen(level, "GameplayHUD/KeyHints")), "the hint box covers the aimed object's name");

        // Then a short one: the box narrows again.
        level.Input.CursorLocked = true;
        level.LookAway();
        level.Host.Step();
        Assert.Contains(UIController.Translated(KeyHints.Tools), Hint(level), StringComparison.Ordinal);
        Assert.Equal(language != "English", level.HudObject("GameplayHUD/KeyHints/Text").GetComponent<Label>()!.rightToLeft);
        AssertBoxFits(level, "GameplayHUD/KeyHints", "GameplayHUD/KeyHints/Text", widest, capped: false);
        // Less than half the widest box proves that it shrank for the short line and did not keep
        // the long line's width.
        Assert.True(Screen(level, "GameplayHUD/KeyHints").width < widest * level.HudObject("GameplayHUD/KeyHints/Text").GetComponent<Label>()!.PixelScale / 2);
    }

    /// <summary>
    /// The box is the drawn text and a margin each side (the text at its full size), or, for a text too long
    /// for it, the widest box with the text made smaller; either way the text is inside it, below the crosshair.
    /// </summary>
    private static void AssertBoxFits(PlayerLevel level, string boxPath, string labelPath, float widest, bool capped)
    {
        var box = Screen(level, boxPath);
        var label = level.HudObject(labelPath).GetComponent<Label>()!;
        float scale = label.PixelScale;
        var layout = label.Layout;
        if (capped)
        {
            Assert.Equal(widest * scale, box.width, 0.5f);
            Assert.True(layout.PixelFontSize < label.maxFontSize * scale, "a line too long for the widest box is drawn smaller");
        }
        else
        {
            // The text must be at its full size here, or a box could seem to fit merely because
            // its text was shrunk.
            Assert.Equal(label.maxFontSize * scale, layout.PixelFontSize, 0.01f);
            // The margin is in layout units and is scaled before it is added: were it 10, a 200 px
            // line at scale 1.5 would need 200 + 2 * 10 * 1.5 = 230 px. Assert.Single also demands
            // that the text did not wrap.
            Assert.Equal(Assert.Single(layout.Lines).Width + (2 * KeyHints.BoxMargin * scale), box.width, 0.5f);
        }
        Assert.All(layout.Lines, line =>
        {
            // The upper bound takes off the line's width, so the test covers the line's right end
            // as well as its start.
            Assert.InRange(line.X, box.x, box.xMax - line.Width);
            Assert.InRange(line.Y, box.y, box.yMax - layout.LineHeight);
        });
        Assert.False(Overlap(box, Screen(level, "GameplayHUD/Crosshair")), boxPath + " covers the crosshair");
    }

    private static UIRect Screen(PlayerLevel level, string path) => RectTransform.ScreenRectOf(level.HudObject(path));

    /// <summary>
    /// Strict comparisons: boxes that share just an edge do not overlap.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>Chooses a language of the game's own table, as the settings panel does.</summary>
    private static void Speak(PlayerLevel level, string language)
    {
        var manager = new LocalizationManager { localizationDataUrl = "localization/languages.tsv" };
        var obj = new WorldObject("Localization");
        obj.AddComponent(manager);
        level.Add(obj);
        // The table is read off the frame loop: wait in real time.
        var until = DateTime.UtcNow.AddSeconds(10);
        // Both conditions are needed: the table has been fetched and the loading routine has
        // ended. The deadline keeps a failed load from hanging the test.
        while ((manager.dataStatus != LocalizationDataStatus.fetched || manager.IsLoadingRoutineRunning) && DateTime.UtcNow < until)
        {
            // The sleep gives the read real time, and the step lets the frame loop pick up its
            // result.
            Thread.Sleep(5);
            level.Host.Step();
        }
        // IndexOf gives -1 for a name the table does not have, so the language must be spelled as
        // the table spells it.
        manager.OnUpdateLocalization(manager.languages.IndexOf(language), true);
        // The texts are redrawn after the call returns, so the test waits for the flag to fall
        // before any width is measured.
        Assert.True(level.Host.RunUntil(() => !manager.isUpdatingTexts, 240), "the texts were never redrawn");
        Assert.Equal(language, manager.selectedLanguage);
    }

    /// <summary>A font twice as wide as the stand-in measurer guesses, as the window's font could be.</summary>
    private sealed class WideGlyphs : ITextMeasurer
    {
        /// <summary>
        /// Doubles the width and leaves LineHeight alone, so a change in the layout comes from the
        /// width of the text.
        /// </summary>
        public float Measure(string text, float pixelSize, bool bold) => 2 * AverageGlyphMeasurer.Instance.Measure(text, pixelSize, bold);

        public float LineHeight(float pixelSize) => AverageGlyphMeasurer.Instance.LineHeight(pixelSize);
    }
}
