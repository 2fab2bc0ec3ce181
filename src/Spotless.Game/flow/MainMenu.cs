using Spotless.Game.Core;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

/// <summary>
/// The apartment's main menu: New Game, Continue (the level map), settings, the quit dialog, the music
/// switch and two links out. On a first start it runs the language panel (see the Language part). The menu
/// panel itself is shown by the start-up and hidden when play starts. The latest menu created is the one
/// reached through <see cref="instance"/>.
/// </summary>
public partial class MainMenu : Behaviour
{
    public static MainMenu? instance;

    public WorldObject? mainMenuCanvas;

    /// <summary>The gameplay HUD, shown when play starts.</summary>
    public WorldObject? gamePlayCanvas;
    public WorldObject? settingPanel;
    public Slider? senstivitySlider;
    public WorldObject? quitPanel;

    /// <summary>The progress display of <see cref="LoadSceneAsync"/>.</summary>
    public WorldObject? levelLoadingScreen;
    public Image? levelLoadingBarFill;

    /// <summary>1 sound on, 0 off; read from the stored setting when the menu starts.</summary>
    [NotAuthored]
    public int musicCounter = PrefKeys.DefaultSound;

    /// <summary>Played by every menu button (and by the level map).</summary>
    public AudioClip? buttonClickSound;

    /// <summary>The music switch; it shows the sound controller's on or off icon.</summary>
    public Image? soundButton;
    public WorldObject? continueButton;

    public override void Awake()
    {
        instance = this;
        if (PlayerData.instance is not null && SerializationManager.IsFileAvailable(PlayerData.Folder, PlayerData.Item))
        {
            continueButton?.SetActive(true);
        }
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        musicCounter = Preferences.GetInt(PrefKeys.Sound, PrefKeys.DefaultSound);
        ShowMusicState();
        SoundController.instance?.OnMusicChanged(musicCounter);
        // Back from a level: the start-up decision runs again and brings the menu up. After a level's
        // intro it does not: play goes on in the apartment instead.
        if (Preferences.HasKey(PrefKeys.NewGame) && GameManager.instance is { isLevelCutscenePlayed: false } game)
        {
            game.StartCoroutine(game.LoadindPlayerData());
        }
        SetSenstivity();
        PrepareLanguageDropdown();
    }

    /// <summary>Clears the saved game and every preference; the follow-up (<see cref="BeginNewGame"/>) starts play.</summary>
    public void OnPressNewGame()
    {
        Log.Info("Loading Screen Canvas Enable in OnPressNewGame in MainMenu ");
        GameController.ShowLoadingScreen(true);
        GameManager.instance?.UpdateGameState(GameState.InAppartment);
        SendEvent("NewGamebtn_clicked");
        foreach (var folder in new[] { "CrimeSceneData", "FurnitureData", "pl", "Apartment" })
        {
            SerializationManager.ClearData(folder);
        }
        if (GameManager.instance is { } game)
        {
            game.collectedItemIds.Clear();
            game.takenJobLevelId = null;
        }
        Preferences.DeleteAll();
        PlayClick();
    }

    /// <summary>
    /// What the New Game button does after clearing the data: the menu goes and apartment play starts on its
    /// new-game path (the intro, then the level map), as the start-up would decide with the keys now gone.
    /// </summary>
    public void BeginNewGame()
    {
        mainMenuCanvas?.SetActive(false);
        if (GameManager.instance is not { } game)
        {
            return;
        }
        game.isNewGame = !Preferences.HasKey(PrefKeys.IsNewGame);
        game.IntializedGame();
    }

    /// <summary>Continue: the level map replaces the menu.</summary>
    public void OnContinuePressed()
    {
        PlayClick();
        SendEvent("Play_button_click");
        mainMenuCanvas?.SetActive(false);
        UIController.Show(UIController.Instance?.mapPanel, true);
        GameManager.instance?.collectedItemIds.Clear();
        Log.Info("continue Button");
        Preferences.SetString(PrefKeys.NewGameContinued, "true");
        LevelManager.instance?.EnableCommingSoonLevel();
    }

    /// <summary>
    /// The level map's back button: home to a job taken and not yet driven to (the player left the hub
    /// through the menu with the call pending or answered); otherwise the menu comes back.
    /// </summary>
    public void OnCloseLevelMap()
    {
        PlayClick();
        UIController.Show(UIController.Instance?.mapPanel, false);
        if (LevelManager.instance?.ReturnToTakenJob() == true)
        {
            return;
        }
        mainMenuCanvas?.SetActive(true);
    }

    /// <summary>The button click, through the sound controller (the level map uses it too).</summary>
    public void PlayClick() => SoundController.instance?.OnPlayInteractionSound(buttonClickSound);

    private void ShowMusicState()
    {
        var images = SoundController.instance?.soundImages;
        int index = musicCounter == 1 ? 1 : 0;
        if (soundButton is not null && images is not null && index < images.Length && images[index] is { } sprite)
        {
            soundButton.sprite = sprite;
        }
    }

    private static void SendEvent(string name) => GameManager.instance?.CallAnalyticsEvent(name);
}
