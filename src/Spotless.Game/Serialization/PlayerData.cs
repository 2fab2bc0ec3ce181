using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Storage;

// The profile component. Its nested record is saved as "PlayerData+PlayerDynamicData", so the class lives
// outside any namespace.

/// <summary>
/// Keeps the player profile for the whole run: read once when the boot scene creates it, written by
/// every setter that says so and on pause and quit once apartment play has been set up.
/// </summary>
public partial class PlayerData : Behaviour
{
    public const string Folder = "pl";
    public const string Item = "pldata";

    /// <summary>Level ids that older versions knew by position, for the completed-level conversion.</summary>
    private static readonly string[] LegacyLevelIds = ["Mansion", "Office", "Yacht"];

    public static PlayerData? instance;

    /// <summary>The profile in use; before a file exists, the record authored with the component.</summary>
    public PlayerDynamicData playerDynamicData = new();

    [NotAuthored]
    public bool gameStarted;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        DontDestroyOnLoad(Owner);
        LoadSavePlayerData();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused && gameStarted)
        {
            SavePlayer();
        }
    }

    public override void OnApplicationQuit()
    {
        if (gameStarted)
        {
            SavePlayer();
        }
    }

    public void LoadSavePlayerData()
    {
        Log.Info("PlayerData");
        if (SerializationManager.Load(Folder, Item) is PlayerDynamicData saved)
        {
            Log.Info(" Player Data already Exist---------------------------------------");
            playerDynamicData = saved;
            if (saved.playerLevel < saved.unlockedLevel)
            {
                saved.playerLevel = saved.unlockedLevel;
            }
        }
        else
        {
            Log.Info(" Player Data does not Exist---------------------------------------");
        }
        ConvertCompletedLevels();
    }

    public void SavePlayer() => SerializationManager.Save(Folder, Item, playerDynamicData);

    public void InitailizedDefaultData()
    {
        playerDynamicData = DefaultRecord();
        playerDynamicData.dataVerified = -1;
        SavePlayer();
    }

    /// <summary>The default profile: 600 cash, name "PLAYER", level 1 unlocked, a fresh default record.</summary>
    public static PlayerDynamicData DefaultRecord() =>
        new(600, 0, "PLAYER", 0, Vector3.Zero, Quaternion.Identity, 0, true, 1, new List<string>());

    public int GetPlayerCash() => playerDynamicData.playerCash;

    public void SetPlayerCash(int amount)
    {
        playerDynamicData.playerCash += amount;
        SavePlayer();
    }

    public int GetPlayerLevel() => playerDynamicData.playerLevel;

    public void UpdatePlayerLevel(int amount)
    {
        playerDynamicData.playerLevel += amount;
        SavePlayer();
    }

    public string? GetPlayerName() => playerDynamicData.playerName;

    public void SetPlayerName(string? name)
    {
        playerDynamicData.playerName = string.IsNullOrEmpty(name) ? "PLAYER" : name;
        SavePlayer();
    }

    public int GetCurrentXps() => playerDynamicData.currentXps;

    public void SetCurrentXps(int amount)
    {
        playerDynamicData.currentXps += amount;
        SavePlayer();
    }

    public Vector3 GetPlayerPosition() => playerDynamicData.playerPosition;

    public void SetPlayerPosition(Vector3 position)
    {
        playerDynamicData.playerPosition = position;
        SavePlayer();
    }

    public Quaternion GetPlayerRotation() => playerDynamicData.playerRotation;

    public void SetPlayerRotation(Quaternion rotation)
    {
        playerDynamicData.playerRotation = rotation;
        SavePlayer();
    }

    public GameState GetGameState() => playerDynamicData.gameState;

    public void SetGameState(GameState state)
    {
        playerDynamicData.gameState = state;
        SavePlayer();
    }

    public int GetSceneId() => playerDynamicData.sceneID;

    public void SetSceneID(int sceneId)
    {
        playerDynamicData.sceneID = sceneId;
        SavePlayer();
    }

    public bool GetDefaultData() => playerDynamicData.isDefaultData;

    public void SetDefaultData() => playerDynamicData.isDefaultData = false;

    public int GetUnlockedLevel() => playerDynamicData.unlockedLevel;

    public void SetUnlockLevel(int level)
    {
        if (level == playerDynamicData.unlockedLevel)
        {
            Log.Info("Already Level Unlocked " + level);
            return;
        }
        playerDynamicData.unlockedLevel = level;
    }

    public void SetCompletedLevelIds(string levelId)
    {
        playerDynamicData.completedLevelIds ??= new List<string>();
        if (playerDynamicData.completedLevelIds.Contains(levelId))
        {
            Log.Info("Level ID already completed: " + levelId);
            return;
        }
        playerDynamicData.completedLevelIds.Add(levelId);
        Log.Info("Added completed level ID: " + levelId);
        SavePlayer();
    }

    public List<string>? GetCompletedLevelIds()
    {
        Log.Info("Completed Level IDs: " + string.Join(", ", playerDynamicData.completedLevelIds ?? []));
        return playerDynamicData.completedLevelIds;
    }

    public bool IsLevelIdExist(string levelId) => playerDynamicData.completedLevelIds?.Contains(levelId) ?? false;

    public int GetVerifiedData() => playerDynamicData.dataVerified;

    public void SetVerifiedData() => playerDynamicData.dataVerified = -1;

    // Profiles of older versions counted won levels without naming them; the first three levels had
    // fixed ids, so they can be named once per preference store.
    private void ConvertCompletedLevels()
    {
        if (Preferences.HasKey(PrefKeys.UpdatedGameData))
        {
            return;
        }
        if (playerDynamicData.playerLevel > 0)
        {
            for (int i = 0; i < playerDynamicData.unlockedLevel && i < LegacyLevelIds.Length; i++)
            {
                SetCompletedLevelIds(LegacyLevelIds[i]);
                Log.Info("Level completed: " + LegacyLevelIds[i]);
            }
        }
        Preferences.SetString(PrefKeys.UpdatedGameData, "updated");
        Preferences.Save();
        Log.Info("PlayerLevel is less then or equal to : " + playerDynamicData.playerLevel);
    }
}
