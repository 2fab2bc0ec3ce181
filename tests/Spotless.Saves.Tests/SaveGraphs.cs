/*
 * Supplies the records that the formatter tests write and read, from a table of named factories.
 * Names feeds the table's keys to parameterised tests, and Build runs the factory behind one key.
 * DefaultProfile and Level make ordinary records; several entries start from them and then change
 * a detail such as a null, a shared reference or spare capacity. Tests also call those two
 * directly, and some assert exact values from Level.
 */
using System.Numerics;

namespace Spotless.Saves.Tests;

/// <summary>Object graphs of every save record kind, each built fresh by name.</summary>
internal static class SaveGraphs
{
    /// <summary>
    /// Holds factories rather than finished graphs, so a test that alters or reads back one record
    /// cannot affect the next.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Graphs = new()
    {
        ["default profile"] = DefaultProfile,
        ["profile with nulls and negatives"] = () => new PlayerData.PlayerDynamicData(
            -5, int.MinValue, null, int.MaxValue, new Vector3(1.5f, -2f, 0f), new Quaternion(-0f, float.NaN, float.Epsilon, -1f), -3, false, 0, null)
        {
            gameState = GameState.AtCrimeScene,
            dataVerified = 7,
        },
        ["profile with shared and long strings"] = () =>
        {
            var profile = DefaultProfile();
            // Each 'ä' takes two bytes in UTF-8, so the text is 600 bytes long. That is over 127,
            // so its length prefix needs a second byte.
            var name = new string('ä', 300);
            profile.playerName = name;
            // The name is the same string object as playerName, and equal literals are one object
            // too. A writer must therefore spell each text out once and refer back to it
            // afterwards.
            profile.completedLevelIds = ["Mansion", name, "Mansion", "Mansion", "", "Office", "Yacht"];
            return profile;
        },
        ["level record, fresh"] = () => Level(0, 0, 0),
        ["level record, large"] = () => Level(1000, 100, 50),
        ["level record, without tools or lists"] = () => new SceneData("Office", Vector3.Zero, Quaternion.Identity)
        {
            levelTools = null,
            completedTasks = null!,
            spawnedTrashBag = null!,
        },
        ["level record, one task object twice"] = () =>
        {
            var level = Level(0, 0, 0);
            var task = new TaskData(0, TaskType.CleanBlood, 4, true, true);
            level.completedTasks.Add(task);
            // The second entry is the same object, so it must be written as a reference to the
            // first and not as another record.
            level.completedTasks.Add(task);
            // Level has already stored tool 3, so this replaces its value with null and the
            // dictionary still has three entries.
            level.levelTools!.toolsData[3] = null!;
            return level;
        },
        ["level record, capacity far above count"] = () =>
        {
            var level = Level(3, 1, 1);
            // The backing array is written at its full length, so three tasks are followed by 697
            // nulls. A run longer than 255 needs the null record with a four-byte count.
            level.completedTasks.Capacity = 700;
            level.levelTools!.AvailableTools.Capacity = 40;
            return level;
        },
        ["tool information list"] = () => new List<int> { 2, 5, -1 },
        ["empty tool information list"] = () => new List<int>(),
        ["cached language table"] = () => "key\tEnglish\tعربي\nGo to vehicle\tGo to vehicle\tاذهب",
        ["legacy all-levels list"] = () => new List<SceneData>
        {
            Level(2, 0, 1, sceneID: 2),
            Level(0, 0, 0, sceneID: 3),
            new("Yacht", Vector3.One, Quaternion.Identity) { sceneID = 6 },
        },
    };

    public static IEnumerable<object[]> Names => Graphs.Keys.Select(k => new object[] { k });

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so a misspelt key fails the test instead of
    /// passing unnoticed.
    /// </summary>
    public static object Build(string name) => Graphs[name]();

    public static PlayerData.PlayerDynamicData DefaultProfile() =>
        new(600, 0, "PLAYER", 0, Vector3.Zero, Quaternion.Identity, 0, true, 1, []) { dataVerified = -1 };

    /// <summary>
    /// Builds a level whose contents depend only on the arguments, so two calls give records that
    /// serialize alike. Even with zero counts it still holds three tools.
    /// </summary>
    public static SceneData Level(int tasks, int furniture, int bags, int sceneID = 0)
    {
        var level = new SceneData("Mansion", new Vector3(1.5f, -2f, 0f), new Quaternion(0f, 0.7071068f, 0f, 0.7071068f))
        {
            sceneID = sceneID,
        };
        for (int i = 0; i < tasks; i++)
        {
            // The remainders cycle through the values: task 9 has type 0 again, and tasks 0, 3 and
            // 6 have the first flag set. Task 1 gets type 1, which the dump test expects to see
            // printed as RemoveTrash.
            level.completedTasks.Add(new TaskData(i % 7, (TaskType)(i % 9), i, i % 3 == 0, true));
        }
        for (int i = 0; i < furniture; i++)
        {
            level.furnitureDataList.Add(new FurnitureData(i % 4, TaskType.SortFurniture, i, true));
        }
        for (int i = 0; i < bags; i++)
        {
            level.spawnedTrashBag.Add(new TrashBagData(
                i % 3, TaskType.removeTrashBag, i, i % 2 == 0, new Vector3(i, -i * 0.25f, 3.75f), Quaternion.CreateFromYawPitchRoll(i, 0.5f, -0.25f)));
        }
        // The tools are added in the order 2, 5, 3, which is not sorted, and one has zero health.
        // The dump test looks for health 37 under tool 5.
        foreach (var (tool, health) in new[] { (2, 100), (5, 37), (3, 0) })
        {
            level.levelTools!.AvailableTools.Add(tool);
            level.levelTools.toolsData[tool] = new ToolsData(tool, health);
        }
        return level;
    }
}
