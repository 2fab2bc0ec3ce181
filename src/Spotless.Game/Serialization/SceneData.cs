using System.Numerics;
using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

/// <summary>One level's progress, saved under the level's unique id.</summary>
[Serializable]
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public class SceneData
{
    /// <summary>Scene index; only older versions wrote it (the legacy all-levels file).</summary>
    public int sceneID;
    public string? placeId;
    public List<TaskData> completedTasks = new();
    public List<FurnitureData> furnitureDataList = new();
    public List<TrashBagData> spawnedTrashBag = new();
    public LevelTools? levelTools = new();
    public Vector3 playerPosition;
    public Quaternion playerRotation;

    public SceneData(string? placeId, Vector3 playerPosition, Quaternion playerRotation)
    {
        this.placeId = placeId;
        this.playerPosition = playerPosition;
        this.playerRotation = playerRotation;
    }
}
