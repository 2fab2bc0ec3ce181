using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Plays the Cafe through the game's own input: for each target it stands the player at the target's
/// viewpoint from the level data (through the motor), turns the view with mouse motion, and works with the
/// interact key, the use button (left mouse, held), the inventory key and taps on the HUD's buttons. What it reads
/// of the game is what a player sees: what is aimed at, what is in hand, how worn a tool is.
/// </summary>
internal sealed class CafeBot : CrimeSceneBot
{
    public CafeBot(GameWorld world)
        : base(world)
    {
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

    /// <summary>Picks a loose object up at one viewpoint and puts it on its marker at another.</summary>
    public void Carry(string item, string itemView, string marker, string markerView) =>
        Carry(world.Object(item), world.Object(Levels.CafeCases.ViewPath(itemView)), world.Object(marker), world.Object(Levels.CafeCases.ViewPath(markerView)));

    /// <summary>Drops a piece of trash into the dustbin (taking the dustbin out of the inventory first).</summary>
    public void Collect(string trash) => Collect(world.Object("Trash/" + trash), world.Object("BotViewpointsTrash/" + trash));

    /// <summary>Pockets a piece of evidence with empty hands.</summary>
    public void Take(string evidence) => Take(world.Object("Evidence/" + evidence), world.Object("BotViewpointsTrash/" + evidence));

    /// <summary>Picks a garbage bag up where the bin left it, seen from the bag drop's viewpoint.</summary>
    public void PickBag(TrashBag bag) => PickBag(bag, "BotViewpointsTrash/BagDrop");

    /// <summary>Puts the carried bag on the van's bag marker.</summary>
    public void LoadCarriedBag() => LoadCarriedBag("BotViewpointsTrash/VanBagMarker");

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

    private void StartWiping() => HoldUse(() => Health(Wiper) > 0);

    private void StopWiping() => StopUsing();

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
