/*
 * Holds the profile values that PlayerData keeps in memory and hands whole to
 * SerializationManager, which writes them to the profile and its last-good copy. PlayerData works
 * on the fields directly, while the properties read and write those same fields. Changing either
 * touches memory only, so a change reaches disk at the next SavePlayer call.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

public partial class PlayerData
{
    /// <summary>The saved player profile (pl/pldata.meta). Members are recorded in this order.</summary>
    [Serializable]
    [TypeForwardedFrom(SaveFormat.RecordAssembly)]
    public class PlayerDynamicData
    {
        public int playerCash;
        /// <summary>
        /// Loading raises this to unlockedLevel when it is lower, after the older-version test has
        /// read the stored value: stored 2 with unlockedLevel 3 tests as 2, then becomes 3.
        /// </summary>
        public int playerLevel;
        public string? playerName;
        public int currentXps;
        public Vector3 playerPosition;
        public Quaternion playerRotation;
        public GameState gameState;
        public int sceneID;
        public bool isDefaultData;
        public int unlockedLevel;
        /// <summary>
        /// May be null: PlayerData reads null as no completed levels and creates the list before
        /// adding the first id.
        /// </summary>
        public List<string>? completedLevelIds;
        /// <summary>
        /// -1 means verified; any other value together with a stored playerLevel above 0 makes
        /// loading treat the profile as an older version's.
        /// </summary>
        public int dataVerified;

        /// <summary>An empty record, as a scene authors one before any profile file exists.</summary>
        public PlayerDynamicData()
        {
            completedLevelIds = new List<string>();
        }

        /// <summary>
        /// Keeps the caller's list itself rather than a copy, so later additions show in both.
        /// </summary>
        public PlayerDynamicData(
            int playerCash,
            int playerLevel,
            string? playerName,
            int currentXps,
            Vector3 playerPosition,
            Quaternion playerRotation,
            int sceneID,
            bool isDefaultData,
            int unlockedLevel,
            List<string>? completedLevelIds)
        {
            this.playerCash = playerCash;
            this.playerLevel = playerLevel;
            this.playerName = playerName;
            this.currentXps = currentXps;
            this.playerPosition = playerPosition;
            this.playerRotation = playerRotation;
            gameState = GameState.InLobby;
            this.sceneID = sceneID;
            this.isDefaultData = isDefaultData;
            this.unlockedLevel = unlockedLevel;
            this.completedLevelIds = completedLevelIds;
            // Starts unverified; InitailizedDefaultData sets -1 on the default record before
            // saving it.
            dataVerified = 0;
        }

        public int UnlockLevel { get => unlockedLevel; set => unlockedLevel = value; }

        public int VerifiedData { get => dataVerified; set => dataVerified = value; }

        public bool DefaultData { get => isDefaultData; set => isDefaultData = value; }

        public int PlayerCash { get => playerCash; set => playerCash = value; }

        public int PlayerLevel { get => playerLevel; set => playerLevel = value; }

        public string? PlayerName { get => playerName; set => playerName = value; }

        public int CurrentXps { get => currentXps; set => currentXps = value; }

        public Vector3 PlayerPosition { get => playerPosition; set => playerPosition = value; }

        public Quaternion PlayerRotation { get => playerRotation; set => playerRotation = value; }

        public GameState GameState { get => gameState; set => gameState = value; }

        public int SceneID { get => sceneID; set => sceneID = value; }

        public List<string>? CompletedLevelIds { get => completedLevelIds; set => completedLevelIds = value; }
    }
}
