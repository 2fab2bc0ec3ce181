/*
 * Drives the apartment's main menu by tapping its buttons in a fully booted game. BootToMenu gives
 * each test a second start, since the first one leads to the intro and not to the menu. After a
 * tap the tests compare three things: what is on screen, what was stored (preferences through
 * world.Store, settings in their own file), and which analytics events the log received, as
 * filtered by Events. ApartmentLevel is shared by the whole class, while each test makes and
 * disposes its own GameWorld.
 */
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Game.Tests.Levels;
using Spotless.Game.Tests.Playthrough;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

/// <summary>The apartment's main menu as a returning player meets it, pressed through its buttons.</summary>
[Collection(GameSingletons.Name)]
public sealed class MainMenuTests : IClassFixture<ApartmentLevel>
{
    private const string Buttons = "MainMenu/Buttons/";

    /// <summary>
    /// Created once by xUnit for the class and handed to each test's new instance.
    /// </summary>
    private readonly ApartmentLevel level;

    public MainMenuTests(ApartmentLevel level) => this.level = level;

    /// <summary>A first start (up to its intro), then a second start up to the menu.</summary>
    private HubPlayer BootToMenu(GameWorld world, Action? beforeSecondStart = null)
    {
        // The first run has to get as far as the intro and then quit, so that the second one finds
        // a saved game and stops at the menu.
        var hub = new HubPlayer(world, level);
        world.Boot();
        hub.RunUntilShown("Cutscenes/IntroRig", 900, "the first start did not reach the intro");
        world.Engine.Quit();
        // Runs between the two starts, so a preference changed here is already in the store when
        // the game reads it.
        beforeSecondStart?.Invoke();
        world.Restart();
        world.Boot();
        Assert.True(world.Host.RunUntil(() => hub.Shown("MainMenu"), 600), "the menu did not show");
        world.Host.Step(2);
        return hub;
    }

    /// <summary>
    /// Keeps the captured lines that begin with the analytics prefix and cuts the prefix off,
    /// leaving just the event name in the order sent. Tests open the capture after BootToMenu, so
    /// events of the two starts are not in the list.
    /// </summary>
    private static List<string> Events(LogCapture log) => log.Lines.Select(l => l.Text)
        .Where(t => t.StartsWith(Game.Services.AnalyticsManager.LogPrefix, StringComparison.Ordinal))
        .Select(t => t[Game.Services.AnalyticsManager.LogPrefix.Length..]).ToList();

    /// <summary>
    /// The switch has to silence the music and the click sounds alike, store its state at once and
    /// send an event each way. The settings dialog is opened in between only to cause a click while
    /// the sound is off.
    /// </summary>
    [Fact]
    public void The_menu_plays_music_and_its_switch_turns_all_sound_off_and_on_again()
    {
        using var world = new GameWorld();
        var hub = BootToMenu(world);
        using var log = Log.Capture();
        var sound = SoundController.instance!;
        var icon = world.Object("MainMenu/Extras/Sound/Icon").GetComponent<Image>()!;
        Assert.True(sound.bgMusicPlayer!.isPlaying, "no music in the menu");
        Assert.Equal("icon:soundOn", icon.sprite?.Name);

        hub.Tap("MainMenu/Extras/Sound");
        Assert.False(sound.bgMusicPlayer.isPlaying);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal((0, "icon:soundOff"), (world.Store.GetInt("Sound", -1), icon.sprite?.Name));
        hub.Tap("MainMenu/Buttons/Settings");
        Assert.False(sound.interactionSoundPlayer!.isPlaying, "a click was heard with the sound off");
        hub.Tap("MainMenu/SettingsPanel/Frame/CloseButton");

        hub.Tap("MainMenu/Extras/Sound");
        Assert.True(sound.bgMusicPlayer.isPlaying);
        Assert.Equal((1, "icon:soundOn"), (world.Store.GetInt("Sound", -1), icon.sprite?.Name));
        Assert.Equal(["Sound_OFF", "settingbtn_clicked", "settingbtn_Close", "Sound_ON"], Events(log));
    }

    /// <summary>
    /// The stored 0 is written between the two starts, so this tests what the start reads and not
    /// what the switch does.
    /// </summary>
    [Fact]
    public void With_the_sound_stored_off_the_game_starts_silent()
    {
        using var world = new GameWorld();
        BootToMenu(world, () => world.Store.SetInt("Sound", 0));
        Assert.False(SoundController.instance!.isMusicOn);
        Assert.False(SoundController.instance.bgMusicPlayer!.isPlaying);
        Assert.Equal("icon:soundOff", world.Object("MainMenu/Extras/Sound/Icon").GetComponent<Image>()!.sprite?.Name);
    }

    /// <summary>
    /// Puts one thing in each place where the game keeps state: a level record, a preference, a
    /// setting and a list in memory. New Game must clear all but the setting, which survives
    /// because it lives in its own file and not among the preferences.
    /// </summary>
    [Fact]
    public void New_game_clears_the_saved_game_and_every_preference_but_not_the_settings_and_starts_with_the_intro()
    {
        using var world = new GameWorld();
        var hub = BootToMenu(world);
        SerializationManager.Save("CrimeSceneData", "Cafe", new SceneData("Cafe", default, default));
        world.Store.SetInt("senstivity", 15);
        GameSettings.Of(world.Engine).InvertLook = true;
        GameManager.instance!.collectedItemIds.AddRange([1, 2]);

        hub.Tap(Buttons + "NewGame");

        Assert.False(hub.Shown("MainMenu"));
        // Checked before any further frame, because the new game soon writes some of its data
        // again.
        Assert.False(Directory.Exists(world.PathOf("CrimeSceneData")));
        Assert.False(world.Store.HasKey("senstivity"));
        Assert.Empty(GameManager.instance.collectedItemIds);
        Assert.Equal(GameState.InAppartment, GameManager.instance.gameState);
        Assert.True(hub.Shown("GameManager/LoadingScreen"));
        // Loaded from the file, so a value that merely survived in memory would not pass.
        Assert.True(GameSettings.Load(world.PathOf(GameSettings.FileName)).InvertLook, "New Game took the player's settings");
        // The new-game path writes its key and the profile again, then the intro plays.
        world.Host.Step(2);
        Assert.Equal("true", world.Store.GetString("isNewGame"));
        Assert.True(SerializationManager.IsFileAvailable("pl", "pldata"));
        hub.RunUntilShown("Cutscenes/IntroRig", 200, "the intro did not start");
    }

    /// <summary>
    /// The sensitivity is a preference while the other switches go to the settings file, so the two
    /// are checked in different places. Changes are stored as they are made; closing the dialog is
    /// not what saves them.
    /// </summary>
    [Fact]
    public void The_settings_dialog_keeps_the_look_sensitivity_and_the_desktop_switches()
    {
        using var world = new GameWorld();
        var hub = BootToMenu(world);
        // Set while the menu is already up, so the slider can show 12 only if opening the dialog
        // reads the store.
        world.Store.SetInt("senstivity", 12);
        hub.Tap(Buttons + "Settings");
        var slider = world.Object("MainMenu/SettingsPanel/Frame/SensitivitySlider").GetComponent<Slider>()!;
        Assert.Equal(12f, slider.Value);
        Assert.False(hub.Shown("MainMenu/QuitPanel"));

        slider.Value = 17f;
        Assert.Equal(17, world.Store.GetInt("senstivity", 0));
        const string Rows = "MainMenu/SettingsPanel/Frame/DesktopOptions/";
        Assert.Equal(("Off", "On", "On"), (hub.TextOf(Rows + "InvertLook/State"), hub.TextOf(Rows + "VSync/State"), hub.TextOf(Rows + "Lamps/State")));
        hub.Tap(Rows + "InvertLook");
        hub.Tap(Rows + "Lamps");
        // The slider counts in percent and the file in fractions: 40 becomes 0.4.
        world.Object(Rows + "VolumeSlider").GetComponent<Slider>()!.Value = 40f;
        Assert.Equal(("On", "Off"), (hub.TextOf(Rows + "InvertLook/State"), hub.TextOf(Rows + "Lamps/State")));

        var kept = GameSettings.Load(world.PathOf(GameSettings.FileName));
        // VSync was not touched and must come back as it was, which shows that writing the other
        // values does not disturb it.
        Assert.Equal((true, false, 0.4f, true), (kept.InvertLook, kept.Lamps, kept.Volume, kept.VSync));
        hub.Tap("MainMenu/SettingsPanel/Frame/CloseButton");
        Assert.False(hub.Shown("MainMenu/SettingsPanel"));
    }

    /// <summary>
    /// Compares the pipeline's counter around actions that are known to send events, and reads the
    /// choice from the file as a next start would.
    /// </summary>
    [Fact]
    public void The_analytics_switch_stops_recording_at_once_and_is_kept_for_the_next_start()
    {
        using var world = new GameWorld();
        var hub = BootToMenu(world);
        const string Row = "MainMenu/SettingsPanel/Frame/DesktopOptions/Analytics";
        var pipeline = Platform.Services.AnalyticsPipeline.Of(world.Engine);
        hub.Tap(Buttons + "Settings");
        Assert.Equal("On", hub.TextOf(Row + "/State"));
        Assert.True(hub.Shown(Row + "Note"), "the switch does not say what it records");

        hub.Tap(Row);
        // Taken after the tap, so anything recorded by the switching itself does not count against
        // the comparison.
        long recorded = pipeline.Recorded;
        hub.Tap("MainMenu/SettingsPanel/Frame/CloseButton"); // sends "settingbtn_Close"
        hub.Tap(Buttons + "Settings");
        Assert.Equal(recorded, pipeline.Recorded);
        Assert.Equal("Off", hub.TextOf(Row + "/State"));
        var stored = Platform.Services.ServiceSettings.Resolve([], world.PathOf(GameSettings.FileName), out _)!;
        // The choice sits in the same file as the desktop settings, so writing one of those must
        // not drop it or turn it back on.
        Assert.False(stored.AnalyticsEnabled);
        // The desktop settings written afterwards keep the choice beside them.
        hub.Tap("MainMenu/SettingsPanel/Frame/DesktopOptions/InvertLook");
        Assert.False(Platform.Services.ServiceSettings.Resolve([], world.PathOf(GameSettings.FileName), out _)!.AnalyticsEnabled);

        hub.Tap(Row);
        // Closing the dialog sends an event, which gives the pipeline something to record once it
        // is on again.
        hub.Tap("MainMenu/SettingsPanel/Frame/CloseButton");
        Assert.True(pipeline.Recorded > recorded, "switched on again, nothing is recorded");
        Assert.True(Platform.Services.ServiceSettings.Resolve([], world.PathOf(GameSettings.FileName), out _)!.AnalyticsEnabled);
    }

    /// <summary>
    /// Both answers are tried in one run. No closes the panel and must not request a quit; Yes only
    /// sets QuitRequested, which the test can read because the host is not ended by it.
    /// </summary>
    [Fact]
    public void The_quit_dialog_can_be_left_or_ends_the_game()
    {
        using var world = new GameWorld();
        var hub = BootToMenu(world);
        using var log = Log.Capture();

        hub.Tap(Buttons + "Quit");
        Assert.True(hub.Shown("MainMenu/QuitPanel"));
        hub.Tap("MainMenu/QuitPanel/Frame/NoButton");
        Assert.False(hub.Shown("MainMenu/QuitPanel"));
        Assert.False(world.Engine.QuitRequested);

        hub.Tap(Buttons + "Quit");
        hub.Tap("MainMenu/QuitPanel/Frame/YesButton");
        Assert.True(world.Engine.QuitRequested);
        Assert.Equal(["Quitbtn_panelOpn", "Quit_Closebtn_panelClose", "Quitbtn_panelOpn", "QuitGame_GameEnd"], Events(log));
    }

    /// <summary>
    /// The same button is pressed without and with a way to open links. The event is sent both
    /// times, so the list has three entries while only two pages were opened.
    /// </summary>
    [Fact]
    public void The_links_open_their_pages_in_the_browser_and_without_one_are_only_logged()
    {
        using var world = new GameWorld();
        var hub = BootToMenu(world);
        using var log = Log.Capture();

        hub.Tap("MainMenu/Extras/MoreGames");
        Assert.True(log.Contains("No way to open links here: https://spotless.example/more-games"));

        var opener = new RecordingOpener();
        // Registered when the menu is already up, so the opener must be looked up at the press and
        // not kept from the start.
        world.Engine.Services.Set<IUrlOpener>(opener);
        hub.Tap("MainMenu/Extras/RateUs");
        hub.Tap("MainMenu/Extras/MoreGames");
        Assert.Equal(["https://spotless.example/rate", "https://spotless.example/more-games"], opener.Opened);
        Assert.Equal(["MoreGame_btn_clicked", "RateUs_btn_clicked", "MoreGame_btn_clicked"], Events(log));
    }

    /// <summary>
    /// Reads the bar once before each frame until the scene takes over. The samples must never
    /// fall, which comparing the list with its sorted self shows, and the last one must be at least
    /// half full. More than two samples are needed, or a load done in one go would pass without
    /// showing any progress.
    /// </summary>
    [Fact]
    public void A_scene_loaded_in_the_background_fills_the_bar_until_it_takes_over()
    {
        using var world = new GameWorld();
        var hub = BootToMenu(world);
        var fill = world.Object("MainMenu/LoadingScreen/Bar/Fill").GetComponent<Image>()!;

        MainMenu.instance!.LoadSceneAsync(2);
        Assert.True(hub.Shown("MainMenu/LoadingScreen"));
        var seen = new List<float>();
        // The limit of 600 samples ends the loop if the scene never changes; the check below it
        // then fails.
        while (world.Engine.Scenes.ActiveBuildIndex == 1 && seen.Count < 600)
        {
            seen.Add(fill.fillAmount);
            world.Host.Step();
        }
        Assert.Equal(2, world.Engine.Scenes.ActiveBuildIndex);
        Assert.True(seen.Count > 2, "the load did not take several frames");
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[^1], 0.5f, 1f);
    }

    /// <summary>
    /// Reports success without starting a browser and keeps the addresses in the order they were
    /// asked for.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
