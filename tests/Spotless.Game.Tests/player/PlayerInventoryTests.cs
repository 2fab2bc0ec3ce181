/*
 * Follows tool health through PlayerInventory, which keeps a record for each tool in spawnedItems
 * and writes changes to the store. Equipping a tool for the first time creates its record from
 * stored health; later uses, washing and emptying work on that record. OnUseTool wears the active
 * tool down, and OnResetInteractiveTool moves bucket water into it. Several tests change the
 * catalogue through tune, which has to happen before the tool is equipped.
 */
using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class PlayerInventoryTests
{
    private const int Bucket = 1;
    private const int Dustbin = 3;
    private const int Wiper = 5;

    [Fact]
    public void Each_use_wears_the_wiper_and_is_stored_and_the_use_after_zero_is_refused()
    {
        using var level = new PlayerLevel(tune: items => items[Wiper].decreaseAmount = 30);
        level.Equip(Wiper);
        Assert.Equal(100, level.Tool(Wiper).itemCurrentHealth);

        var results = new List<(bool, int, int)>();
        for (int i = 0; i < 5; i++)
        {
            results.Add((level.Inventory.OnUseTool(), level.Tool(Wiper).itemCurrentHealth, level.StoredHealth(Wiper)));
        }
        // The check is made before wearing, not after: at 10 the use is still allowed and takes
        // health to -20 without clamping, and the next call finds nothing left and returns false.
        // The zero event is raised once over all five calls.
        Assert.Equal([(true, 70, 70), (true, 40, 40), (true, 10, 10), (true, -20, -20), (false, -20, -20)], results);
        Assert.Equal(1, level.Events.Count(e => e == "Mop_Health_Zero"));
        Assert.True(level.Shown("GameplayHUD/ToolInstruction"));
        Assert.Equal(level.Items[Wiper].toolLowHealthInstruction, level.Ui.toolInstructionText!.text);
    }

    [Fact]
    public void Reaching_zero_while_wiping_stops_the_wiper()
    {
        using var level = new PlayerLevel();
        // One use costs the wiper 25, so this leaves exactly one. That use still returns true, yet
        // it has to switch the button and the spray off by the next frame.
        level.StoreHealth(Wiper, 25);
        level.Equip(Wiper);
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        level.Hand.OnClickButton();
        level.Host.Step();
        Assert.True(level.Hand.particalSystem!.isEmitting);

        Assert.True(level.Inventory.OnUseTool());
        level.Host.Step();
        Assert.False(level.Hand.isButtonDown);
        Assert.False(level.Hand.particalSystem.isEmitting);
        Assert.False(level.Inventory.OnUseTool());
    }

    /// <summary>
    /// Columns are water, amount moved, wiper after and water after, with the wiper starting at 40.
    /// The amount is the smaller of the water there is and the 60 the wiper lacks: 100 gives 60 and
    /// leaves 40, while 30 gives all 30 and brings the wiper to 70.
    /// </summary>
    public static TheoryData<int, int, int, int> Washes() => new()
    {
        { 100, 60, 100, 40 },
        { 30, 30, 70, 0 },
        { 0, 0, 40, 0 },
    };

    [Theory]
    [MemberData(nameof(Washes))]
    public void Washing_moves_water_from_the_bucket_into_the_wiper_and_stores_both(int water, int moved, int wiperAfter, int waterAfter)
    {
        using var level = new PlayerLevel();
        level.StoreHealth(Bucket, water);
        level.StoreHealth(Wiper, 40);
        // The bucket is equipped first to give it a record, then the wiper, because washing
        // refills the tool that is active.
        level.Equip(Bucket);
        level.Equip(Wiper);

        Assert.Equal(moved, level.Inventory.OnResetInteractiveTool(Bucket));
        Assert.Equal((wiperAfter, waterAfter), (level.Tool(Wiper).itemCurrentHealth, level.Tool(Bucket).itemCurrentHealth));
        Assert.Equal((wiperAfter, waterAfter), (level.StoredHealth(Wiper), level.StoredHealth(Bucket)));

        // The water colours from clean towards blood red as the bucket empties.
        var bucket = level.Tool(Bucket).inHandObject!.GetComponent<WaterBucket>()!;
        // With 40 left the blend is 1 - 40/200 = 0.8 of the way to dirty; with 0 left it is fully
        // dirty.
        var expected = Color.Lerp(bucket.cleanColor, bucket.dirtyColor, 1f - (waterAfter / 200f));
        Assert.Equal(expected, bucket.material!.GetColor(WaterBucket.WaterColorProperty));
    }

    [Fact]
    public void Washing_without_a_bucket_record_or_with_a_loose_object_in_hand_moves_nothing()
    {
        using var level = new PlayerLevel();
        level.StoreHealth(Wiper, 40);
        level.Equip(Wiper);
        // The bucket was never equipped, so it has no record. The result is -1, which callers can
        // tell from the 0 an empty bucket gives. The second call names a tool that has a record
        // but fails because no tool is active.
        Assert.Equal(-1, level.Inventory.OnResetInteractiveTool(Bucket));
        level.Inventory.activeToolId = -1;
        Assert.Equal(-1, level.Inventory.OnResetInteractiveTool(Wiper));
        Assert.Equal(40, level.Tool(Wiper).itemCurrentHealth);
    }

    /// <summary>
    /// Four looks split 100 into bands of 25, and a lower edge belongs to the band above it: 50
    /// gives look 2, 30 gives 1 and 10 gives 0. Full health would be index 4 and takes the last
    /// look, 3.
    /// </summary>
    public static TheoryData<int, int, int> WiperLooks() => new()
    {
        { 100, 3, 3 },
        { 80, 3, 3 },
        { 50, 2, 2 },
        { 30, 1, 1 },
        { 10, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(WiperLooks))]
    public void The_wiper_shows_the_worn_look_of_its_health_band(int health, int look, int emission)
    {
        using var level = new PlayerLevel();
        level.StoreHealth(Wiper, health);
        level.Equip(Wiper);
        var material = level.Tool(Wiper).inHandObject!.GetComponent<MeshRenderer>()!.material!;
        var looks = level.Items[Wiper].toolUsageTexture;
        // The indexes in the table hold for four looks; a different count would shift the bands.
        Assert.Equal(4, looks.Length);
        Assert.Same(looks[look], material.GetTexture(PlayerInventory.MainTexture));
        Assert.Same(looks[emission], material.GetTexture(PlayerInventory.EmissionMap));
        Assert.True(material.IsKeywordEnabled(PlayerInventory.EmissionKeyword));
    }

    [Fact]
    public void With_three_looks_a_health_between_the_last_band_and_full_keeps_the_look_it_had()
    {
        using var level = new PlayerLevel(tune: items =>
        {
            items[Wiper].toolUsageTexture = [new Texture2D(1, 1), new Texture2D(1, 1), new Texture2D(1, 1)];
            items[Wiper].decreaseAmount = 1;
        });
        level.Equip(Wiper);
        var material = level.Tool(Wiper).inHandObject!.GetComponent<MeshRenderer>()!.material!;
        var looks = level.Items[Wiper].toolUsageTexture;
        Assert.Same(looks[2], material.GetTexture(PlayerInventory.MainTexture));

        // Moves the material to look 0 first. The wiper began at look 2, so without this a kept
        // look could not be told from one chosen for high health.
        level.Tool(Wiper).itemCurrentHealth = 10;
        level.Inventory.UpdateCurrentToolProperties(Wiper);
        Assert.Same(looks[0], material.GetTexture(PlayerInventory.MainTexture));

        // 99 lies past the last band [66, 99): the look stays as it was.
        level.Tool(Wiper).itemCurrentHealth = 99;
        level.Inventory.UpdateCurrentToolProperties(Wiper);
        Assert.Same(looks[0], material.GetTexture(PlayerInventory.MainTexture));
    }

    [Fact]
    public void A_full_dustbin_leaves_a_garbage_bag_at_the_spawn_point_and_is_empty_again()
    {
        // At 50 a use, the second one brings the dustbin to zero.
        using var level = new PlayerLevel(tune: items => items[Dustbin].decreaseAmount = 50);
        var bagTemplate = new WorldObject("GarbageBag");
        // The template is never added to the level, so the bag found later has to be the spawned
        // one.
        bagTemplate.AddComponent(new TrashBag());
        var spawn = level.Add(new WorldObject("BagSpawn") { LocalPosition = new Vector3(4, 0.2f, -2), LocalRotation = MathUtil.Euler(0, 90, 0) });
        var vehicleMarker = level.Add(new WorldObject("VehicleMarker"));
        level.Inventory.trashpack = bagTemplate;
        level.Inventory.trashPackeSpawndObject = spawn;
        level.Inventory.trashBagIndicator = vehicleMarker;
        level.Equip(Dustbin);

        Assert.True(level.Inventory.OnUseTool());
        Assert.Empty(level.Engine.FindObjectsOfType<TrashBag>());
        Assert.True(level.Inventory.OnUseTool());

        var bag = Assert.Single(level.Engine.FindObjectsOfType<TrashBag>());
        Assert.True(Vector3.Distance(spawn.Position, bag.Owner.Position) < 1e-4f);
        Assert.Same(vehicleMarker, bag.indicator![0]);
        Assert.Same(bag.Owner, bag.taskProp.taskRef);
        // Both the record and the store go back to 100, otherwise the dustbin would come back
        // empty when its health is next read.
        Assert.Equal((100, 100), (level.Tool(Dustbin).itemCurrentHealth, level.StoredHealth(Dustbin)));
        Assert.Contains("TrashBag_Spawn", level.Events);
    }

    [Fact]
    public void The_bucket_comes_to_every_level_empty_and_says_so()
    {
        using var level = new PlayerLevel();
        level.Equip(Bucket);
        Assert.Equal(0, level.Tool(Bucket).itemCurrentHealth);
        Assert.Equal(level.Items[Bucket].toolLowHealthInstruction, level.Ui.toolInstructionText!.text);
        Assert.Contains("Water_Bucket_Health_Zero", level.Events);
        // The bucket is a placeable tool: in the hand it counts as the carried object.
        Assert.Same(level.Tool(Bucket).inHandObject, level.Controller.currentPicketItem);
        Assert.Same(level.Tool(Bucket).inHandObject, level.Aim.currentPickedItem);
    }

    [Fact]
    public void A_tool_put_away_keeps_its_health_for_the_next_time()
    {
        using var level = new PlayerLevel();
        level.Equip(Wiper);
        level.Inventory.OnUseTool();
        level.Ui.OnPressHideInventoryitem();
        Assert.Equal(0, level.Inventory.activeToolId);
        Assert.False(level.Tool(Wiper).inHandObject!.ActiveSelf);

        // The store now says 100, but equipping again reuses the record made earlier in this
        // level, so the health is 75 after the one use.
        level.StoreHealth(Wiper, 100);
        level.Equip(Wiper);
        Assert.Equal(75, level.Tool(Wiper).itemCurrentHealth);
    }

    [Fact]
    public void No_tool_can_be_taken_while_a_loose_object_is_carried_and_unknown_tools_are_refused()
    {
        using var level = new PlayerLevel();
        level.Inventory.activeToolId = -1;
        level.Inventory.SpawnItemsFromCollectedIds(Wiper);
        Assert.Equal(-1, level.Inventory.activeToolId);
        Assert.DoesNotContain(Wiper, level.Inventory.spawnedItems.Keys);
        Assert.Contains("ActiveTool Less then 0", level.Log.Lines.Select(l => l.Text));

        // Back to 0, since -1 would refuse the call before the unknown id 9 was ever looked at.
        level.Inventory.activeToolId = 0;
        level.Inventory.SpawnItemsFromCollectedIds(9);
        Assert.Contains("Invalid Tool", level.Log.Lines.Select(l => l.Text));
        Assert.DoesNotContain(9, level.Inventory.spawnedItems.Keys);
    }
}
