using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Plays the Cafe through the game's own input: for each target it stands the player at the target's
/// viewpoint from the level data (through the motor), turns the view with mouse motion, and works with the
/// interact key, the action (left mouse), the inventory key and taps on the HUD's buttons. What it reads
/// of the game is what a player sees: what is aimed at, what is in hand, how worn a tool is.
/// </summary>
internal sealed class CafeBot : PlayBot
{
    public const int Bucket = 1;
    public const int Dustbin = 3;
    public const int Wiper = 5;
    public const int Sponge = 6;
    public const float EyeHeight = 1.6f;

    public CafeBot(GameWorld world)
        : base(world)
    {
    }

    public int Health(int tool) => Inventory.spawnedItems.TryGetValue(tool, out var t) ? t.itemCurrentHealth : 0;

    public WaterBucket? TheBucket => Inventory.spawnedItems.TryGetValue(Bucket, out var t) ? t.inHandObject?.GetComponent<WaterBucket>() : null;

    /// <summary>Stands the player where the viewpoint's camera is (feet 1.6 m below it).</summary>
    public void StandAt(string viewpoint)
    {
        var eye = world.Object(Levels.CafeCases.ViewPath(viewpoint));
        var motor = Player.GetComponent<CharacterMotor>()!;
        motor.SetPositionAndRotation(eye.Position - new Vector3(0, EyeHeight, 0), Player.Rotation);
        Host.Step(2);
        AimAt(eye.Position + eye.Forward);
    }

    /// <summary>Stands the player's feet on a point (through the motor), facing as before.</summary>
    public void StandAtPoint(Vector3 feet)
    {
        Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(feet, Player.Rotation);
        Host.Step(2);
    }

    /// <summary>
    /// The whole of the Cafe's work: the bucket filled, every stain wiped, the furniture sorted, both bodies
    /// in the van, the trash in the dustbin with its bags in the van, and the evidence taken.
    /// </summary>
    public void CleanEverything()
    {
        CleanStainsFurnitureAndBodies();
        CollectTrash(1, 20);
        foreach (var evidence in Evidence)
        {
            Take(evidence);
        }
    }

    /// <summary>The bucket filled, every stain wiped, the furniture sorted and both bodies in the van.</summary>
    public void CleanStainsFurnitureAndBodies()
    {
        Refill();
        for (int i = 1; i <= 12; i++)
        {
            Wipe($"Stain{i:00}");
        }
        for (int i = 1; i <= 4; i++)
        {
            Carry($"Furniture/Piece{i:00}", $"Piece{i:00}", $"FurnitureMarkers/Marker{i:00}", $"Marker{i:00}");
        }
        Carry("Bodies/BodyFemale", "BodyFemale", "Van/BodyMarker", "VanBodyMarker");
        Carry("Bodies/BodyMale", "BodyMale", "Van/BodyMarker", "VanBodyMarker");
    }

    public static readonly string[] Evidence = ["Phone", "Wallet", "Knife", "Folder", "Casings"];

    /// <summary>Puts trash pieces <paramref name="from"/> to <paramref name="to"/> in the dustbin, loading each bag it fills into the van.</summary>
    public void CollectTrash(int from, int to)
    {
        for (int i = from; i <= to; i++)
        {
            Collect($"Trash{i:00}");
            if (LooseBags().Length > 0)
            {
                // The new bag drops to the floor first.
                Host.Advance(1.5f);
                PickBag(LooseBags()[0]);
                LoadCarriedBag();
            }
        }
    }

    /// <summary>Wipes a stain away, washing and refilling on the way whenever the wiper is soaked.</summary>
    public void Wipe(string name)
    {
        var stain = world.Object("Stains/" + name).GetComponent<BloodStains>()!;
        for (int visit = 0; visit < 4 && stain.Owner.ActiveSelf; visit++)
        {
            if (Health(Wiper) <= 0)
            {
                Wash();
            }
            Equip(Wiper);
            StandAt(name);
            AimAt(stain.Owner.Position);
            for (int pass = 0; pass < 12 && stain.Owner.ActiveSelf && Health(Wiper) > 0; pass++)
            {
                Sweep(stain);
            }
            StopWiping();
        }
        Assert.False(stain.Owner.ActiveSelf, name + " is still there");
    }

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

    /// <summary>Takes the bucket to the sink, fills it, and sets it down on its marker in the counter room.</summary>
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

    /// <summary>Picks a loose object up at one viewpoint and puts it on its marker at another.</summary>
    public void Carry(string item, string itemView, string marker, string markerView)
    {
        Equip(-1);
        var obj = world.Object(item);
        StandAt(itemView);
        AimAt(Levels.LevelProbe.AimPoint(obj));
        Interact();
        Assert.Same(obj, GameController.instance!.currentPicketItem);
        Host.Advance(0.6f);
        var spot = world.Object(marker);
        StandAt(markerView);
        AimAt(spot.GetComponentInChildren<BoxCollider>() is { } box ? box.Bounds.Center : spot.Position);
        Assert.Same(spot, Aim.currentInteractingObj?.Owner);
        Interact();
        Host.Advance(0.6f);
        Assert.Null(GameController.instance!.currentPicketItem);
    }

    /// <summary>Drops a piece of trash into the dustbin (taking the dustbin out of the inventory first).</summary>
    public void Collect(string trash)
    {
        Equip(Dustbin);
        var piece = world.Object("Trash/" + trash);
        StandAt("BotViewpointsTrash/" + trash);
        AimAt(Levels.LevelProbe.AimPoint(piece));
        Assert.Same(piece, Aim.currentInteractingObj?.Owner);
        Interact();
        Assert.True(piece.GetComponent<Trash>()!.taskProp.isCompleted, trash + " was not collected");
    }

    /// <summary>Pockets a piece of evidence with empty hands.</summary>
    public void Take(string evidence)
    {
        Equip(-1);
        var item = world.Object("Evidence/" + evidence);
        StandAt("BotViewpointsTrash/" + evidence);
        AimAt(Levels.LevelProbe.AimPoint(item));
        Assert.Same(item, Aim.currentInteractingObj?.Owner);
        Interact();
        Assert.False(item.ActiveSelf, evidence + " is still there");
    }

    /// <summary>The garbage bags lying in the level, nearest the bag drop first.</summary>
    public TrashBag[] LooseBags() => world.Engine.FindObjectsOfType<TrashBag>()
        .OrderBy(b => Vector3.Distance(b.Owner.Position, world.Object("GarbageBags/BagDrop").Position)).ToArray();

    /// <summary>Picks a garbage bag up from where it lies, seen from a viewpoint.</summary>
    public void PickBag(TrashBag bag, string view = "BotViewpointsTrash/BagDrop")
    {
        Equip(-1);
        StandAt(view);
        AimAt(bag.GetComponent<BoxCollider>()!.Bounds.Center);
        Assert.Same(bag, Aim.currentInteractingObj);
        Interact();
        Assert.Same(bag.Owner, GameController.instance!.currentPicketItem);
        Host.Advance(0.6f);
    }

    /// <summary>Puts the carried bag on the van's bag marker.</summary>
    public void LoadCarriedBag()
    {
        var bag = GameController.instance!.currentPicketItem!;
        var marker = world.Object("GarbageBags/VanLoad/BagMarker");
        Assert.True(marker.ActiveSelf, "the van's bag marker is not shown");
        StandAt("BotViewpointsTrash/VanBagMarker");
        AimAt(marker.GetComponent<BoxCollider>()!.Bounds.Center);
        Assert.Same(marker, Aim.currentInteractingObj?.Owner);
        Interact();
        Assert.False(bag.ActiveSelf, "the bag was not loaded");
        Assert.Null(GameController.instance!.currentPicketItem);
    }

    /// <summary>Throws what is carried the way the player faces (with nothing aimed at).</summary>
    public void Throw()
    {
        Assert.Null(Aim.currentInteractingObj);
        Interact();
        Assert.Null(GameController.instance!.currentPicketItem);
    }

    /// <summary>Opens (or shuts) a door from its viewpoint, and waits for it to swing.</summary>
    public DoorOpen Swing(string door)
    {
        Equip(-1);
        var target = world.Object("Doors/" + door).GetComponent<DoorOpen>()!;
        StandAt("BotViewpointsTrash/" + door);
        Assert.Same(target, Aim.currentInteractingObj);
        Interact();
        Host.Advance(1f);
        return target;
    }

    /// <summary>Leaves through the pause panel and answers yes.</summary>
    public void Leave()
    {
        ClosePanels();
        Host.Press(Key.Escape);
        Tap("HUD/PausePanel/Frame/LeaveButton");
        Tap("HUD/LeaveLevelPanel/Frame/YesButton");
    }

    /// <summary>Holds the use button down (pressing it again when the tool stopped under it, or a panel came up).</summary>
    private void StartWiping()
    {
        ClosePanels();
        for (int i = 0; i < 3 && !Hand.isButtonDown && Health(Wiper) > 0; i++)
        {
            Input.Release(Key.MouseLeft);
            Host.Step();
            Input.Hold(Key.MouseLeft);
            Host.Step();
        }
    }

    private void StopWiping()
    {
        Input.Release(Key.MouseLeft);
        Host.Step();
    }

    /// <summary>The view runs over the stain's face in rows, a point a frame, the wiper spraying.</summary>
    private void Sweep(BloodStains stain)
    {
        const int Rows = 7, Columns = 9;
        for (int r = 0; r < Rows && stain.Owner.ActiveSelf && Health(Wiper) > 0; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                StartWiping();
                float u = (c / (Columns - 1f)) - 0.5f, v = (r / (Rows - 1f)) - 0.5f;
                var point = stain.Owner.TransformPoint(new Vector3((r % 2 == 0 ? u : -u) * 0.8f, v * 0.8f, 0));
                AimAt(point);
                Host.Step(3);
            }
        }
    }
}
