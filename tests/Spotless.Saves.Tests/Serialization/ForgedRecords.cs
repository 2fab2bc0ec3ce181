/*
 * Declares serializable classes whose fields resemble the game's records but differ in which
 * fields exist, in their types or in their values. Oracle.Serialize can write them under another
 * recorded type name through its renames. Field names and types go into the stream as they stand,
 * so changing one here changes the forged record.
 */
using System.Numerics;
using System.Runtime.Serialization;

namespace Spotless.Saves.Tests.Serialization;

// Test-only classes that the real binary formatter writes under the game's record names, to make streams
// the game itself never writes: older layouts, wrong member types, foreign payloads.

[Serializable]
internal sealed class OldProfile
{
    /// <summary>
    /// These are profile fields without dataVerified, so a reader meets a record that lacks a
    /// member the present class has.
    /// </summary>
    public int playerCash = 600;
    public int playerLevel = 0;
    public string playerName = "PLAYER";
    public int currentXps = 0;
    public Vector3 playerPosition = Vector3.Zero;
    public Quaternion playerRotation = Quaternion.Identity;
    public GameState gameState = GameState.InLobby;
    public int sceneID = 0;
    public bool isDefaultData = false;
    public int unlockedLevel = 3;
    public List<string> completedLevelIds = ["Mansion"];
}

/// <summary>
/// Lacks levelTools, which the present level record has.
/// </summary>
[Serializable]
internal sealed class OldSceneData
{
    public int sceneID = 2;
    public string placeId = "Mansion";
    public List<TaskData> completedTasks = [new TaskData(1, TaskType.CleanBlood, 0, false, true)];
    public List<FurnitureData> furnitureDataList = [];
    public List<TrashBagData> spawnedTrashBag = [];
    public Vector3 playerPosition = new(1, 2, 3);
    public Quaternion playerRotation = Quaternion.Identity;
}

[Serializable]
internal sealed class ProfileWithTextCash
{
    /// <summary>
    /// Text where the profile has a number, under the same field name.
    /// </summary>
    public string playerCash = "600";
}

[Serializable]
internal sealed class ProfileWithPayload
{
    public int playerCash = 600;
    public Tripwire payload = new();
}

[Serializable]
internal sealed class FakeIntList
{
    public int[] _items = [1, 2];
    /// <summary>
    /// Claims five entries over an array of two, so trusting it would reach past the end.
    /// </summary>
    public int _size = 5;
    public int _version = 0;
}

[Serializable]
internal sealed class Tripwire : ISerializable
{
    public Tripwire()
    {
    }

    /// <summary>
    /// The formatter calls this constructor when it rebuilds the object from a stream, so the flag
    /// shows that a payload was brought to life. The flag is static and nothing in this class
    /// clears it.
    /// </summary>
    private Tripwire(SerializationInfo info, StreamingContext context) => Instantiated = true;

    public static bool Instantiated { get; set; }

    public void GetObjectData(SerializationInfo info, StreamingContext context) => info.AddValue("armed", true);
}
