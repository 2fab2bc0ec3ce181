/*
 * Builds an engine with the localization table, the gameplay HUD and the review panel, switches
 * the language through the settings and steps the host until each panel is ready. After each panel
 * Check inspects the visible labels and writes a picture. Problems are collected as text, so one
 * bad label does not stop the remaining panels from being examined. The whole run happens on the
 * render thread, because the fonts and textures belong to it.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Game;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Desktop.Tests.Widgets;
using Spotless.Desktop.Window;
using Spotless.Game;
using Spotless.Game.Localization;
using Spotless.Game.Services;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;

namespace Spotless.Desktop.Tests.Localization;

/// <summary>
/// The shipped HUD drawn by the game's renderer in a right-to-left and a Cyrillic language: its task list,
/// settings, win panel and rating panel. Every character a visible label draws must have a glyph in the atlas, and every
/// label of a right-to-left language must be shaped. The pictures are written to a folder named in the output.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class LocalizedPanelsRenderTests(RenderFixture render, ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// The number is the value given to the language selector, so it depends on the order of the
    /// languages there. The flag turns on the search for unjoined letters.
    /// </summary>
    [Theory]
    [InlineData(7, "arabic", true)]
    [InlineData(9, "urdu", true)]
    [InlineData(6, "russian", false)]
    public async Task The_hud_the_win_panel_and_the_rating_panel_have_every_glyph(int language, string name, bool rightToLeft)
    {
        var folder = Path.Combine(Path.GetTempPath(), "spotless-localized-panels");
        Directory.CreateDirectory(folder);
        // The game's saves and preferences go to a folder of this test's own.
        var data = Path.Combine(Path.GetTempPath(), "spotless-panels-" + Guid.NewGuid().ToString("N"));
        // The redirections have to be in place before the engine and HUD start, or the run would
        // use the player's own saves and preferences.
        using var root = PersistentData.UseRoot(data);
        using var store = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
        using var preferences = Preferences.Use(store);
        var faults = await render.RunAsync(window =>
        {
            var renderer = new FrameRenderer(window.Font, WidgetKit.Bold(window), ownsBold: false);
            // These static references outlive a test case, so objects from an earlier row would
            // otherwise still be found here.
            UIController.Instance = null;
            LocalizationManager.instance = null;
            var engine = new Engine(SpotlessGame.CreateOptions(ContentPaths.Root)) { ScreenSize = new Vector2(Width, Height) };
            // Text is measured with the same fonts that later draw it, and the service has to
            // exist before any label is laid out.
            engine.Services.Set(renderer.Measurer);
            var host = new HeadlessHost(engine, new ScriptedInput());
            var localization = new WorldObject("Localization");
            var manager = new LocalizationManager { localizationDataUrl = "localization/languages.tsv" };
            localization.AddComponent(manager);
            engine.Scenes.LoadObjects("Panels", [localization]);
            var hud = engine.Instantiate(engine.Content.LoadTemplate("templates/hud_gameplay.json"), null);
            var until = DateTime.UtcNow.AddSeconds(10);
            // The language list arrives while the host is being stepped, so the loop alternates
            // short sleeps with frames. The ten-second limit keeps a failed load from hanging the
            // test.
            while (manager.GetLanguagesList() is null && DateTime.UtcNow < until)
            {
                Thread.Sleep(5);
                host.Step();
            }
            var ui = hud.GetComponent<UIController>()!;
            ui.uiRef?.SetActive(true);
            ui.taskPanel?.SetActive(true);
            ui.DisplayToolInstructions("Wash the wiper in the water bucket");
            ui.OnPressSetting();
            // The task panel and instruction text are already shown at this point, so the switch
            // also has to update labels filled earlier.
            ui.availableLanguages!.Value = language;
            // A few frames let the new language and layout reach the labels before they are read.
            host.Step(4);
            var found = new List<string>();
            found.AddRange(Check(window, renderer, hud, rightToLeft, Path.Combine(folder, $"hud-{name}.png")));
            ui.OnCloseSetting();
            ui.GameWinPanel();
            host.Step(4);
            found.AddRange(Check(window, renderer, hud, rightToLeft, Path.Combine(folder, $"win-{name}.png")));

            // The rating panel, as a level opens it with an area's blood cleaned: a review request that the
            // service answers by showing it, over the area's completed panel.
            ui.winPanel?.SetActive(false);
            ui.EnableSpecificTaskPanel("Blood Cleaned", "You Have Cleaned all blood spopts of this area, Look for more blood stains in othere areas ");
            // Cleared so that the popup instantiated next does not meet one from an earlier case.
            ReviewManagerPopup.instance = null;
            var review = engine.Instantiate(engine.Content.LoadTemplate("templates/review_panel.json"), null);
            review.GetComponent<ReviewManagerPopup>()!.RequstForReview();
            host.Step(4);
            // The pattern covers both failures: a missing component and a panel that stayed
            // closed.
            if (review.GetComponent<ReviewRatingPanel>() is not { IsOpen: true })
            {
                found.Add("the review request did not open the rating panel");
            }
            found.AddRange(Check(window, renderer, review, rightToLeft, Path.Combine(folder, $"review-{name}.png")));
            ReviewManagerPopup.instance = null;
            // Disposed inside the delegate, since graphics resources must be released on the
            // thread that owns them.
            renderer.Dispose();
            return found;
        });

        Directory.Delete(data, recursive: true);
        output.WriteLine($"pictures in {folder}");
        // Joining the faults shows the whole list in a single failure message.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Returns one line of text per fault and throws nothing for a bad label; the picture is
    /// written even when faults were found.
    /// </summary>
    private static List<string> Check(GameWindow window, FrameRenderer renderer, WorldObject hud, bool rightToLeft, string picture)
    {
        var faults = new List<string>();
        // Labels in hidden panels or without text are skipped, because they draw nothing.
        var shown = hud.GetComponentsInChildren<Label>().Where(l => l.Owner.ActiveInHierarchy && l.text.Length > 0).ToList();
        foreach (var label in shown)
        {
            // The regular and bold fonts have separate glyph sets, so a label is checked against
            // the one it is drawn with.
            var font = label.bold ? renderer.BoldFont : window.Font;
            // RenderedText is checked because shaping replaces letters with other code points.
            // Runes keep a surrogate pair together as one character, and control characters such
            // as line breaks need no glyph.
            foreach (var rune in label.RenderedText.EnumerateRunes().Where(r => !System.Text.Rune.IsControl(r) && !font.HasGlyph(r.Value)))
            {
                faults.Add($"{label.Owner.Name}: no glyph for U+{rune.Value:X4} in \"{label.text}\"");
            }
            // The source text decides, so labels that stay in Latin letters, such as numbers or
            // names, are not expected to be shaped.
            var arabicScript = label.text.Any(c => c is >= '\u0600' and <= '\u06FF');
            if (arabicScript && !label.rightToLeft)
            {
                faults.Add($"{label.Owner.Name}: \"{label.text}\" is not shaped");
            }
            // The tatweel (U+0640, the stroke in "بـ Spotless") has no joined forms: it is drawn as it is.
            if (rightToLeft && arabicScript && label.RenderedText.Any(c => c is >= '\u0621' and <= '\u064A' and not '\u0640'))
            {
                // Shaping swaps base letters for presentation forms; a beh at the start of a word
                // goes from U+0628 to U+FE91. A base letter left in the rendered text therefore
                // means that it was not joined.
                faults.Add($"{label.Owner.Name}: \"{label.RenderedText}\" keeps unjoined letters");
            }
        }
        // With no labels the loop above finds no faults, so an empty panel has to be reported
        // separately.
        if (shown.Count == 0)
        {
            faults.Add($"nothing shown for {picture}");
        }
        // The target has the same size as the engine's screen, so the picture shows the layout
        // unscaled.
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.DarkGray);
        // This draws the engine's whole scene, so the picture can also contain panels outside the
        // object being checked.
        renderer.Draw(shown[0].Engine!);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL stores texture rows from the bottom up, so the image is turned over before
        // export.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, picture);
        // The image holds native memory and the target holds graphics memory; neither is freed by
        // the garbage collector.
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return faults;
    }
}
