/*
 * Runs a GameLoop in the shared hidden window over an engine whose scene holds a LoopProbe, and
 * checks the order of a frame's steps, quitting, focus changes and screenshots. Each test does its
 * window work inside render.RunAsync, since Raylib answers only the thread that opened the window,
 * and hands back plain values to assert on afterwards. The window is shared between tests, while
 * CreateGame gives each one a new engine and probe.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Game;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Platform;
using Color = Raylib_cs.Color;

namespace Spotless.Desktop.Tests.Game;

[Collection(RenderCollection.Name)]
public sealed class GameLoopTests(RenderFixture render)
{
    [Fact]
    public async Task Each_window_frame_runs_one_engine_frame_and_draws_it_after_the_late_steps()
    {
        var (events, frames, size) = await render.RunAsync(window =>
        {
            var (engine, probe) = CreateGame();
            var loop = new GameLoop(window, engine, null, _ => probe.Events.Add("draw"));
            loop.Run(frameLimit: 3);
            return (probe.Events, loop.Frames, probe.ScreenSize);
        });

        string[] frame = ["update", "late", "draw"];
        // Nine events, three per frame, then a single "quit": reaching the frame limit also ends
        // the game properly.
        Assert.Equal(Enumerable.Repeat(frame, 3).SelectMany(f => f).Append("quit"), events);
        Assert.Equal(3, frames);
        Assert.Equal(new Vector2(320, 240), size);
    }

    [Fact]
    public async Task The_game_asking_to_quit_closes_the_window_after_that_frame()
    {
        var (frames, quits) = await render.RunAsync(window =>
        {
            var (engine, probe) = CreateGame();
            probe.QuitOnFrame = 4;
            var loop = new GameLoop(window, engine, null, _ => { });
            loop.Run(frameLimit: 50);
            return (loop.Frames, probe.Events.Count(e => e == "quit"));
        });

        // Five frames, far short of the limit of 50, show that the request ended the run and not
        // the limit.
        Assert.Equal(5, frames);
        Assert.Equal(1, quits);
    }

    [Fact]
    public async Task Losing_and_regaining_the_focus_pauses_and_resumes_the_game()
    {
        // One reading per frame. Only a change raises an event, ahead of that frame's draw: the
        // second reading pauses, the third repeats it silently, the fourth resumes, and drawing
        // goes on throughout.
        bool[] focus = [true, false, false, true, true];
        var events = await render.RunAsync(window =>
        {
            var (engine, probe) = CreateGame();
            var frame = 0;
            var loop = new GameLoop(window, engine, null, _ => probe.Events.Add("draw"))
            {
                FocusSource = () => focus[Math.Min(frame++, focus.Length - 1)],
            };
            loop.Run(frameLimit: focus.Length);
            return probe.Events.Where(e => e is "pause" or "resume" or "draw").ToList();
        });

        Assert.Equal(["draw", "pause", "draw", "draw", "resume", "draw", "draw"], events);
    }

    [Fact]
    public async Task A_screenshot_can_be_taken_of_a_chosen_frame()
    {
        var (path, colour) = await render.RunAsync(window =>
        {
            var (engine, _) = CreateGame();
            // FrameCount starts at 0, so only the second frame is lime; a picture taken one frame
            // early or late would come out red.
            var loop = new GameLoop(window, engine, null, e => Raylib.ClearBackground(e.Time.FrameCount == 1 ? Color.Lime : Color.Red));
            loop.Run(frameLimit: 3, screenshotAfter: 2);
            var image = Raylib.LoadImage(loop.Screenshot ?? "");
            try
            {
                return (loop.Screenshot, PixelImage.From(image)[5, 5]);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });

        Assert.NotNull(path);
        Assert.Equal(render.ScreenshotFolder, Path.GetDirectoryName(path));
        Assert.Equal(Color.Lime, colour);
    }

    private static (Engine, LoopProbe) CreateGame()
    {
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput() });
        var probe = new LoopProbe();
        var root = new WorldObject("Probe");
        root.AddComponent(probe);
        engine.Scenes.LoadObjects("Loop test", [root]);
        return (engine, probe);
    }
}
