using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Plays the Yacht through the game's own input with the Café bot's hands: the deck's blood washed off with
/// the power washer (its machine set down at the deck tap to refill when the gun runs dry), the rest wiped,
/// the trash in the dustbin and its bags in the van, the evidence, the chairs and the bodies.
/// </summary>
internal sealed class YachtBot
{
    public const int Washer = (int)PlayerToolsState.waterShower;
    public const int DeckStains = 6;
    public const int Stains = 21;

    private readonly GameWorld world;

    public YachtBot(GameWorld world)
    {
        this.world = world;
        Hands = new CafeBot(world);
    }

    public CafeBot Hands { get; }

    public HeadlessHost Host => world.Host;

    /// <summary>The first half: the deck washed, half the trash with its bags, the deck's evidence and its stool.</summary>
    public void FirstHalf()
    {
        for (int i = 1; i <= DeckStains; i++)
        {
            Wash($"Stain{i:00}");
        }
        Hands.CollectTrash(1, 10);
        Hands.Take("Evidence01");
        Hands.Take("Evidence02");
        Hands.Carry("Furniture/Piece02", "Piece02", "FurnitureMarkers/Marker02", "Marker02");
    }

    /// <summary>The rest: the stains below and in the galley wiped, the rest of the trash, the evidence, the chair and the four bodies.</summary>
    public void SecondHalf()
    {
        Hands.Refill();
        for (int i = DeckStains + 1; i <= Stains; i++)
        {
            Hands.WipeRefilling($"Stain{i:00}");
        }
        Hands.CollectTrash(11, 20);
        for (int i = 3; i <= 8; i++)
        {
            Hands.Take($"Evidence{i:00}");
        }
        Hands.Carry("Furniture/Piece01", "Piece01", "FurnitureMarkers/Marker01", "Marker01");
        foreach (var body in new[] { "BodyDeck", "BodyGalley", "BodyCabin", "BodyEngine" })
        {
            Hands.Carry("Bodies/" + body, body, "Van/BodyMarker", "VanBodyMarker");
        }
    }

    /// <summary>Sprays a stain away with the power washer from its viewpoint, refilling whenever the gun runs dry.</summary>
    public void Wash(string name)
    {
        var stain = world.Object("Stains/" + name);
        for (int visit = 0; visit < 6 && stain.ActiveSelf; visit++)
        {
            if (Hands.Health(Washer) <= 0 && Hands.Inventory.spawnedItems.ContainsKey(Washer))
            {
                Refill();
            }
            Hands.Equip(Washer);
            Hands.StandAt(name);
            Hands.AimAt(stain.Position);
            Spray(true);
            for (int pass = 0; pass < 3 && stain.ActiveSelf && Hands.Health(Washer) > 0; pass++)
            {
                Sweep(stain);
            }
            Spray(false);
        }
        Assert.False(stain.ActiveSelf, name + " is still there");
    }

    /// <summary>Sets the machine down on the deck tap's marker, waits for the gun to fill and takes it back.</summary>
    public void Refill()
    {
        Hands.ClosePanels();
        var marker = world.Object("DeckTap/WasherMarker");
        Hands.StandAt("WasherMarker");
        Hands.AimAt(marker.Position);
        Assert.Same(marker, Hands.Aim.currentInteractingObj?.Owner);
        Hands.Interact();
        Host.Advance(WaterShower.RefillSeconds + 0.5f);
        var machine = Hands.Inventory.waterShowerMechaine!;
        Hands.AimAt(machine.Position + new Vector3(0f, 0.4f, 0f));
        Hands.Interact();
        Host.Step(2);
        Assert.Equal(Washer, Hands.Inventory.activeToolId);
        Assert.Equal(Hands.Inventory.spawnedItems[Washer].itemHealth, Hands.Health(Washer));
    }

    /// <summary>Runs the gun dry over the bare deck by the tap, as a player washing on does, then refills it there.</summary>
    public void EmptyAndRefill()
    {
        Hands.Equip(Washer);
        Hands.StandAt("WasherMarker");
        Hands.AimAt(new Vector3(-10.4f, 1.2f, 0.6f));
        Spray(true);
        for (int i = 0; i < 40 && Hands.Health(Washer) > 0; i++)
        {
            Host.Advance(1f);
        }
        Assert.True(Hands.Health(Washer) <= 0, "the gun did not run dry");
        Spray(false);
        Refill();
    }

    /// <summary>Gets in at the van's driver's door.</summary>
    public void LeaveInTheVan()
    {
        Hands.ClosePanels();
        Hands.Equip(-1);
        Hands.StandAtPoint(new Vector3(-13.5f, 0f, -3.3f));
        Hands.AimAt(world.Object("Van/Cab").Position);
        Assert.Equal("Van: leave the scene", Hands.Aim._InteractingObjectName);
        Hands.Interact();
    }

    /// <summary>Holds the use button down for the jet, or lets it go.</summary>
    private void Spray(bool on)
    {
        if (!on)
        {
            Hands.StopUsing();
            return;
        }
        for (int i = 0; i < 3 && !(WaterShowerGun.instance?.Emitter?.isEmitting ?? false) && Hands.Health(Washer) > 0; i++)
        {
            Hands.StopUsing();
            Hands.StartUsing();
        }
    }

    /// <summary>The view runs over the stain in rows, the washer spraying all along.</summary>
    private void Sweep(WorldObject stain)
    {
        const int Rows = 8, Columns = 8;
        float reach = stain.LocalScale.X * 0.45f;
        for (int r = 0; r < Rows && stain.ActiveSelf && Hands.Health(Washer) > 0; r++)
        {
            for (int c = 0; c < Columns && stain.ActiveSelf; c++)
            {
                float u = (c / (Columns - 1f)) - 0.5f, v = (r / (Rows - 1f)) - 0.5f;
                Hands.AimAt(stain.Position + new Vector3((r % 2 == 0 ? u : -u) * 2f * reach, 0f, v * 2f * reach));
                Host.Step(3);
            }
        }
    }
}
