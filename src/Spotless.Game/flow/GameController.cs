using System.Collections;
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

/// <summary>
/// The play controller of one scene (the apartment or a crime scene): brings play up when the scene starts,
/// rings the phone when a job call is due, and keeps track of what the player holds.
/// </summary>
public partial class GameController : Behaviour
{
    public delegate void UpdateGameStatus(bool _gameStart);

    public const float ResumeDelaySeconds = 1.7f;
    public const float NewGameDelaySeconds = 2f;
    public const float PhoneRingDelaySeconds = 0.8f;
    public const int NewGameIntroCutscene = 3;

    /// <summary>The player faces the room this way when apartment play continues.</summary>
    public static readonly Quaternion ApartmentStartFacing = MathUtil.Euler(0f, 82.986f, 0f);

    public static GameController? instance;

    /// <summary>Declared for a change of play status; nothing raises it.</summary>
    public UpdateGameStatus? ChangeGameStatus;

    public WorldObject? player;

    /// <summary>The view shown behind the menus while no play runs.</summary>
    public WorldObject? cameraRef;
    public WorldObject? car;
    public WorldObject? MainCamera;

    [NotAuthored]
    public WorldObject? currentPicketItem;
    public WorldObject? mobilePhone;
    public WorldObject? placeableItemObject;

    [NotAuthored]
    public bool canPickItem = true;
    public int collectedTools;
    public int totalToolsCollected;
    public bool isPhonePicked;
    public bool isAllToolsCollected;
    public bool isApartmentToolsCollected;
    public Vector3 positionForCarSpawn;
    public Quaternion rotationForCarSpawn = Quaternion.Identity;

    [NotAuthored]
    public bool isInteractWithCar;

    [NotAuthored]
    public bool isGameIntialized;

    [NotAuthored]
    public bool allAreaTaskCompleted;
    public TaskManager? taskManager;
    public CrimeSceneData? crimeSceneData;

    [NotAuthored]
    public bool isLoadedDataFound;

    [NotAuthored]
    public bool isGameStart;

    /// <summary>Times <see cref="InitializeGame"/> has been started, for the start-up's callers to see.</summary>
    [NotAuthored]
    public int initializeGameStarts;

    public override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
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
        if (instance != this)
        {
            return;
        }
        Time.TimeScale = 1f;
        var state = GameManager.instance?.gameState;
        if (state == GameState.InAppartment)
        {
            RefreshLevelButtons();
        }
        else if (state == GameState.AtCrimeScene)
        {
            ShowLoadingScreen(true);
            StartCoroutine(InitializeGame());
        }
    }

    /// <summary>Starts <see cref="InitializeGame"/> (bound in scenes).</summary>
    public void InitializedGame() => StartCoroutine(InitializeGame());

    /// <summary>Brings play up: a crime scene resumes or opens with its cutscene; the apartment starts or continues.</summary>
    public IEnumerator InitializeGame()
    {
        initializeGameStarts++;
        Log.Info("InitializeGame started");
        yield return null;
        switch (GameManager.instance?.gameState)
        {
            case GameState.AtCrimeScene:
                yield return StartCrimeScene();
                break;
            case GameState.InAppartment:
                Log.Info("In a appartment");
                isGameStart = true;
                if (GameManager.instance.isNewGame)
                {
                    yield return StartNewGame();
                }
                else
                {
                    ContinueInApartment();
                }
                break;
            default:
                Log.Info("Invalid GameState");
                break;
        }
    }

    public void UpdateCurrentPickedItem(WorldObject? item) => currentPicketItem = item;

    public void CanPickItem(bool value) => canPickItem = value;

    public bool IsAlreadyPickedItem() => currentPicketItem is not null || !canPickItem;

    /// <summary>Opens the level after <paramref name="levelIndex"/> in the stored unlock mark; no game path calls it.</summary>
    public void UnlockNextLevel(int levelIndex)
    {
        if (levelIndex >= Preferences.GetInt(Core.PrefKeys.UnlockedLevel, Core.PrefKeys.DefaultUnlockedLevel))
        {
            Preferences.SetInt(Core.PrefKeys.UnlockedLevel, levelIndex + 1);
        }
    }

    internal static void ShowLoadingScreen(bool visible) => GameManager.instance?.loadingScreenCanvas?.SetActive(visible);

    private static void ShowCrimeSceneHud() => UIController.Instance?.InitalizeCrimeSceneUI();
}
