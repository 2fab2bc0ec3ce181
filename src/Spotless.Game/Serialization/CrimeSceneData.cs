using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.Serialization;

/// <summary>
/// A crime scene's progress record: completed tasks, placed furniture, spawned garbage bags, the tools
/// brought in with their health, and the player's pose, saved as CrimeSceneData/&lt;level id&gt;.meta.
/// Changes stay in memory until a pause, a quit or the pause panel saves them; a win or a fail deletes
/// the file, and nothing is written again for this visit.
/// </summary>
public partial class CrimeSceneData : Behaviour
{
    public const string Folder = "CrimeSceneData";

    [NotAuthored]
    public SceneData? sceneData;

    [NotAuthored]
    public bool isDataCleared;

    private static GameManager? Game => GameManager.instance;

    private static string? LevelId => GameManager.instance?.currentSelectedLevelString;

    public override void OnApplicationPause(bool paused)
    {
        if (paused && Game?.gameState == GameState.AtCrimeScene)
        {
            SaveSceneData();
        }
    }

    public override void OnApplicationQuit()
    {
        if (Game?.gameState == GameState.AtCrimeScene)
        {
            SaveSceneData();
        }
    }

    public void LoadSceneData()
    {
        var game = Game;
        if (game is null || LevelId is null)
        {
            Log.Error("LoadSceneData: no level selected");
            return;
        }
        var player = GameController.instance?.player;
        // A record that does not read is set aside rather than replaced by the fresh one saved below.
        if (SerializationManager.LoadOrSetAside<SceneData>(Folder, LevelId, out _) is { } saved)
        {
            sceneData = saved;
            if (GameController.instance is { } controller)
            {
                controller.isLoadedDataFound = true;
            }
            RestoreTools(saved, game);
            player?.SetPositionAndRotation(saved.playerPosition, saved.playerRotation);
            return;
        }
        sceneData = new SceneData(LevelId, player?.Position ?? Vector3.Zero, player?.Rotation ?? Quaternion.Identity)
        {
            levelTools = FreshTools(game),
        };
        SerializationManager.Save(Folder, LevelId, sceneData);
    }

    public void SaveSceneData()
    {
        if (isDataCleared)
        {
            return;
        }
        if (sceneData is null)
        {
            Log.Info("Trying To Save Null Scene Data");
            return;
        }
        if (LevelId is null)
        {
            Log.Error("SaveSceneData: no level selected");
            return;
        }
        if (GameController.instance?.player is { } player)
        {
            sceneData.playerPosition = player.Position;
            sceneData.playerRotation = player.Rotation;
        }
        RefreshBagPoses();
        SerializationManager.Save(Folder, LevelId, sceneData);
    }

    public void ClearSceneData()
    {
        if (LevelId is not null)
        {
            SerializationManager.DeleteFile(Folder, LevelId);
        }
        isDataCleared = true;
    }

    public void UpdateToolHealth(int toolId, int health)
    {
        if (sceneData?.levelTools?.toolsData is { } tools && tools.TryGetValue(toolId, out var tool))
        {
            tool.toolHealth = health;
        }
    }

    public int GetCurrentToolHealth(int toolId) =>
        sceneData?.levelTools?.toolsData is { } tools && tools.TryGetValue(toolId, out var tool) ? tool.toolHealth : 0;

    private static LevelTools FreshTools(GameManager game)
    {
        var tools = new LevelTools();
        foreach (var id in game.collectedItemIds)
        {
            tools.AvailableTools.Add(id);
            tools.toolsData[id] = new ToolsData(id, game.GetToolHealth(id));
        }
        return tools;
    }

    private static void RestoreTools(SceneData saved, GameManager game)
    {
        if (saved.levelTools is null)
        {
            // A record of an older version without tool information: keep its progress and give the
            // level the tools the player carries now, at full health, as a first visit would.
            Log.Warning($"Progress of {saved.placeId} has no tool information; using the tools carried now");
            saved.levelTools = FreshTools(game);
            return;
        }
        saved.levelTools.AvailableTools ??= new List<int>();
        game.collectedItemIds.Clear();
        game.collectedItemIds.AddRange(saved.levelTools.AvailableTools);
        if (saved.levelTools.toolsData is null)
        {
            saved.levelTools.toolsData = new Dictionary<int, ToolsData>();
            foreach (var id in saved.levelTools.AvailableTools)
            {
                saved.levelTools.toolsData[id] = new ToolsData(id, game.GetToolHealth(id));
            }
        }
    }
}
