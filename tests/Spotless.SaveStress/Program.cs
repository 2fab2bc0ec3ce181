using System.Numerics;
using Spotless.Game.Serialization;
using Spotless.Platform.Storage;

namespace Spotless.SaveStress;

/// <summary>Saves a small and a large level record and a preference in turn, forever, until killed.</summary>
public static class Program
{
    public const string SmallPlace = "small";
    public const string LargePlace = "large";

    public static int Main(string[] args)
    {
        PersistentData.Root = args[0];
        var preferences = new PreferenceStore(Path.Combine(args[0], PreferenceStore.FileName));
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
                Console.WriteLine("saving");
                Console.Out.Flush();
            }
        }
    }

    private static SceneData Level(string place, int tasks)
    {
        var level = new SceneData(place, Vector3.One, Quaternion.Identity);
        for (int i = 0; i < tasks; i++)
        {
            level.completedTasks.Add(new TaskData(i, TaskType.RemoveTrash, i, false, true));
        }
        return level;
    }
}
