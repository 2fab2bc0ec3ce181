using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// Plays a scene's cutscenes. A camera cutscene is chosen by <see cref="cutsceneIndex"/>: its camera rig and
/// set pieces show for <see cref="time"/> seconds, then control goes back to the player (at a crime scene,
/// to the HUD). Level intro scenes and the new-game intro are played by the Intros part of this class.
/// </summary>
public partial class CutSceneManager : Behaviour
{
    public const int NewGameIntro = 3;
    public const int CarDrive = 1;

    public static CutSceneManager? instance;

    /// <summary>Runs the new-game intro's animation (paused and resumed).</summary>
    public CutscenePlayer? cutscenePlayer;
    public WorldObject? tapToContinueButton;
    public WorldObject? button;
    public bool isCrimeCutescene;
    public bool isCutsceneContainSound;

    /// <summary>One camera rig per cutscene index.</summary>
    public WorldObject?[] cutsceneCamera = [];

    /// <summary>Root of the set pieces, shown only while a camera cutscene plays.</summary>
    public WorldObject? cutsceneObjects;
    public int cutsceneIndex;

    /// <summary>Seconds a camera cutscene plays before it stops.</summary>
    public float time = 8.5f;
    public WorldObject? CrimeCutScene;
    public WorldObject? FadeImage;
    public float CrimeCutSceneTime = 7f;

    /// <summary>A sound per camera cutscene index (the truck's engine), played as the cutscene starts; may be empty.</summary>
    public AudioClip?[] cutsceneSounds = [];

    public override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        if (isCrimeCutescene)
        {
            PlayLevelIntroOnCreation();
        }
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A level intro scene plays its cutscene as soon as it is created.</summary>
    partial void PlayLevelIntroOnCreation();

    /// <summary>Plays the camera cutscene <see cref="cutsceneIndex"/> for <see cref="time"/> seconds.</summary>
    public void PlayCutScene()
    {
        UIController.Show(cutsceneObjects, true);
        var controller = GameController.instance;
        controller?.player?.SetActive(false);
        controller?.cameraRef?.SetActive(false);
        UIController.Show(CurrentCamera, true);
        PlayCutsceneSound();
        Invoke(nameof(StopCutscene), time);
    }

    /// <summary>Ends the camera cutscene and hands over to what comes after it.</summary>
    public void StopCutscene()
    {
        UIController.Show(CurrentCamera, false);
        var controller = GameController.instance;
        controller?.player?.SetActive(true);
        UIController.Show(cutsceneObjects, false);
        if (GameManager.instance?.gameState == GameState.InAppartment)
        {
            AfterApartmentCutscene(controller);
            return;
        }
        int scene = Engine?.Scenes.ActiveBuildIndex ?? -1;
        PlayerData.instance?.SetSceneID(scene);
        UIController.Instance?.InitalizeCrimeSceneUI();
        if (scene == 1)
        {
            CrimeTask.SwimmingPoolTask.instance?.ShowAvailableAreaTask();
        }
    }

    private void AfterApartmentCutscene(GameController? controller)
    {
        switch (cutsceneIndex)
        {
            case NewGameIntro:
                Time.TimeScale = 0f;
                ShowLevelMap();
                break;
            case CarDrive:
                Log.Info("Loading Screen Canvas Enable in StopCutScene");
                GameController.ShowLoadingScreen(true);
                SceneLoader.LoadSceneByIndex(Engine, GameManager.instance?.currentLevelplay ?? 1);
                break;
            default:
                controller?.player?.SetActive(false);
                SetUpApartmentHud();
                break;
        }
    }

    private WorldObject? CurrentCamera
    {
        get
        {
            if (cutsceneIndex >= 0 && cutsceneIndex < cutsceneCamera.Length)
            {
                return cutsceneCamera[cutsceneIndex];
            }
            Log.Warning($"{this}: no cutscene camera for index {cutsceneIndex}.");
            return null;
        }
    }

    /// <summary>The HUD's level map opens over the frozen world.</summary>
    private static void ShowLevelMap()
    {
        UIController.Show(UIController.Instance?.mapPanel, true);
        LevelManager.instance?.EnableCommingSoonLevel();
    }

    private void PlayCutsceneSound()
    {
        if (cutsceneIndex >= 0 && cutsceneIndex < cutsceneSounds.Length && cutsceneSounds[cutsceneIndex] is { } clip)
        {
            SoundController.instance?.OnPlayInteractionSound(clip);
        }
    }

    /// <summary>The apartment HUD after a cutscene; it brings the player body back too.</summary>
    private static void SetUpApartmentHud() => UIController.Instance?.InitializeAppartmentUI();
}
