using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>What a level's door must do: shut, fill its frame's doorway; open, stand clear of everything past its hinge.</summary>
internal static class DoorChecks
{
    /// <summary>Checks the door at <paramref name="doorPath"/> in its frame, and leaves it as authored.</summary>
    public static void FillsItsDoorwayAndSwingsClear(LevelProbe probe, string doorPath, string framePath)
    {
        var door = probe.Get(doorPath).GetComponent<DoorOpen>()!;
        var hinge = door.Owner;
        var authored = hinge.LocalRotation;
        Assert.Equal(door.isOpen ? door.doorOpenAngle : door.doorCloseAngle, MathUtil.ToEuler(authored).Y, 0.01f);
        var frame = probe.Get(framePath);
        // The hinge is at a jamb, 0.59 m from the middle of the doorway.
        Assert.Equal(0.59f, Vector3.Distance(frame.Position, hinge.Position), 0.01f);
        try
        {
            Swing(probe, hinge, door.doorCloseAngle);
            for (float u = -0.5f; u <= 0.51f; u += 0.25f)
            {
                for (float h = 0.2f; h <= 2.01f; h += 0.45f)
                {
                    var through = frame.TransformPoint(new Vector3(u, h, 0f));
                    var hit = probe.FirstHitBetween(through - (frame.Forward * 0.5f), through + (frame.Forward * 0.5f));
                    Assert.True(hit?.Object == hinge, $"{doorPath} leaves the doorway open at ({u:F2}, {h:F2}): {hit?.Object?.Path ?? "nothing"}");
                }
            }

            Swing(probe, hinge, door.doorOpenAngle);
            var leaf = hinge.GetComponent<BoxCollider>()!;
            var centre = hinge.TransformPoint(leaf.center + new Vector3(0.05f, 0f, 0f));
            var half = (leaf.size / 2f) - new Vector3(0.06f, 0.03f, 0.005f);
            var clash = probe.Physics.OverlapBox(centre, half, hinge.Rotation, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore).Where(c => c.Owner != hinge).Select(c => c.Owner.Path).ToArray();
            Assert.True(clash.Length == 0, $"{doorPath} opens into {string.Join(", ", clash)}");
        }
        finally
        {
            hinge.LocalRotation = authored;
            probe.Physics.SyncTransforms();
        }
    }

    private static void Swing(LevelProbe probe, WorldObject hinge, float angle)
    {
        hinge.LocalRotation = MathUtil.Euler(0f, angle, 0f);
        probe.Physics.SyncTransforms();
    }
}
