/*
 * Checks that saves stay whole when the saving process dies. Both tests start the stress helper as
 * a separate process on a temporary save folder. The first kills it and reads the files back here;
 * the second lets the helper's soak mode run to its end and checks its exit code and report.
 */
using System.Diagnostics;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Saves.Tests.Serialization;

public class InterruptedWriteTests
{
    [Fact]
    public void Killing_a_process_in_the_middle_of_saving_never_leaves_a_damaged_or_missing_file()
    {
        using var saves = new TempSaves();
        var helper = Path.Combine(AppContext.BaseDirectory, "Spotless.SaveStress.dll");
        var random = new Random(99);
        for (int attempt = 0; attempt < 12; attempt++)
        {
            using (var child = Process.Start(new ProcessStartInfo("dotnet", [helper, saves.Root]) { RedirectStandardOutput = true })!)
            {
                // Waiting for this line keeps the kill from landing while the process is still
                // starting up.
                Assert.Equal("saving", child.StandardOutput.ReadLine());
                // Waits 0 to 39 ms. The seed is fixed, so the delays repeat, but where the kill
                // lands still varies.
                Thread.Sleep(random.Next(0, 40));
                child.Kill();
                child.WaitForExit();
            }

            var level = Assert.IsType<SceneData>(SerializationManager.Load("CrimeSceneData", "Mansion"));
            // Place and task count must belong together: 5000 for the large place, otherwise 1. A
            // mismatch would mean a mixed or partial save.
            Assert.Equal(level.placeId == SaveStress.Program.LargePlace ? 5000 : 1, level.completedTasks.Count);
            // Capturing starts before the store is opened, so errors logged while it loads are
            // seen.
            using var log = Log.Capture();
            using var preferences = new PreferenceStore(saves.PathOf(PreferenceStore.FileName));
            Assert.True(preferences.HasKey("round"));
            Assert.Empty(log.Errors);
        }
    }

    [Fact]
    public void A_short_soak_of_the_games_own_saves_finds_every_file_whole_after_each_kill()
    {
        using var saves = new TempSaves();
        var helper = Path.Combine(AppContext.BaseDirectory, "Spotless.SaveStress.dll");
        using var soak = Process.Start(new ProcessStartInfo("dotnet", [helper, "soak", "8", saves.Root]) { RedirectStandardOutput = true })!;
        // Read to the end before waiting, since a child blocked on a full output pipe would never
        // exit.
        var report = soak.StandardOutput.ReadToEnd();
        soak.WaitForExit();

        Assert.True(soak.ExitCode == 0, report);
        Assert.StartsWith("8 kills", report, StringComparison.Ordinal);
        Assert.Contains("0 problem(s)", report, StringComparison.Ordinal);
    }
}
