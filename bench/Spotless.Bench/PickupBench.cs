using System.Numerics;
using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// What a player feels when taking something out of the fixed geometry: the Cafe in its window at 1280x720,
/// the dustbin in hand, the player standing at each piece of trash's viewpoint aiming at it; a number of
/// plain frames, then the frame in which E drops the piece into the bin (it leaves the merged batches), then
/// the frames after. The baseline is the plain frames of the same views in the same run. Then the same in the
/// render bench's generated room of 3,000 fixed objects, one taken out every few frames, to show a change costs
/// the same however much fixed geometry there is. Needs a display: run it under xvfb-run.
/// </summary>
[Bench("pickup", 37)]
public static class PickupBench
{
    private const int PlainFrames = 16;
    private const int AfterFrames = 4;
    private const int RoomChanges = 40;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("  pickup: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 0;
        }
        using var window = new GameWindow(new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "Spotless pickup bench" });
        using var renderer = FrameRenderer.Create(window);
        renderer.RenderScale = RenderScale.Of(1f);
        var cafe = Cafe(window, renderer);
        var room = Room(window, renderer);
        return cafe && room ? 0 : 1;
    }

    private static bool Cafe(GameWindow window, FrameRenderer renderer)
    {
        using var session = CafeSession.Enter("pickup-bench", engine => engine.Services.Set(renderer.Measurer));
        if (session is null)
        {
            return false;
        }
        var host = session.Host;
        var engine = host.Engine;
        var drawing = new System.Diagnostics.Stopwatch();
        var merging = new System.Diagnostics.Stopwatch();
        var world = RenderWorld.Of(engine);
        engine.BeforeEndOfFrame += () =>
        {
            drawing.Start();
            // What the renderer's draw does first, timed on its own: bringing the merged geometry up to date.
            merging.Start();
            renderer.Scene.Statics.Update(world);
            merging.Stop();
            renderer.Draw(engine);
            drawing.Stop();
        };
        UIController.Instance!.InventoryPanelButton((int)PlayerToolsState.dustbin);
        UIController.Instance.DisableToolInformationPanel();
        host.Step(2);
        // Collected pieces move into the bin: the list is taken first.
        var root = engine.Find("Trash")!;
        var pieces = Enumerable.Range(0, root.ChildCount).Select(root.GetChild).ToArray();
        var player = GameController.instance!.player!;
        var motor = player.GetComponent<CharacterMotor>()!;
        var head = player.GetComponent<FirstPersonRig>()!.view!;
        var statics = renderer.Scene.Statics;
        var (plain, pickup, after) = (new List<double>(), new List<double>(), new List<double>());
        var (plainDraw, pickupDraw, plainStep, pickupStep) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        var (plainMerge, pickupMerge) = (new List<double>(), new List<double>());
        var stepping = new System.Diagnostics.Stopwatch();
        int collected = 0, merged = 0;
        Console.WriteLine($"  the Cafe at {window.Width}x{window.Height}, dustbin in hand, {pieces.Length} pieces of trash, {statics.Batches.Count} merged pieces");
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            var trash = piece.GetComponent<Trash>()!;
            var eye = engine.Find("BotViewpointsTrash/" + piece.Name)!.Position;
            var aim = AimPoint(piece);
            var d = aim - eye;
            var yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            var pitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * (180f / MathF.PI);
            var before = statics.CellsMerged;
            var times = CafeWindowBench.Frames(window, PlainFrames + 1 + AfterFrames, frame =>
            {
                motor.SetPositionAndRotation(eye - new Vector3(0f, 1.6f, 0f), MathUtil.Euler(0f, yaw, 0f));
                head.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
                if (frame == PlainFrames)
                {
                    host.Input.Press(Key.E);
                }
                engine.ScreenSize = new(window.Width, window.Height);
                drawing.Reset();
                merging.Reset();
                stepping.Restart();
                host.Step();
                stepping.Stop();
                var (draw, step) = (drawing.Elapsed.TotalMilliseconds, (stepping.Elapsed - drawing.Elapsed).TotalMilliseconds);
                if (frame == PlainFrames)
                {
                    pickupDraw.Add(draw);
                    pickupStep.Add(step);
                    pickupMerge.Add(merging.Elapsed.TotalMilliseconds);
                }
                else if (frame is >= 4 and < PlainFrames)
                {
                    plainDraw.Add(draw);
                    plainStep.Add(step);
                    plainMerge.Add(merging.Elapsed.TotalMilliseconds);
                }
            });
            merged += statics.CellsMerged - before;
            collected += trash.taskProp.isCompleted ? 1 : 0;
            plain.AddRange(times.All.Take(PlainFrames).Skip(4));
            pickup.Add(times.All[PlainFrames]);
            after.AddRange(times.All.Skip(PlainFrames + 1));
        }
        Report("Cafe", plain, pickup, after);
        Console.WriteLine($"           of which the game's step: plain {Median(plainStep):0.00} ms, pickup {Median(pickupStep):0.00} ms; drawing: plain {Median(plainDraw):0.00} ms, pickup {Median(pickupDraw):0.00} ms, of which merging {Median(plainMerge):0.00} and {Median(pickupMerge):0.00} ms (slowest {pickupMerge.Max():0.00} ms) (medians)");
        Console.WriteLine($"           {collected} of {pieces.Length} pieces went into the bin; {merged} merged pieces made again for them");
        return collected == pieces.Length;
    }

    private static bool Room(GameWindow window, FrameRenderer renderer)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), ContentRoot = Path.GetTempPath() }) { ScreenSize = new(1280, 720) };
        engine.Services.Set(renderer.Measurer);
        engine.Scenes.LoadObjects("Pickup bench", RenderBenchScene.Build());
        engine.Frame(1f / 60f);
        // The first merge of the room is not a change.
        CafeWindowBench.Frames(window, 1, _ => renderer.Draw(engine));
        var boxes = engine.Find("Room")!;
        var statics = renderer.Scene.Statics;
        var (plain, change) = (new List<double>(), new List<double>());
        var every = PlainFrames / 2;
        var taken = 0;
        var before = statics.CellsMerged;
        var times = CafeWindowBench.Frames(window, RoomChanges * every, frame =>
        {
            if (frame % every == every - 1)
            {
                // Spread over the room, as pickups are.
                boxes.GetChild(taken * 7919 % boxes.ChildCount).SetActive(false);
                taken++;
            }
            engine.Frame(1f / 60f);
            renderer.Draw(engine);
        });
        for (var f = every; f < times.All.Count; f++)
        {
            (f % every == every - 1 ? change : plain).Add(times.All[f]);
        }
        Console.WriteLine($"  a generated room of {boxes.ChildCount} fixed boxes and {RenderBenchScene.Lamps} lamps, one box taken out every {every} frames");
        Report("room", plain, change, []);
        Console.WriteLine($"           {taken} boxes taken out; {statics.CellsMerged - before} merged pieces made again for them");
        return true;
    }

    private static void Report(string where, List<double> plain, List<double> change, List<double> after)
    {
        var (p, c) = (Median(plain), Median(change));
        Console.WriteLine($"  {where}: plain frames median {p:0.00} ms, slowest {plain.Max():0.00} ms ({plain.Count} frames)");
        Console.WriteLine($"           change frames median {c:0.00} ms, slowest {change.Max():0.00} ms ({change.Count} frames): median {c / p:0.00}x a plain frame, {c - p:0.00} ms more");
        if (after.Count > 0)
        {
            Console.WriteLine($"           frames after a change median {Median(after):0.00} ms, slowest {after.Max():0.00} ms");
        }
    }

    private static double Median(List<double> v) => v.Count == 0 ? double.NaN : v.Order().ElementAt(v.Count / 2);

    /// <summary>The middle of what the aiming ray can hit on the object.</summary>
    private static Vector3 AimPoint(WorldObject o)
    {
        var colliders = o.GetComponentsInChildren<Collider>(includeInactive: false).Where(c => !c.isTrigger).ToArray();
        if (colliders.Length == 0)
        {
            return o.Position;
        }
        var b = colliders[0].Bounds;
        foreach (var c in colliders.Skip(1))
        {
            b = b.Union(c.Bounds);
        }
        return b.Center;
    }
}
