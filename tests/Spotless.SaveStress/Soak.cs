/*
 * Run starts this same assembly as a child in "game" mode, waits for its ready line, kills it
 * after a short random delay and lets Check read the folder. Check adds what it finds to a shared
 * list, which decides the exit code. The folder is kept between kills, so each child goes on from
 * the round after the one LastRound finds. The checks recompute list lengths, task counts and
 * padding from the round number, so they must change together with Program.SaveLikeTheGame.
 */
using System.Diagnostics;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.SaveStress;

/// <summary>
/// Kills a process saving like the game many times, at random moments, and after every kill checks that
/// each file reads back whole and holds one save: the profile and its last-good copy, the level record and
/// the settings. Temporary files a kill leaves must be gone once the next process has started.
/// </summary>
public static class Soak
{
    public static int Run(int kills, string dir, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Directory.CreateDirectory(dir);
        PersistentData.Root = dir;
        // Console logging is switched off; Check collects logged errors through its own capture.
        Log.Output = null;
        Log.ErrorOutput = null;
        var self = typeof(Program).Assembly.Location;
        // Seeding with the kill count repeats the same delays for the same count, though where in
        // a write each kill lands still varies.
        var random = new Random(kills);
        var problems = new List<string>();
        int midWrite = 0;
        var clock = Stopwatch.StartNew();
        for (int kill = 1; kill <= kills; kill++)
        {
            int pid;
            using (var child = Process.Start(new ProcessStartInfo("dotnet", [self, "game", dir]) { RedirectStandardOutput = true, RedirectStandardError = true })!)
            {
                pid = child.Id;
                // The child prints this line after its second full round, so every file has been
                // written at least once before the kill. If the child exits early the result is
                // null, which also counts as not started.
                var ready = child.StandardOutput.ReadLineAsync();
                if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != Program.Ready)
                {
                    problems.Add($"kill {kill}: the saving process did not start: {child.StandardError.ReadToEnd()}");
                    child.Kill(entireProcessTree: true);
                    break;
                }
                // The upper bound is exclusive, so the delay is 0 to 29 milliseconds.
                Thread.Sleep(random.Next(0, 30));
                child.Kill(entireProcessTree: true);
                // Check must not run while the child can still be writing, so its exit is awaited.
                child.WaitForExit();
            }
            if (Check(dir, pid, kill, problems))
            {
                midWrite++;
            }
        }
        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F0} s, {midWrite} of them in the middle of writing a file; last round saved {LastRound(dir)}; {problems.Count} problem(s)");
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The round of the profile on disk, or -1 when there is none.</summary>
    public static int LastRound(string dir)
    {
        using var scope = PersistentData.UseRoot(dir);
        // A missing or unreadable profile gives -1, which makes the child begin at round 0.
        return SerializationManager.Load(PlayerData.Folder, PlayerData.Item) is PlayerData.PlayerDynamicData profile ? profile.currentXps : -1;
    }

    // True when the kill left a temporary file, that is, it came while a file was being written.
    private static bool Check(string dir, int killed, int kill, List<string> problems)
    {
        void Problem(string what) => problems.Add($"kill {kill}: {what}");
        // Capturing starts before the first load, so that an error logged by any of the reads
        // below is counted.
        using var capture = Log.Capture();
        var profile = SerializationManager.Load(PlayerData.Folder, PlayerData.Item) as PlayerData.PlayerDynamicData;
        var copy = SerializationManager.Load(PlayerData.Folder, PlayerData.LastGoodItem) as PlayerData.PlayerDynamicData;
        if (profile is null || copy is null)
        {
            Problem($"the profile or its copy does not read ({profile is null}, {copy is null})");
        }
        else
        {
            int round = profile.currentXps;
            // A kill can fall between writing the profile and writing its copy, so the copy may be
            // one round behind. With the profile at 57, a copy at 57 or 56 passes, while 55 or 58
            // is a problem.
            if (copy.currentXps != round && copy.currentXps != round - 1)
            {
                Problem($"the copy holds round {copy.currentXps}, the profile {round}");
            }
            // Round 57 must hold 7 levels; a null list fails too, since null differs from any
            // number.
            if (profile.completedLevelIds?.Count != round % 50)
            {
                Problem($"the profile of round {round} holds {profile.completedLevelIds?.Count} levels");
            }
        }
        // The round is stored as the player's X position. Even rounds write the large place with
        // 3000 tasks, odd ones the small place with 1, so place, count and parity must agree.
        if (SerializationManager.Load("CrimeSceneData", "Cafe") is not SceneData level)
        {
            Problem("the level record does not read");
        }
        else if (level.completedTasks.Count != (level.placeId == Program.LargePlace ? 3000 : 1) || ((int)level.playerPosition.X % 2 == 0) != (level.placeId == Program.LargePlace))
        {
            Problem($"the level record is a mix: {level.placeId} with {level.completedTasks.Count} tasks from round {level.playerPosition.X}");
        }
        using (var preferences = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName)))
        {
            // The default of -1 makes a missing round count as a problem.
            int round = preferences.GetInt("round", -1);
            int padding = preferences.GetString("padding").Length;
            if (round < 0 || padding != (round % 2 == 0 ? 20000 : 3))
            {
                Problem($"the settings are not one save: round {round} with {padding} characters of padding");
            }
        }
        if (capture.Errors.Any())
        {
            Problem("reading logged errors: " + string.Join("; ", capture.Errors));
        }
        // Listed after the reads, so anything they leave in the folder is seen as well.
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        foreach (var aside in files.Where(SerializationManager.IsSetAside))
        {
            Problem($"{aside} was set aside as damaged");
        }
        var temporary = files.Where(AtomicFile.IsTemporary).ToList();
        // Temporary names end in the writer's process id, such as ".4321.tmp". The child just
        // killed may leave one; any other id means an older leftover outlived that child's start.
        foreach (var stale in temporary.Where(t => !t.EndsWith($".{killed}.tmp", StringComparison.Ordinal)))
        {
            Problem($"{stale} was left by an earlier process and not removed at start");
        }
        return temporary.Count > 0;
    }
}
