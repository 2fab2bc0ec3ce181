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

    /// <summary>The copy written with every save, read when the profile itself cannot be.</summary>
    public const string LastGoodItem = "pldata.last-good";

    /// <summary>Level ids that older versions knew by position, for the completed-level conversion.</summary>
    private static readonly string[] LegacyLevelIds = ["Mansion", "Office", "Yacht"];

    public static PlayerData? instance;

    /// <summary>The profile in use; before a file exists, the record authored with the component.</summary>
    public PlayerDynamicData playerDynamicData = new();

    [NotAuthored]
    public bool gameStarted;

    /// <summary>
    /// A profile was saved but neither it nor its copy can be read: the start is a first start, but the
    /// level progress that still reads is kept (the boot check's wipe looks here).
    /// </summary>
    [NotAuthored]
    public bool profileLost;

    public override void Awake()
    {
        if (!KeepAsOnlyInstance(ref instance))
        {
            return;
        }
        LoadSavePlayerData();
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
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
        if (ReadProfile() is { } saved)
        {
            Log.Info(" Player Data already Exist---------------------------------------");
            playerDynamicData = saved;
            bool older = WrittenByOlderVersion(saved);
            if (saved.playerLevel < saved.unlockedLevel)
            {
                saved.playerLevel = saved.unlockedLevel;
            }
            ConvertCompletedLevels(older);
        }
        else
        {
            Log.Info(" Player Data does not Exist---------------------------------------");
            ConvertCompletedLevels(false);
        }
    }

    /// <summary>Saves the profile and its last-good copy, each file replaced whole.</summary>
    public void SavePlayer() => SerializationManager.Save(Folder, [Item, LastGoodItem], playerDynamicData);

    // The profile, else its copy; a file that does not read is set aside under a name that says so.
    private PlayerDynamicData? ReadProfile()
    {
        var profile = SerializationManager.LoadOrSetAside<PlayerDynamicData>(Folder, Item, out var damaged);
        if (profile is not null)
        {
            return profile;
        }
        var copy = SerializationManager.LoadOrSetAside<PlayerDynamicData>(Folder, LastGoodItem, out var damagedCopy);
        if (copy is not null)
        {
            Log.Error(damaged is null
                ? $"The profile {Folder}/{Item}.meta is missing; its last good copy is used."
                : $"The profile could not be read and is kept as {damaged}; its last good copy is used.");
            playerDynamicData = copy;
            SavePlayer();
            return copy;
        }
        if (damaged is not null || damagedCopy is not null)
        {
            profileLost = true;
            Log.Error("The profile and its last good copy could not be read (kept as "
                + string.Join(" and ", new[] { damaged, damagedCopy }.Where(p => p is not null))
                + "); the game starts afresh and keeps the level progress that still reads.");
        }
        return null;
    }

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

    /// <summary>
    /// Whether a profile as read from its file was written by an older version: one that counted won levels
    /// (<c>playerLevel</c> as stored, before it is raised to the unlocked level) and never passed the boot
    /// check, which marks every profile this version writes as verified.
    /// </summary>
    public static bool WrittenByOlderVersion(PlayerDynamicData stored) => stored.dataVerified != -1 && stored.playerLevel > 0;

    // Profiles of older versions counted won levels without naming them; the first three levels had
    // fixed ids, so they can be named once per preference store. A profile of this version names its
    // levels itself: naming levels for it would mark levels completed that were never played.
    private void ConvertCompletedLevels(bool olderProfile)
    {
        if (Preferences.HasKey(PrefKeys.UpdatedGameData))
        {
            return;
        }
        if (olderProfile)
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
