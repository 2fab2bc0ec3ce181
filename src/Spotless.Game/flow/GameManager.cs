using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Player;
using Spotless.Game.Services;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

/// <summary>
/// The process-wide game state: where the player is, the selected level, the collected tools and the tool
/// catalogue. Created with the apartment scene and kept for the whole run; it takes the start-up decision,
/// converts the legacy all-levels progress file and is the one entry point for analytics events.
/// </summary>
public partial class GameManager : Behaviour
{
    public const float AnalyticsEventInterval = 240f;
    public const string PeriodicEvent = "PeriodicEvent_after_4Mins";

    public static GameManager? instance;

    [NotAuthored]
    public List<int> collectedItemIds = new();

    public InventoryItem[] availableItems = [];
    public GameState gameState;

    [NotAuthored]
    public bool isNewGame;

    [NotAuthored]
    public bool crimeSceneCutScenePlayed;

    [NotAuthored]
    public string? currentSelectedLevelString;

    [NotAuthored]
    public int currentLevelplay;

    [NotAuthored]
    public bool isLevelCutscenePlayed;

    /// <summary>
    /// The id of the level whose job the player has taken this run: its intro was started from the map and
    /// the truck has not driven there yet. The map's way home goes back to this job.
    /// </summary>
    [NotAuthored]
    public string? takenJobLevelId;

    [NotAuthored]
    public int totalLevels;

    public WorldObject? loadingScreenCanvas;
    public Vector3 defaultPlayerPosition;
    public Quaternion defaultPlayerRotation = Quaternion.Identity;

    [NotAuthored]
    public List<SceneData>? allScenesData;

    [NotAuthored]
    public bool wantToShowTrigger;

    public override void Awake()
    {
        if (!InstanceCheck())
        {
            return;
        }
        StartCoroutine(CallAnalyticsEventPeriodically());
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    /// <summary>The first instance stays for the run; a later one removes its own object.</summary>
    public bool InstanceCheck()
    {
        return KeepAsOnlyInstance(ref instance);
    }

    public override void Start()
    {
        if (instance != this)
        {
            return;
        }
        SetRVTrigger(rvTypeSetting);
        totalLevels = Flow.LevelManager.instance?.levelButtons.Length ?? 0;
        allScenesData = new List<SceneData>();
        loadingScreenCanvas?.SetActive(true);
        if (gameState != GameState.AtCrimeScene)
        {
            StartCoroutine(LoadindPlayerData());
        }
        StartCoroutine(LoadAllLevelData());
    }

    public override void Update()
    {
        if (instance == this && crimeSceneCutScenePlayed && gameState == GameState.InAppartment && Preferences.HasKey(PrefKeys.IsNewGame))
        {
            IntializedGame();
            crimeSceneCutScenePlayed = false;
        }
    }

    public void CallAnalyticsEvent(string eventName) => AnalyticsManager.LogAnalyticsEvent(eventName);

    public IEnumerator CallAnalyticsEventPeriodically()
    {
        while (true)
        {
            yield return new WaitForSeconds(AnalyticsEventInterval);
            CallAnalyticsEvent(PeriodicEvent);
        }
    }

    public void IntializedGame()
    {
        var controller = GameController.instance;
        if (controller is null)
        {
            Log.Error("IntializedGame: no gameplay controller in this scene");
            return;
        }
        controller.InitializedGame();
    }

    public void UpdateGameState(GameState state)
    {
        gameState = state;
        CallAnalyticsEvent("GameState_" + state + "lvl_" + (currentLevelplay / 2));
        Log.Info("GameState " + state);
    }

    public void OnCollectItem(int id)
    {
        if (id < 0 || id >= availableItems.Length || collectedItemIds.Contains(id))
        {
            return;
        }
        collectedItemIds.Add(id);
    }

    /// <summary>A fresh tool's health from the catalogue; 0 for tool 1 and for ids outside it.</summary>
    public int GetToolHealth(int toolId)
    {
        if (toolId < 0 || toolId == 1 || toolId >= availableItems.Length)
        {
            return 0;
        }
        return availableItems[toolId]?.health ?? 0;
    }

    public void SetRVTrigger(int val)
    {
        wantToShowTrigger = val == 1;
        Log.Info("Remote Confif value -----------------------------    " + val);
    }
}
