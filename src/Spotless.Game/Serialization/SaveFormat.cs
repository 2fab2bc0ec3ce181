using Spotless.Platform.Storage;

namespace Spotless.Game.Serialization;

/// <summary>
/// The record types of the game's save files and the names they are recorded under. Every file binds its
/// records to these names: renaming a class is fine, changing a string here orphans every existing save.
/// </summary>
public static class SaveFormat
{
    /// <summary>The one library name under which all of the game's records are recorded.</summary>
    public const string RecordAssembly = "Spotless.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ProfileRecord = "PlayerData+PlayerDynamicData";

    /// <summary>The allow-list shared by every formatter; built once.</summary>
    public static NrbfTypeMap Types { get; } = Build();

    private static NrbfTypeMap Build() => new NrbfTypeMap()
        .AddSurrogate(new VectorSurrogate())
        .AddSurrogate(new QuaternionSurrogate())
        .AddEnum(typeof(GameState), "GameState", RecordAssembly)
        .AddEnum(typeof(TaskType), "TaskType", RecordAssembly)
        .AddRecord(typeof(PlayerData.PlayerDynamicData), ProfileRecord, RecordAssembly)
        .AddRecord(typeof(ToolsData), "ToolsData", RecordAssembly)
        .AddRecord(typeof(LevelTools), "LevelTools", RecordAssembly)
        .AddRecord(typeof(TaskData), "TaskData", RecordAssembly)
        .AddRecord(typeof(FurnitureData), "FurnitureData", RecordAssembly)
        .AddRecord(typeof(TrashBagData), "TrashBagData", RecordAssembly)
        .AddRecord(typeof(SceneData), "SceneData", RecordAssembly)
        .Allow(typeof(List<SceneData>))
        .Allow(typeof(List<int>));
}
