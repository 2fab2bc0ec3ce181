using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// What the crime-scene bots do alike, through the game's own input: the tools by their inventory slot,
/// standing at a viewpoint (through the motor), the use button held, the bucket filled at the tap and the wiper washed in it,
/// carrying a loose object to its marker, trash into the dustbin and its bags into the van, evidence
/// pocketed, and leaving by the pause panel.
/// </summary>
internal abstract class CrimeSceneBot : PlayBot
{
    public const int Bucket = 1;
    public const int Dustbin = 3;
    public const int Washer = 4;
    public const int Wiper = 5;
    public const int Sponge = 6;
    public const float EyeHeight = 1.6f;

    protected CrimeSceneBot(GameWorld world)
        : base(world)
    {
    }

    public int Health(int tool) => Inventory.spawnedItems.TryGetValue(tool, out var t) ? t.itemCurrentHealth : 0;

    public WaterBucket? TheBucket => Inventory.spawnedItems.TryGetValue(Bucket, out var t) ? t.inHandObject?.GetComponent<WaterBucket>() : null;

    /// <summary>Stands the player where a viewpoint's camera is (feet 1.6 m below it), looking its way.</summary>
    public void StandAt(WorldObject eye)
    {
        var motor = Player.GetComponent<CharacterMotor>()!;
        motor.SetPositionAndRotation(eye.Position - new Vector3(0, EyeHeight, 0), Player.Rotation);
        Host.Step(2);
        AimAt(eye.Position + eye.Forward);
    }

    /// <summary>Stands at a viewpoint by name: under BotViewpoints, or a path to another group's.</summary>
    public void StandAt(string viewpoint) => StandAt(world.Object(Levels.CafeCases.ViewPath(viewpoint)));

    /// <summary>Washes the wiper (or the sponge) in the bucket at its set-down marker (refilling the bucket first when it is dry).</summary>
    public void Wash(int tool = Wiper)
    {
        if (Health(Bucket) <= 0)
        {
            Refill();
        }
        Equip(tool);
        StandAt("BucketMarker");
        AimAt(TheBucket!.Owner.Position + new Vector3(0, 0.2f, 0));
        Assert.Equal(UIController.WaterBucketName, Aim._InteractingObjectName);
        Interact();
        Host.Advance(1.4f);
        Assert.Equal(Inventory.spawnedItems[tool].itemHealth, Health(tool));
    }

    /// <summary>Takes the bucket to the tap, fills it, and sets it down on its marker.</summary>
    public void Refill()
    {
        Equip(Bucket);
        Host.Step(2);
        StandAt("RefillMarker");
        AimAt(world.Object("Tap/RefillMarker").Position);
        Interact();
        Host.Advance(2.4f);
        Assert.Equal(Inventory.spawnedItems[Bucket].itemHealth, Health(Bucket));
        Equip(Bucket);
        Host.Step(2);
        StandAt("BucketMarker");
        AimAt(world.Object("BucketMarker").Position);
        Interact();
        Host.Advance(0.6f);
        Assert.True(world.Object("BucketMarker").GetComponent<WaterBucketIndicator>()!.isOccupied, "the bucket did not go on its marker");
    }

    /// <summary>Picks a loose object up, seen from one viewpoint, and puts it on its marker, seen from another.</summary>
    protected void Carry(WorldObject item, WorldObject itemView, WorldObject spot, WorldObject spotView)
    {
        Equip(-1);
        StandAt(itemView);
        AimAt(Levels.LevelProbe.AimPoint(item));
        Interact();
        Assert.Same(item, GameController.instance!.currentPicketItem);
        Host.Advance(0.6f);
        StandAt(spotView);
        AimAt(spot.GetComponentInChildren<BoxCollider>() is { } box ? box.Bounds.Center : spot.Position);
        Assert.Same(spot, Aim.currentInteractingObj?.Owner);
        Interact();
        Host.Advance(0.6f);
        Assert.Null(GameController.instance!.currentPicketItem);
    }

    /// <summary>Drops a piece of trash into the dustbin (taking the dustbin out of the inventory first).</summary>
    protected void Collect(WorldObject piece, WorldObject view)
    {
        Equip(Dustbin);
        StandAt(view);
        AimAt(Levels.LevelProbe.AimPoint(piece));
        Assert.Same(piece, Aim.currentInteractingObj?.Owner);
        Interact();
        Assert.True(piece.GetComponent<Trash>()!.taskProp.isCompleted, piece.Name + " was not collected");
    }

    /// <summary>Pockets a piece of evidence with empty hands.</summary>
    protected void Take(WorldObject item, WorldObject view)
    {
        Equip(-1);
        StandAt(view);
        AimAt(Levels.LevelProbe.AimPoint(item));
        Assert.Same(item, Aim.currentInteractingObj?.Owner);
        Interact();
        Assert.False(item.ActiveSelf, item.Name + " is still there");
    }

    /// <summary>The garbage bags lying in the level, nearest the bag drop first.</summary>
    public TrashBag[] LooseBags() => world.Engine.FindObjectsOfType<TrashBag>().Where(b => b.Owner.ActiveInHierarchy && !b.taskProp.isCompleted)
        .OrderBy(b => Vector3.Distance(b.Owner.Position, world.Object("GarbageBags/BagDrop").Position)).ToArray();

    /// <summary>Picks a garbage bag up from where it lies, seen from a viewpoint.</summary>
    public void PickBag(TrashBag bag, string view)
    {
        Equip(-1);
        StandAt(view);
        AimAt(bag.GetComponent<BoxCollider>()!.Bounds.Center);
        Assert.Same(bag, Aim.currentInteractingObj);
        Interact();
        Assert.Same(bag.Owner, GameController.instance!.currentPicketItem);
        Host.Advance(0.6f);
    }

    /// <summary>Puts the carried bag on the van's bag marker, seen from a viewpoint.</summary>
    public void LoadCarriedBag(string view)
    {
        var bag = GameController.instance!.currentPicketItem!;
        var marker = world.Object("GarbageBags/VanLoad/BagMarker");
        Assert.True(marker.ActiveSelf, "the van's bag marker is not shown");
        StandAt(view);
        AimAt(marker.GetComponent<BoxCollider>()!.Bounds.Center);
        Assert.Same(marker, Aim.currentInteractingObj?.Owner);
        Interact();
        Assert.False(bag.ActiveSelf, "the bag was not loaded");
        Assert.Null(GameController.instance!.currentPicketItem);
    }

    /// <summary>
    /// Holds the use button down (pressing it again when the tool stopped under it, or a panel came up);
    /// <paramref name="working"/> tells a tool at work, by default the hand's working button.
    /// </summary>
    protected void HoldUse(Func<bool> canWork, Func<bool>? working = null)
    {
        ClosePanels();
        working ??= () => Hand.isButtonDown;
        for (int i = 0; i < 3 && !working() && canWork(); i++)
        {
            Input.Release(Key.MouseLeft);
            Host.Step();
            Input.Hold(Key.MouseLeft);
            Host.Step();
        }
    }

    /// <summary>Leaves through the pause panel and answers yes.</summary>
    public void Leave()
    {
        ClosePanels();
        Host.Press(Key.Escape);
        Tap("HUD/PausePanel/Frame/LeaveButton");
        Tap("HUD/LeaveLevelPanel/Frame/YesButton");
    }
}
