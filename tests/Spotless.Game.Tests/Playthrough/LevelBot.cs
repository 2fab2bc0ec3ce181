using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Plays a crime scene through the game's own input, whatever its layout: every task object is found through
/// the task registry and worked from the viewpoint the level authors beside it (the player is stood there
/// through the motor, the view turned with mouse motion). Stains are wiped with the wiper, washed in the
/// bucket that is filled at the level's tap, or, where the level says so, sprayed with the power washer,
/// whose machine is set down at its marker when the gun runs dry; pieces and bodies are carried to their
/// markers; the pool's lever is thrown.
/// </summary>
internal sealed class LevelBot : CrimeSceneBot
{
    public LevelBot(GameWorld world)
        : base(world)
    {
    }

    /// <summary>The level's open task objects of a kind, in registration order.</summary>
    public List<WorldObject> Open(TaskType type, Func<TaskProps, bool>? where = null) =>
        TaskManager.instance!.updateTasks.Select(t => t()).Where(p => p.type == type && !p.isCompleted && (where?.Invoke(p) ?? true)).Select(p => p.taskRef!).ToList();

    /// <summary>The viewpoint for an object: named after it, or after its parent and it ("Van" "BodyMarker").</summary>
    public WorldObject ViewOf(WorldObject target)
    {
        var views = world.Object("BotViewpoints");
        return views.Find(target.Name) ?? views.Find(target.Parent!.Name + target.Name) ?? throw new InvalidOperationException($"no viewpoint for {target.Path}");
    }

    /// <summary>Wipes a stain away with the wiper, washing and refilling on the way whenever the wiper is soaked.</summary>
    public void Wipe(WorldObject stain)
    {
        for (int visit = 0; visit < 4 && stain.ActiveSelf; visit++)
        {
            Equip(Wiper);
            if (Health(Wiper) <= 0)
            {
                Wash();
            }
            StandAt(ViewOf(stain));
            for (int pass = 0; pass < 12 && stain.ActiveSelf && Health(Wiper) > 0; pass++)
            {
                Sweep(stain, () => Health(Wiper) > 0, 0.8f);
            }
            StopWorking();
        }
        Assert.False(stain.ActiveSelf, stain.Name + " is still there");
    }

    /// <summary>Sprays a stain away with the power washer, refilling the gun at its marker whenever it runs dry.</summary>
    public void Spray(WorldObject stain)
    {
        for (int visit = 0; visit < 6 && stain.ActiveSelf; visit++)
        {
            Equip(Washer);
            if (Health(Washer) <= 0)
            {
                RefillWasher();
            }
            StandAt(ViewOf(stain));
            for (int pass = 0; pass < 4 && stain.ActiveSelf && Health(Washer) > 0; pass++)
            {
                Sweep(stain, () => Health(Washer) > 0, 0.9f);
            }
            StopWorking();
        }
        Assert.False(stain.ActiveSelf, stain.Name + " is still there");
    }

    /// <summary>Sets the washer's machine down at its marker, waits for the gun to fill, and takes the machine back.</summary>
    public void RefillWasher()
    {
        Equip(Washer);
        StopWorking();
        ClosePanels();
        var marker = world.Object("GardenTap/WasherMarker");
        Assert.True(marker.ActiveSelf, "the empty gun does not show the washer's marker");
        StandAt(ViewOf(marker));
        AimAt(marker.Position);
        Interact();
        Host.Advance(WaterShower.RefillSeconds + 0.3f);
        var machine = Inventory.waterShowerMechaine!;
        Assert.True(machine.ActiveSelf, "the machine was not set down");
        AimAt(machine.Position + new Vector3(0, 0.4f, 0));
        Interact();
        Host.Step(2);
        Assert.False(machine.ActiveSelf, "the machine was not taken back");
        Assert.Equal(Inventory.spawnedItems[Washer].itemHealth, Health(Washer));
        ClosePanels();
    }

    /// <summary>Picks a loose object up and puts it on the marker it belongs on.</summary>
    public void Carry(WorldObject item)
    {
        var spot = item.GetComponent<InteractableObjects>()!.indicator![0]!;
        Carry(item, ViewOf(item), spot, ViewOf(spot));
    }

    /// <summary>Throws the pool's lever from beside it and waits for the handle to turn.</summary>
    public void ThrowLever(WorldObject handle)
    {
        Equip(-1);
        StandAt(ViewOf(handle));
        AimAt(handle.Position + (handle.Up * 0.2f));
        Assert.Same(handle, Aim.currentInteractingObj?.Owner);
        Interact();
        Host.Advance(0.8f);
    }

    /// <summary>Drops a piece of trash into the dustbin; a bag the full bin leaves goes to the van at once.</summary>
    public void Collect(WorldObject piece)
    {
        Collect(piece, ViewOf(piece));
        if (LooseBags().Length > 0)
        {
            // The new bag drops to the floor first.
            Host.Advance(1.5f);
            LoadBag(LooseBags()[0]);
        }
    }

    /// <summary>Picks a garbage bag up where the bin left it and puts it on the van's bag marker.</summary>
    public void LoadBag(TrashBag bag)
    {
        PickBag(bag, "BagDrop");
        LoadCarriedBag("VanLoadBagMarker");
    }

    /// <summary>Pockets a piece of evidence with empty hands.</summary>
    public void Take(WorldObject item) => Take(item, ViewOf(item));

    /// <summary>Gets in at the van's driver's door, which ends the level.</summary>
    public void DriveOff()
    {
        ClosePanels();
        Equip(-1);
        var cab = world.Object("Van/Cab");
        StandAt(ViewOf(cab));
        AimAt(Levels.LevelProbe.AimPoint(cab));
        Assert.Same(cab, Aim.currentInteractingObj?.Owner);
        Interact();
    }

    /// <summary>Does every open task of an area: its lever, stains (sprayed where <paramref name="spray"/> says), pieces and bodies, evidence and trash.</summary>
    public void Clean(int area, Func<WorldObject, bool> spray)
    {
        foreach (var lever in Open(TaskType.EmptyPool, p => p.areaId == area))
        {
            ThrowLever(lever);
        }
        foreach (var stain in Open(TaskType.CleanBlood, p => p.areaId == area))
        {
            if (spray(stain))
            {
                Spray(stain);
            }
            else
            {
                Wipe(stain);
            }
        }
        foreach (var item in Open(TaskType.SortFurniture, p => p.areaId == area).Concat(Open(TaskType.DisposedBody, p => p.areaId == area)))
        {
            Carry(item);
        }
        foreach (var item in Open(TaskType.CollectEvidence, p => p.areaId == area))
        {
            Take(item);
        }
        foreach (var piece in Open(TaskType.RemoveTrash, p => p.areaId == area))
        {
            Collect(piece);
        }
        Assert.True(TaskManager.instance!.AreAllTasksCompletedInArea(area), $"area {area} still has work");
    }

    private void StopWorking() => StopUsing();

    /// <summary>The wiper at work shows in the hand's button; the washer's gun in its jet, which a dry gun stops under a held button.</summary>
    private void StartWorking(Func<bool> canWork) =>
        HoldUse(canWork, Inventory.activeToolId == Washer ? () => WaterShowerGun.instance?.Emitter?.isEmitting ?? false : null);

    /// <summary>The view runs over the stain's face in rows, a point every few frames, the tool working.</summary>
    private void Sweep(WorldObject stain, Func<bool> canWork, float extent)
    {
        const int Rows = 7, Columns = 9;
        for (int r = 0; r < Rows && stain.ActiveSelf && canWork(); r++)
        {
            for (int c = 0; c < Columns && stain.ActiveSelf; c++)
            {
                StartWorking(canWork);
                float u = (c / (Columns - 1f)) - 0.5f, v = (r / (Rows - 1f)) - 0.5f;
                AimAt(stain.TransformPoint(new Vector3((r % 2 == 0 ? u : -u) * extent, v * extent, 0)));
                Host.Step(3);
            }
        }
    }
}
