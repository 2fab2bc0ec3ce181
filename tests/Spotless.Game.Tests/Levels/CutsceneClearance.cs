using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// A camera cutscene played the way the game plays it, frame by frame, with everything its tracks move
/// (a door swinging up, a truck or a police car driving off) where it stands at that moment: the solid
/// things its camera comes too close to, and anything drawn it passes inside. A camera nearer than
/// <see cref="Room"/> to a wall, a door or a car shows the inside of it, or fills half the view with it.
/// </summary>
internal static class CutsceneClearance
{
    public const float Room = 0.3f;

    /// <summary>
    /// Loads the scene on its own (the cutscene moves things, so no shared fixture), starts the rig's
    /// cutscene as its scene does and lists, as "path from-to s", every solid collider within
    /// <see cref="Room"/> of the camera and every drawn mesh it is inside, from its first frame to its last.
    /// </summary>
    public static List<string> Crowding(int buildIndex, string rigPath)
    {
        using var probe = new LevelProbe(buildIndex);
        var rig = probe.Get(rigPath);
        var player = rig.GetComponent<CutscenePlayer>() ?? throw new InvalidOperationException($"{rigPath} plays no cutscene");
        var camera = player.poseTracks.Select(t => t.target).Single(t => t?.GetComponent<Camera>() is not null)!;
        Start(probe, rig, player);
        Assert.Equal(CutsceneState.Playing, player.state);

        // The ticker advances every playing effect by one frame of game time; the physics queries see
        // the colliders where the frame put them.
        var ticker = EffectsSetup.Install(probe.Engine).Ticker;
        Assert.InRange(probe.Engine.Time.DeltaTime, 1e-3f, 0.05f);
        var close = new List<(string Path, double Time)>();
        // Much of an intro's set is only drawn (no colliders): the camera must not pass inside any of it either.
        var drawn = probe.AllObjects().SelectMany(o => o.GetComponents<MeshRenderer>()).Where(r => r.mesh is not null).ToArray();
        var start = camera.Position;
        float travelled = 0f;
        double seen = -1;
        while (player.state == CutsceneState.Playing && player.time > seen)
        {
            seen = player.time;
            close.AddRange(probe.Physics.OverlapSphere(camera.Position, Room, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore)
                .Where(c => c.Owner != camera && !c.Owner.IsChildOf(camera))
                .Select(c => (c.Owner.Path, seen)));
            close.AddRange(drawn.Where(r => r.Owner.ActiveInHierarchy && !r.Owner.IsChildOf(camera) && Inside(r, camera.Position)).Select(r => ("inside " + r.Owner.Path, seen)));
            travelled = Math.Max(travelled, Vector3.Distance(start, camera.Position));
            ticker.AfterUpdate();
        }
        Assert.True(seen >= player.Duration - 1e-3, $"{rigPath} stopped at {seen:F2} s of {player.Duration:F2} s");
        Assert.True(travelled > 1f, $"the camera of {rigPath} never moved");
        return close.GroupBy(c => c.Path).Select(g => $"{g.Key} {g.Min(c => c.Time):F2}-{g.Max(c => c.Time):F2} s").ToList();
    }

    private static void Start(LevelProbe probe, WorldObject rig, CutscenePlayer player)
    {
        var manager = probe.Get("GameFlow").GetComponent<CutSceneManager>()!;
        int index = Array.IndexOf(manager.cutsceneCamera, rig);
        if (index >= 0)
        {
            // One of the hub's cutscenes: the manager hides the player and shows the street and the rig.
            manager.cutsceneIndex = index;
            manager.PlayCutScene();
            return;
        }
        // A level's intro starts as its scene is created, a frame ago by now: from the top again.
        Assert.Same(manager.CrimeCutScene, rig);
        Assert.Equal(CutsceneState.Playing, player.state);
        rig.SetActive(false);
        rig.SetActive(true);
    }

    /// <summary>Whether a point lies within a renderer's mesh bounds, in the mesh's own space (a box mesh's exact shape).</summary>
    private static bool Inside(MeshRenderer r, Vector3 point)
    {
        if (!Matrix4x4.Invert(r.LocalToWorld, out var toLocal))
        {
            return false;
        }
        var d = Vector3.Abs(Vector3.Transform(point, toLocal) - r.mesh!.Bounds.Center);
        var e = r.mesh.Bounds.Extents;
        return d.X < e.X && d.Y < e.Y && d.Z < e.Z;
    }

    public static string Describe(string rigPath, List<string> close) =>
        $"the camera of {rigPath} comes within {Room} m of: " + string.Join("; ", close.Take(12));
}
