using Spotless.Game.CrimeTask;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>What the playthroughs compare of a level's progress.</summary>
internal static class LevelProgress
{
    /// <summary>How far each task of each area has come.</summary>
    public static Dictionary<(int Area, TaskType Type), int> Counts() =>
        TaskManager.instance!.areas.SelectMany(a => a.Value.areaTasks.Select(t => (Key: (a.Key, t.Key), t.Value.currentCount))).ToDictionary(x => x.Key, x => x.currentCount);
}
