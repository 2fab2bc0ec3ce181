using System.Diagnostics;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// The power washer spraying a large patio stain (4 m across, 256 texels a side), played headless with
/// the shipped player, HUD and tool catalogue: the player 3 m from the stain sweeps the view over it with
/// the mouse while the jet runs, so aiming, the jet, the drops' collisions, painting and counting all
/// work every frame. The baseline is the same scene and the same sweep with the washer in hand but not
/// spraying, measured in the same run. The target is under 1 ms a frame while spraying.
/// </summary>
[Bench("washer", 35)]
public static class WasherBench
{
    public const double TargetMs = 1.0;
    private const int Frames = 900;
    private const int WarmUpFrames = 120;

    public static int Run()
    {
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            if (File.Exists("/proc/loadavg"))
            {
                Console.WriteLine($"washer: load average {File.ReadAllText("/proc/loadavg").Trim()}");
            }
            // One patio (the game's single instances live once per process), the jet switched on and off
            // between runs; alternated and the best of each kept, so neither pays for code still warming up.
            using var patio = new PatioScene();
            patio.Run(WarmUpFrames, spraying: true);
            Figures idle = patio.Measure(spraying: false), spraying = patio.Measure(spraying: true);
            for (int round = 0; round < 2; round++)
            {
                idle = Best(idle, patio.Measure(spraying: false));
                spraying = Best(spraying, patio.Measure(spraying: true));
            }
            Console.WriteLine($"washer: gun in hand, not spraying (baseline): {idle.MeanMs:0.000} ms/frame mean, {idle.P99Ms:0.000} ms 99th percentile");
            Console.WriteLine($"washer: spraying the stain:                 {spraying.MeanMs:0.000} ms/frame mean, {spraying.P99Ms:0.000} ms 99th percentile ({spraying.MeanMs / idle.MeanMs:0.0}x baseline)");
            Console.WriteLine($"washer: {spraying.StrikesPerFrame:0.00} drops striking a frame ({spraying.DabsPerFrame:0.00} of them washing off blood still there), {spraying.ParticlesAlive:0} drops in the air; {spraying.Cleaned:P0} of a fresh stain washed in a run of {Frames / 60f:0} s");
            Console.WriteLine($"washer: {spraying.BytesPerFrame} bytes allocated a frame while spraying");
            bool met = spraying.MeanMs < TargetMs;
            Console.WriteLine($"time per frame while spraying {spraying.MeanMs:0.000} ms (target < {TargetMs:0.0} ms): {(met ? "met" : "NOT met")}");
            return met ? 0 : 1;
        }
        finally
        {
            Log.ConsoleLevel = level;
        }
    }

    internal sealed record Figures(double MeanMs, double P99Ms, double StrikesPerFrame, double DabsPerFrame, double ParticlesAlive, float Cleaned, long BytesPerFrame);

    private static Figures Best(Figures a, Figures b) => a.MeanMs <= b.MeanMs ? a : b;

    /// <summary>The patio built in code from the game's templates, play up, the washer in hand aimed at the stain.</summary>
    private sealed class PatioScene : IDisposable
    {
        private const float StainSize = 4f;
        private static readonly Vector3 StainAt = new(0f, 0.01f, 3.5f);

        private readonly BenchDataFolder data = new("washer-bench");

        public PatioScene()
        {
            Host = new HeadlessHost(new EngineOptions { ContentRoot = ContentLibrary.FindContentRoot(), Registry = Spotless.Game.SpotlessGame.CreateRegistry() });
            var engine = Host.Engine;

            var items = engine.Content.LoadTemplate("templates/tool_catalogue.json").GetComponent<GameManager>()!.availableItems;
            var game = new WorldObject("Game");
            var manager = new GameManager { gameState = GameState.AtCrimeScene, availableItems = items };
            manager.collectedItemIds.AddRange(Enumerable.Range(0, items.Length));
            game.AddComponent(manager);
            var sound = ObjectCloner.Clone(engine.Content.LoadTemplate("templates/sound_controller.json"));

            var floor = new WorldObject("Paving") { LocalPosition = new Vector3(0f, -0.5f, 3f) };
            floor.AddComponent(new BoxCollider { size = new Vector3(14f, 1f, 14f) });
            var area = new WorldObject("Patio");
            area.AddComponent(new MainCrimeArea { areaProps = new Area { areaId = 0, areaName = "Patio" } });
            var stain = Stain();
            var rig = ObjectCloner.Clone(engine.Content.LoadTemplate("templates/player_rig.json"));
            var player = rig.Find("Player")!;
            player.LocalPosition = new Vector3(0f, 0f, StainAt.Z - 3f);
            var placed = new WorldObject("Placed");
            var flow = new WorldObject("GameFlow");
            var record = new CrimeSceneData();
            flow.AddComponent(record);
            flow.AddComponent(new TaskManager { crimeSceneData = record });
            flow.AddComponent(new GameController { player = player, MainCamera = player.Find("Camera"), placeableItemObject = placed, crimeSceneData = record, taskManager = flow.GetComponent<TaskManager>() });

            engine.Scenes.LoadObjects("Patio", [game, sound, floor, area, stain, placed, rig, flow]);
            manager.currentSelectedLevelString = "WasherBench";
            SoundController.instance!.OnMusicChanged(1);
            if (!Host.RunUntil(() => GameController.instance?.isGameIntialized == true, 600))
            {
                throw new InvalidOperationException("play did not come up on the patio");
            }
            Host.Input.CursorLocked = true;
            UIController.Instance!.InventoryPanelButton((int)PlayerToolsState.waterShower);
            UIController.Instance.DisableToolInformationPanel();
            // A full gun lasts 30 s; this one must not run dry during the runs.
            PlayerInventory.instance!.spawnedItems[(int)PlayerToolsState.waterShower].totalToolUsageTime = 3600f;
            Host.Step(2);
            Mesh = stain.GetComponent<PaintableMesh>()!;
            Counter = stain.GetComponent<ChannelCounter>()!;
            rigControl = player.GetComponent<FirstPersonRig>()!;
        }

        public HeadlessHost Host { get; }

        /// <summary>Frames played with the jet on or off; the view keeps wandering over the stain.</summary>
        public void Run(int frames, bool spraying, long[]? ticks = null)
        {
            SetSpraying(spraying);
            var clock = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                Steer(frame++);
                clock.Restart();
                Host.Step();
                if (ticks is not null)
                {
                    ticks[i] = clock.ElapsedTicks;
                }
            }
        }

        public Figures Measure(bool spraying)
        {
            // Every spraying run washes a fresh stain: a clean one would leave the brush nothing to do.
            Mesh.GetComponent<PaintableTexture>()!.ResetTexture();
            long hits0 = Mesh.HitsPainted;
            long strikes0 = Strikes;
            var ticks = new long[Frames];
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            Run(Frames, spraying, ticks);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (spraying != (WaterShowerGun.instance?.Emitter?.isEmitting ?? false))
            {
                throw new InvalidOperationException($"the jet was {(spraying ? "off" : "on")} during a run meant to spray: {spraying}");
            }
            Array.Sort(ticks);
            double msPerTick = 1000.0 / Stopwatch.Frequency;
            double mean = ticks.Average() * msPerTick;
            double p99 = ticks[(int)(Frames * 0.99)] * msPerTick;
            float cleaned = Counter.total > 0 ? (float)Counter.countA / Counter.total : 0f;
            int alive = WaterShowerGun.instance?.Emitter?.particleCount ?? 0;
            return new Figures(mean, p99, (Strikes - strikes0) / (double)Frames, (Mesh.HitsPainted - hits0) / (double)Frames, alive, cleaned, allocated / Frames);
        }

        /// <summary>The action button, pressed when the jet is not in the state wanted.</summary>
        private void SetSpraying(bool on)
        {
            var hand = PlayerController.instance!;
            if (hand.isToolUSed != on)
            {
                hand.OnClickButton();
            }
        }

        public PaintableMesh Mesh { get; }

        public ChannelCounter Counter { get; }

        /// <summary>Drops that have struck something so far.</summary>
        private long Strikes => Host.Engine.GetSystem<ParticleWorld>()?.HitsDelivered ?? 0;

        private readonly FirstPersonRig rigControl;
        private int frame;

        /// <summary>The input of frame <paramref name="i"/>: the view wanders over the stain in a slow figure of eight.</summary>
        private void Steer(int i)
        {
            float t = i / 60f;
            float yaw = 28f * MathF.Sin(t * 0.9f);
            float pitch = 33f + (12f * MathF.Sin(t * 1.7f));
            float perPixel = (rigControl.touchpad?.sensitivity ?? 8f) * rigControl.mouseDegreesPerPixel;
            float dy = MathUtil.SignedDegrees(yaw - rigControl.yaw), dp = pitch - rigControl.pitch;
            Host.Input.MoveMouse(new Vector2(dy, dp) / perPixel);
        }

        public void Dispose()
        {
            Host.Engine.Quit();
            data.Dispose();
        }

        private static WorldObject Stain()
        {
            var stain = new WorldObject("PatioStain")
            {
                Tag = InteractableObjects.BloodStainsTag,
                LocalPosition = StainAt,
                LocalRotation = MathUtil.Euler(90f, 0f, 0f),
                LocalScale = new Vector3(StainSize, StainSize, 1f),
            };
            var look = new MeshRenderer { mesh = MeshPrimitives.Quad() };
            look.sharedMaterials.Add(new Material("blood") { mainTexture = Procedural.Splatter(256, 256, 211, new Color(0.37f, 0.04f, 0.04f, 1f)) });
            stain.AddComponent(look);
            stain.AddComponent(new BoxCollider { size = new Vector3(1f, 1f, 0.02f) });
            // Never judged clean, so every measured frame still paints.
            stain.AddComponent(new BloodStains { taskProp = new TaskProps { areaId = 0, type = TaskType.CleanBlood }, counterRatio = 2f });
            stain.AddComponent(new PaintableTexture { width = 256, height = 256, Enabled = false });
            stain.AddComponent(new PaintableMesh { brush = new PaintBrush { radius = 0.14f, hardness = 0.7f }, Enabled = false });
            stain.AddComponent(new ChannelCounter { rule = ChannelCountRule.Cleared, watch = ChannelCountWatch.PaintedAtStart, threshold = 0.5f, Enabled = false });
            return stain;
        }
    }
}
