/*
 * Drives LocalizationManager from table text to what labels show. A test loads a small table into
 * a GameWorld, picks a language by its column index through OnUpdateLocalization, and steps the
 * host so that pending label redraws run before it asserts. Labels split off a trailing number,
 * look up the remaining words and keep their source text as the key, which is why they can change
 * language repeatedly.
 */
using Spotless.Game.Core;
using Spotless.Game.Localization;
using Spotless.Platform;
using Spotless.Platform.Storage;
using Spotless.Platform.Text;

namespace Spotless.Game.Tests.Localization;

/// <summary>Reading a table, choosing a language, and what the labels then show.</summary>
[Collection(GameSingletons.Name)]
public sealed class LanguageChoiceTests
{
    [Fact]
    public void The_header_names_the_languages_and_marks_the_right_to_left_ones()
    {
        using var world = new GameWorld();
        // Cells are separated by tabs and the first column is the key. The rows cover a key
        // repeated in another case, a row with no translations and an empty French cell.
        var manager = world.ManagerWith("English\tFrench\tArabic -1\nChair\tChaise\tكرسي\nchair\tSiège\tمقعد\nStool\nTools\t\tأدوات\n");

        Assert.Equal(["English", "French", "Arabic"], manager.languages);
        // The "-1" after a header name marks the language and is dropped from the name. Distinct
        // lets the list hold a name more than once.
        Assert.Equal(["Arabic"], manager.arabicStyleLanguages.Distinct());
        manager.OnUpdateLocalization(1, true);
        Assert.Equal("Chaise", manager.LocalizeText("CHAIR")); // keys ignore case; the first row wins
        Assert.Equal(string.Empty, manager.LocalizeText("Stool")); // a row with only its key
        Assert.Equal(string.Empty, manager.LocalizeText("Tools")); // an empty cell
        Assert.Equal(string.Empty, manager.LocalizeText("Table"));
        Assert.Equal(string.Empty, manager.LocalizeText(""));
        Assert.False(manager.IsArabicStyleLanguage());
        manager.OnUpdateLocalization(2, false);
        world.Host.Step();
        Assert.True(manager.IsArabicStyleLanguage());
        manager.OnUpdateLocalization(0, false);
        world.Host.Step();
        Assert.Equal("Chair", manager.LocalizeText("chair")); // the source language shows cell 0
    }

    /// <summary>
    /// Only a number at the very end is split off, and the spaces before it stay with it, so
    /// joining the parts gives the text back: "Bodies 2/5" becomes "Bodies" and " 2/5". The words
    /// alone can then match a table key. A text that is nothing but a number yields empty words.
    /// </summary>
    [Theory]
    [InlineData("Blood Cleaned 45%", "Blood Cleaned", " 45%")]
    [InlineData("Bodies 2/5", "Bodies", " 2/5")]
    [InlineData("Tools 3/4", "Tools", " 3/4")]
    [InlineData("Clean Blood Stains From Area  12%", "Clean Blood Stains From Area", "  12%")]
    [InlineData("50% done", "50% done", null)]
    [InlineData("3/4 tools done", "3/4 tools done", null)]
    [InlineData("Chair", "Chair", null)]
    [InlineData("0.0%", "", "0.0%")]
    public void A_trailing_number_or_percentage_is_split_off(string text, string words, string? number)
    {
        var parts = LocalizeText.SeparateLastNumbers(text);
        // A null number means one part is expected, not a second empty one.
        Assert.Equal(number is null ? [words] : [words, number], parts);
    }

    [Fact]
    public void Choosing_the_chosen_language_again_or_during_a_redraw_is_ignored()
    {
        using var world = new GameWorld();
        var manager = world.ManagerWith(LocalizationWorld.SmallTable);
        var calls = 0;
        RegisterLabels(manager, 45, () => calls++);
        manager.OnUpdateLocalization(1, true);
        world.Host.Step(3);
        Assert.Equal(45, calls);

        // An accepted choice would redraw the labels and raise the count above 45.
        manager.OnUpdateLocalization(1, false);
        world.Host.Step(3);
        Assert.Equal(45, calls);

        // With 45 labels the redraw is still unfinished when this call returns, which is what
        // makes the next one arrive too early.
        manager.OnUpdateLocalization(2, false);
        manager.OnUpdateLocalization(0, false); // refused: the redraw for 2 runs
        world.Host.Step(3);
        Assert.Equal(2, manager.curSelectedLanguage);
        // 45 from the first choice plus 45 from the second; a redraw for language 0 would go past
        // 90.
        Assert.Equal(90, calls);

        manager.OnUpdateLocalization(9, true); // beyond the table: the current language stays
        Assert.Equal(2, manager.curSelectedLanguage);
    }

    [Fact]
    public void Forty_five_labels_redraw_in_three_frames_of_at_most_twenty()
    {
        using var world = new GameWorld();
        var manager = world.ManagerWith(LocalizationWorld.SmallTable);
        var calls = 0;
        RegisterLabels(manager, 45, () => calls++);
        manager.RegisterCallback(null); // a handle without a callback is skipped
        var seen = new List<int>();

        manager.OnUpdateLocalization(1, true);
        // Read before any step, to show that the first batch runs inside the call itself.
        seen.Add(calls);
        for (var frame = 0; frame < 4; frame++)
        {
            world.Host.Step();
            seen.Add(calls);
        }

        // 45 labels go as 20 in the call, 20 in the first step and 5 in the second; the last two
        // entries show that nothing is redrawn again.
        Assert.Equal([20, 40, 45, 45, 45], seen);
        Assert.False(manager.isUpdatingTexts);
    }

    [Fact]
    public void Labels_show_the_chosen_language_and_go_right_to_left_in_arabic()
    {
        using var world = new GameWorld();
        var manager = world.ManagerWith(LocalizationWorld.SmallTable);
        var settings = world.Label("Settings");
        var progress = world.Label("Blood cleaned 45%", TextAnchor.MiddleLeft);
        var unknown = world.Label("Dev build");

        manager.OnUpdateLocalization(2, true);
        world.Host.Step();

        Assert.Equal("الإعدادات", settings.text);
        // "Blood cleaned" is translated and " 45%" is put back after it.
        Assert.Equal("تم تنظيف الدم 45%", progress.text);
        // A text without a translation stays as written instead of going blank, yet it still takes
        // the language's direction.
        Assert.Equal("Dev build", unknown.text);
        Assert.True(settings.rightToLeft && unknown.rightToLeft);
        Assert.Equal(TextDirection.RightToLeft, unknown.paragraphDirection);
        // Only the horizontal side is mirrored; upper stays upper and middle stays middle.
        Assert.Equal((TextAnchor.UpperRight, TextAnchor.MiddleRight), (settings.alignment, progress.alignment));
        Assert.StartsWith("%٤٥", progress.RenderedText, StringComparison.Ordinal); // shaped, number at the far end

        manager.OnUpdateLocalization(1, false);
        world.Host.Step();
        // Going back to a left-to-right language has to undo the mirrored alignment as well as the
        // direction.
        Assert.Equal(("Paramètres", false, TextAnchor.UpperLeft), (settings.text, settings.rightToLeft, settings.alignment));
        Assert.Equal("Sang nettoyé 45%", progress.text);
    }

    [Fact]
    public void A_label_made_after_the_choice_and_a_text_written_past_the_translator_show_the_language()
    {
        using var world = new GameWorld();
        var manager = world.ManagerWith(LocalizationWorld.SmallTable);
        manager.OnUpdateLocalization(1, true);
        world.Host.Step();

        var later = world.Label("Chair");
        // No step is needed here: a new label is translated as it is made.
        Assert.Equal("Chaise", later.text);

        later.text = "Settings"; // code writing the label directly
        // A direct write is noticed on the next frame and taken as the new source text, so the key
        // becomes "Settings" while the label shows its translation.
        world.Host.Step();
        Assert.Equal("Paramètres", later.text);
        Assert.Equal("Settings", later.GetComponent<LocalizeText>()!.textToDisplay);
    }

    [Fact]
    public void The_source_language_shows_misspelt_keys_spelled_right_and_translations_still_find_them()
    {
        using var world = new GameWorld();
        // The misspellings must match the table row letter for letter, because this text is the
        // lookup key.
        const string key = "You Have Cleaned all blood spopts of this area, Look for more blood stains in othere areas";
        var manager = world.ManagerWith($"English\tFrançais\n{key}\tPlus de sang ici\nAppartment\tAppartement\n");
        var message = world.Label(key);
        var heading = world.Label("Appartment");
        var unknown = world.Label("Dispose All DeadBodies to truck 0/1");

        manager.OnUpdateLocalization(0, true);
        world.Host.Step();
        Assert.Equal("You Have Cleaned all blood spots of this area, Look for more blood stains in other areas", message.text);
        // The spelling is put right even for a text with no table row, and its trailing 0/1
        // survives.
        Assert.Equal(("Apartment", "Dispose All Dead Bodies to truck 0/1"), (heading.text, unknown.text));
        Assert.Equal(key, message.GetComponent<LocalizeText>()!.textToDisplay); // the key itself is kept

        manager.OnUpdateLocalization(1, false);
        world.Host.Step();
        // These lookups succeed only because the misspelt keys were kept; the corrected text has
        // no row.
        Assert.Equal(("Plus de sang ici", "Appartement"), (message.text, heading.text));
    }

    [Fact]
    public void The_stored_language_is_applied_when_the_table_arrives_and_persian_gets_its_own_digits()
    {
        using var world = new GameWorld();
        // Stored before the manager starts, since this test never chooses a language itself.
        Preferences.SetInt(PrefKeys.Language, 1);
        using var server = new TableServer { Body = "English\tفارسی -1\nTools\tابزارها\n" };
        var manager = world.StartManager(server.Url);
        var tools = world.Label("Tools 3/4");

        world.WaitForLoad(manager);
        world.Host.Step();

        Assert.Equal("فارسی", manager.selectedLanguage);
        Assert.Equal("ابزارها 3/4", tools.text);
        // The digits change only in the rendered text: text keeps 3/4, while 3 is drawn as U+06F3,
        // not the Arabic U+0663.
        Assert.Equal(DigitStyle.ExtendedArabicIndic, tools.hinduDigits);
        Assert.Contains("۳/۴", tools.RenderedText, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_label_the_loader_builds_gets_a_translator_and_a_shaper()
    {
        using var world = new GameWorld();
        var hud = world.Engine.Content.LoadTemplate("templates/hud_gameplay.json");
        // Inactive objects are included so that labels on hidden parts of the HUD are checked too.
        var labels = hud.GetComponentsInChildren<Label>(includeInactive: true);

        // Assert.All passes on an empty list, so this keeps the next check from passing without
        // any labels.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.True(l.Owner.GetComponent<LocalizeText>() is not null && l.Owner.GetComponent<ArabicFix>() is not null, l.Owner.Name));
    }

    /// <summary>
    /// Registers the same delegate count times; each registration is called separately, so a full
    /// redraw adds count to the caller's tally.
    /// </summary>
    private static void RegisterLabels(LocalizationManager manager, int count, Action redraw)
    {
        for (var i = 0; i < count; i++)
        {
            manager.RegisterCallback(redraw);
        }
    }
}
