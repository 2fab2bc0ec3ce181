using System.Numerics;
using Spotless.Game.Serialization;
using Spotless.Platform.Storage;

namespace Spotless.SaveStress;

/// <summary>
/// A child process that saves until it is killed, and the soak that kills it.
///   Spotless.SaveStress DIR               a small and a large level record and a preference in turn
///   Spotless.SaveStress game DIR          the game's own saves in turn: profile with its copy, level record, settings
///   Spotless.SaveStress soak KILLS DIR    starts "game" KILLS times, kills it mid-save and checks every file
/// </summary>
public static class Program
{
    public const string SmallPlace = "small";
    public const string LargePlace = "large";
    public const string Ready = "saving";

    public static int Main(string[] args)
    {
        return args switch
        {
            ["game", var dir] => SaveLikeTheGame(dir),
            ["soak", var kills, var dir] when int.TryParse(kills, out int count) && count > 0 => Soak.Run(count, dir, Console.Out),
            [var dir] => SaveInTurn(dir),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Spotless.SaveStress DIR | game DIR | soak KILLS DIR");
        return 1;
    }

    private static int SaveInTurn(string dir)
    {
        PersistentData.Root = dir;
        var preferences = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName));
        var small = Level(SmallPlace, 1);
        var large = Level(LargePlace, 5000);
        for (int round = 0; ; round++)
        {
            SerializationManager.Save("CrimeSceneData", "Mansion", round % 2 == 0 ? large : small);
            preferences.SetInt("round", round);
            preferences.SetString("padding", new string('x', round % 2 == 0 ? 20000 : 3));
            preferences.Flush();
            if (round == 1)
            {
                Console.WriteLine(Ready);
                Console.Out.Flush();
            }
        }
    }

    // What a session of play writes, as often as it can: the profile (and its last-good copy) through the
    // profile component, the level record, and the settings. The round numbers let the soak check that
    // what it finds is one whole save, not a mix.
    private static int SaveLikeTheGame(string dir)
    {
        PersistentData.Root = dir;
        Spotless.Platform.Log.Output = null;
        if (SerializationManager.PrepareDataFolder() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        int start = Soak.LastRound(dir) + 1;
        var profile = new PlayerData { playerDynamicData = PlayerData.DefaultRecord() };
        var preferences = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName));
        for (int round = start; ; round++)
        {
            profile.playerDynamicData.currentXps = round;
            profile.playerDynamicData.completedLevelIds = Enumerable.Range(0, round % 50).Select(i => "Level" + i).ToList();
            profile.SavePlayer();
            SerializationManager.Save("CrimeSceneData", "Cafe", Level(round % 2 == 0 ? LargePlace : SmallPlace, round % 2 == 0 ? 3000 : 1, round));
            preferences.SetInt("round", round);
            preferences.SetString("padding", new string('x', round % 2 == 0 ? 20000 : 3));
            preferences.Flush();
            if (round == start + 1)
            {
                Console.WriteLine(Ready);
                Console.Out.Flush();
            }
        }
    }

    internal static SceneData Level(string place, int tasks, int round = 0)
    {
        var level = new SceneData(place, new Vector3(round, 0, 0), Quaternion.Identity);
        for (int i = 0; i < tasks; i++)
        {
            level.completedTasks.Add(new TaskData(i, TaskType.RemoveTrash, i, false, true));
        }
        return level;
    }
}
