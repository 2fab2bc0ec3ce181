/*
 * Photographs a level's areas twice, before and after its tasks are completed, from a fixed table
 * of viewpoints. Run checks the arguments and the display, opens the window and renderer, enters
 * the level through a session and hooks drawing into the engine's frame. Take then drives the
 * window loop, stepping the engine and saving one picture per view, and FinishEveryTask changes
 * the level between the two passes. The order matters: the renderer must exist before the session
 * boots, and the drawing hook must be in place before the first pass.
 */
using System.Numerics;
using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// Screenshots of a level's areas in the game's window, before the job and after it: "level-shots LEVEL
/// FOLDER" enters the level as the game does, takes each area's view, then finishes every task object the
/// way the game finishes it (a stain's removal, a piece set on its marker, a body bagged in the van, trash
/// gone, evidence pocketed, the pool drained, the lift called; garbage bags are not made) and takes the same views again. Needs a display: run it under xvfb-run.
/// </summary>
[Bench("level-shots", 90)]
public static class LevelShots
{
    /// <summary>Per level, the views that show each area: name, eye, the point looked at.</summary>
    private static readonly Dictionary<string, (string Name, Vector3 Eye, Vector3 Target)[]> Views = new()
    {
        ["Bar"] =
        [
            ("street-van", new(5.5f, 1.7f, -1.2f), new(-5f, 0.8f, -6f)),
            ("street-front", new(-3f, 1.7f, -4f), new(2.5f, 1.6f, 0f)),
            ("bar-room", new(6.8f, 1.7f, 0.6f), new(-1f, 0.9f, 7.5f)),
            ("bar-room-pool", new(0.5f, 1.7f, 0.8f), new(-6f, 0.7f, 5f)),
            ("toilets", new(-3.8f, 1.7f, 9.5f), new(-7.5f, 0.6f, 13f)),
            ("storage", new(-2.4f, 1.7f, 9.6f), new(7f, 0.6f, 13f)),
            ("back-alley", new(10.5f, 1.7f, 15f), new(-4f, 0.6f, 21f)),
        ],
        ["Mansion"] =
        [
            ("drive-van", new(15f, 1.7f, -3f), new(13.75f, 0.8f, 6f)),
            ("front", new(7f, 1.7f, -4.5f), new(-1f, 1.4f, 0f)),
            ("terrace", new(10f, 1.7f, 21f), new(-4f, 0.5f, 16f)),
            ("pool", new(-8f, 1.7f, 34f), new(3f, -0.5f, 26f)),
            ("hall", new(0.6f, 1.7f, 1f), new(0.6f, 0.8f, 12f)),
            ("kitchen", new(-2.8f, 1.7f, 1f), new(-9f, 0.6f, 4f)),
            ("dining", new(-2.8f, 1.7f, 13f), new(-8f, 0.6f, 9.5f)),
            ("living", new(3f, 1.7f, 1f), new(9f, 0.6f, 10f)),
            ("study", new(-2.8f, 5.1f, 1f), new(-8f, 4f, 6f)),
            ("guest", new(-2.8f, 5.1f, 9f), new(-8f, 4f, 13f)),
            ("landing", new(0.6f, 5.1f, 1f), new(0.6f, 4f, 13f)),
            ("bath", new(3f, 5.1f, 4.5f), new(9f, 4f, 1.5f)),
            ("master", new(3f, 5.1f, 8f), new(9f, 4f, 12f)),
        ],
        ["Office"] =
        [
            ("lift", new(2.4f, -2.4f, 11.6f), new(-1.2f, -3.4f, 15.6f)),
            ("parking-lot", new(-4.5f, -2.4f, -2.2f), new(3.5f, -3.6f, 6.5f)),
            ("parking-lot-van", new(-6.4f, -2.4f, 4.2f), new(4f, -3.6f, 1.2f)),
            ("ground-floor", new(-4.6f, 1.7f, 0.8f), new(2f, 0.4f, 9f)),
            ("ground-floor-offices", new(-6.8f, 1.7f, 4.6f), new(-10.5f, 0.4f, 2.5f)),
            ("first-floor", new(-11.2f, 5.8f, 0.6f), new(0f, 4.2f, 9f)),
            ("first-floor-manager", new(6.6f, 5.7f, 12.5f), new(10f, 4.2f, 16.6f)),
        ],
        ["Yacht"] =
        [
            ("deck", new(-3.7f, 2.9f, 0.7f), new(-10f, 1.2f, 4f)),
            ("deck-pier", new(-3.8f, 1.7f, -7.4f), new(-9f, 0.6f, -1f)),
            ("galley", new(-2.4f, 2.9f, 1.0f), new(6f, 1.4f, 4.5f)),
            ("galley-saloon", new(11.0f, 2.9f, 1.0f), new(3f, 1.3f, 5f)),
            ("cabins", new(11.5f, 0.0f, 0.9f), new(-2f, -1.2f, 1.2f)),
            ("cabins-cabin", new(11.2f, 0.0f, 2.4f), new(8f, -1.4f, 4.5f)),
            ("engine-room", new(-6.6f, 0.0f, 2.4f), new(-11f, -1.2f, 4.5f)),
        ],
    };

    /// <summary>
    /// Returns 1 for bad arguments or a level that does not come up, and 0 once the pictures are
    /// taken. A missing display also gives 0, so a machine without one skips the bench instead of
    /// failing it.
    /// </summary>
    public static int Run(string[] args)
    {
        // The lookup is case-sensitive: "Bar" is found, "bar" prints the usage line. The same text
        // is later the level id the session loads.
        if (args.Length < 2 || !Views.TryGetValue(args[0], out var views))
        {
            Console.Error.WriteLine($"usage: level-shots LEVEL FOLDER (LEVEL: {string.Join(", ", Views.Keys)})");
            return 1;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("  level-shots: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 0;
        }
        var folder = Path.GetFullPath(args[1]);
        Directory.CreateDirectory(folder);
        using var window = new GameWindow(new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "Spotless level shots", ScreenshotFolder = Path.Combine(folder, "raw") });
        using var renderer = FrameRenderer.Create(window);
        // The callback runs before the session's first step, so the engine already has this
        // renderer's measurer while it boots. Being declared last, the session is also disposed
        // first, ahead of the renderer and the window.
        using var session = LevelSession.Enter(args[0], engine => engine.Services.Set(renderer.Measurer));
        if (session is null)
        {
            return 1;
        }
        var engine = session.Host.Engine;
        // Attached only after the level is up, so the frames spent entering it are not drawn. Take
        // has no draw call of its own and relies on this one running inside the step.
        engine.BeforeEndOfFrame += () => renderer.Draw(engine);
        Take(window, session, views, folder, args[0], "before");
        FinishEveryTask(engine);
        Take(window, session, views, folder, args[0], "after");
        return 0;
    }

    /// <summary>
    /// Runs the window loop for eight frames per view and saves on the last of them, as
    /// "bar-street-van-before.png" for example.
    /// </summary>
    private static void Take(GameWindow window, LevelSession session, (string Name, Vector3 Eye, Vector3 Target)[] views, string folder, string level, string when)
    {
        int frame = 0;
        const int Settle = 8;
        window.Run(_ => { }, _ =>
        {
            // Whole division picks the view and the remainder the frame within it: frame 19 is the
            // fourth frame of the third view.
            var (name, eye, target) = views[frame / Settle];
            // The player is moved once per view, before the step, so the following frames can
            // settle on the new position.
            if (frame % Settle == 0)
            {
                session.Look(eye, target);
            }
            session.Host.Engine.ScreenSize = new(window.Width, window.Height);
            // Repeated before each step, since a notice may be shown again while the view settles.
            HideNotices(session.Host.Engine);
            session.Host.Step();
            // When no screenshot comes back the view is passed over without a file, and the loop
            // goes on.
            if (frame % Settle == Settle - 1 && window.SaveScreenshot() is { } shot)
            {
                var to = Path.Combine(folder, $"{level.ToLowerInvariant()}-{name}-{when}.png");
                File.Move(shot, to, overwrite: true);
                Console.WriteLine("  " + to);
            }
            // Seven views make frames 0 to 55, and the close is requested as the counter reaches
            // 56. The loop must end there, because another pass would index beyond the table.
            if (++frame >= views.Length * Settle)
            {
                window.RequestClose();
            }
        });
    }

    /// <summary>The notices that come and go over the view (a found area, its text, a finished task, the rating) are put away for the picture.</summary>
    private static void HideNotices(Engine engine)
    {
        // A panel that cannot be found is skipped, so the list may name ones a level lacks.
        foreach (var panel in new[] { "HUD/TaskCompletedPanel", "HUD/ToolInformationPanel", "HUD/AreaUnlockedBanner", "HUD/DialoguePanel", "ReviewManagerPopup/RatingPanel" })
        {
            engine.Find(panel)?.SetActive(false);
        }
    }

    /// <summary>
    /// Completes the tasks kind by kind, either through the object's own method or by reporting its
    /// task to the manager. The level must be up, since the manager instance is taken as present.
    /// </summary>
    private static void FinishEveryTask(Engine engine)
    {
        var registry = TaskManager.instance!;
        // The results are copied to an array first, so that removing or deactivating objects in
        // the loop cannot disturb the enumeration.
        foreach (var stain in engine.FindObjectsOfType<BloodStains>().ToArray())
        {
            stain.OnCompletelyRemoved();
        }
        foreach (var piece in engine.FindObjectsOfType<Furniture>().ToArray())
        {
            // Matches only a list whose first marker is not null; a piece without one stays where
            // it is and its task is not completed here.
            if (piece.indicator is [{ } marker, ..])
            {
                // The piece is put on its marker before completion is called, so the later
                // pictures show it in place.
                piece.Owner.SetPositionAndRotation(marker.Position, marker.Rotation);
                piece.Owner.Layer = TaskManager.IgnoreRaycastLayer;
                piece.OnCompleteTask();
            }
        }
        foreach (var body in engine.FindObjectsOfType<DeadBody>().ToArray())
        {
            // Needs a first marker that carries the van's component. Otherwise the body stays
            // visible and its task unreported, which keeps picture and task state in step.
            if (body.indicator is [{ } marker, ..] && marker.GetComponent<DeadBodyIndicator>() is { } van)
            {
                van.EnableNextDeadBodyBag();
                body.Owner.SetActive(false);
                registry.OnCompleteTask(body.taskProp);
            }
        }
        foreach (var piece in engine.FindObjectsOfType<Trash>().ToArray())
        {
            piece.Owner.SetActive(false);
            registry.OnCompleteTask(piece.taskProp);
        }
        foreach (var item in engine.FindObjectsOfType<Evidence>().ToArray())
        {
            item.OnIntract();
        }
        foreach (var lever in engine.FindObjectsOfType<LeverHandler>().ToArray())
        {
            lever.ShowDrained();
            registry.OnCompleteTask(lever.taskProps);
        }
        // Only lifts flagged for a task are reported; nothing about the lift itself is changed
        // here.
        foreach (var lift in engine.FindObjectsOfType<LiftHandler>().Where(l => l.registerForTask))
        {
            registry.OnCompleteTask(lift.taskProp);
        }
        // Only reports the outcome: the second set of pictures is taken either way, and the exit
        // code does not change.
        Console.WriteLine(registry.AllCrimeAreaTaskCompleted() ? "  every task done" : "  some tasks are still open");
    }
}
