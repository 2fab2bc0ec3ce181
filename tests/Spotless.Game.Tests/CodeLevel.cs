using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests;

/// <summary>
/// A crime scene built in code for one test: the game state, the registry with its progress record, the
/// given areas and task objects (registered in the order given), and the game's HUD.
/// </summary>
internal static class CodeLevel
{
    public const string LevelId = "Code";

    /// <summary>An area component of the given kind.</summary>
    public static WorldObject Area<T>(int id, string name, string? unlockedText = null)
        where T : CrimeArea, new()
    {
        var obj = new WorldObject(name.Replace(" ", string.Empty, StringComparison.Ordinal) + "Object");
        obj.AddComponent(new T { areaProps = new Area { areaId = id, areaName = name, areaUnlockedText = unlockedText } });
        return obj;
    }

    /// <summary>Makes an area a trigger volume of 10 x 4 x 10 around a point on the floor.</summary>
    public static WorldObject Volume(this WorldObject area, float x, float z)
    {
        area.LocalPosition = new Vector3(x, 2, z);
        area.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(10, 4, 10) });
        return area;
    }

    /// <summary>The floor, the player and a loose body (a crate), both far from every area.</summary>
    public static IEnumerable<WorldObject> Bodies()
    {
        var floor = new WorldObject("Floor") { LocalPosition = new Vector3(0, -0.5f, 0) };
        floor.AddComponent(new BoxCollider { size = new Vector3(400, 1, 400) });
        var player = new WorldObject("Player") { Tag = CrimeArea.PlayerTag, LocalPosition = new Vector3(0, 0, -100) };
        player.AddComponent(new CharacterMotor());
        var crate = new WorldObject("Crate") { LocalPosition = new Vector3(50, 0, -100) };
        crate.AddComponent(new CharacterMotor { radius = 0.3f, height = 0.6f });
        return [floor, player, crate];
    }

    /// <summary>Task objects of one area and type.</summary>
    public static IEnumerable<WorldObject> Tasks(int areaId, TaskType type, int count, bool percent = false) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var obj = new WorldObject($"{type}{areaId}_{i}");
            obj.AddComponent(new FixtureTask { taskProps = new TaskProps { areaId = areaId, type = type, displayInPercent = percent } });
            return obj;
        });

    /// <summary>Loads the level (objects in order after the registry) and runs the registry's start-up.</summary>
    public static void Load(this LevelWorld world, IEnumerable<WorldObject> objects, int levelScene = 2, bool initialize = true)
    {
        var game = new WorldObject("Game");
        game.AddComponent(new GameManager { gameState = GameState.AtCrimeScene });
        var registry = new WorldObject("Registry");
        var record = new CrimeSceneData();
        registry.AddComponent(record);
        registry.AddComponent(new TaskManager { crimeSceneData = record });
        world.Engine.Scenes.LoadObjects("Code level", new[] { game, registry }.Concat(objects));
        GameManager.instance!.currentSelectedLevelString = LevelId;
        GameManager.instance.currentLevelplay = levelScene;
        world.Engine.Instantiate(world.Engine.Content.LoadTemplate("templates/hud_crimescene.json"), null).Name = "HUD";
        world.Host.Step();
        world.Hud.InitalizeCrimeSceneUI();
        if (initialize)
        {
            world.Initialize();
        }
    }

    /// <summary>What the gameplay controller does at a crime scene: load the record, build the tasks.</summary>
    public static void Initialize(this LevelWorld world)
    {
        var registry = TaskManager.instance!;
        registry.crimeSceneData!.LoadSceneData();
        registry.StartCoroutine(registry.InitializeTasks());
        Assert.True(world.Host.RunUntil(() => registry.IsInitialized, 5));
    }

    public static FixtureTask[] TasksOf(this LevelWorld world, int areaId, TaskType type) =>
        world.Engine.FindObjectsOfType<FixtureTask>(includeInactive: true)
            .Where(t => t.taskProps.areaId == areaId && t.taskProps.type == type).ToArray();

    public static AreaTask TaskOf(this LevelWorld world, int areaId, TaskType type) => world.Registry.areas[areaId].areaTasks[type];
}
