/*
 * Drives the water bucket through its whole use: taken in hand, refilled at a marker, used to wash
 * a tool, set down, and coloured by how much water is gone. Each test builds its own level with
 * BucketLevel and gets the bucket from EquipBucket, or from RefilledBucket when it must already be
 * full. Actions go the player's way: equip a tool, look at a point, press interact, then step the
 * host, and only after that step are results read. The water count lives in the inventory's tool
 * record and in the stored health, and the tests compare both.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Cleaning;

/// <summary>
/// Game managers are reached through static instances, such as RVTriggersManager.instance, so two
/// levels alive at once would overwrite each other. xUnit runs the tests of one collection one
/// after another, which keeps a single level current.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class WaterBucketTests
{
    /// <summary>
    /// Tool ids double as indexes into the item list, the spawned items and the inventory buttons,
    /// so they must follow the level's item order.
    /// </summary>
    private const int Bucket = 1;
    private const int Wiper = 5;
    private const float Near = 1e-4f;

    /// <summary>
    /// A new bucket holds 0 of 200, so its water surface stays hidden and the instruction asks for
    /// a fill first. Both markers and the placer appear as soon as it is in hand.
    /// </summary>
    [Fact]
    public void The_bucket_comes_out_of_the_inventory_empty_into_both_hands_and_shows_its_markers()
    {
        using var level = BucketLevel();
        var bucket = EquipBucket(level);

        Assert.Equal(PlayerToolsState.waterBucket, level.Hand.playerToolsState);
        Assert.Equal(Bucket, level.Inventory.activeToolId);
        Assert.Same(bucket.Owner, level.Controller.currentPicketItem);
        Assert.Same(bucket.Owner, level.Aim.currentPickedItem);
        Assert.Same(level.Inventory.spawnedToolParents[2], bucket.Owner.Parent);
        Assert.Equal((200, 0), (bucket.totalBucketHealth, bucket.currentBucketHealth));
        Assert.False(WaterBucket.WaterSurface(bucket.Owner)!.ActiveSelf);
        Assert.Equal(WaterBucket.FillFirst, level.Ui.instructionText!.text);
        Assert.True(Marker(level, "BucketMarker").ActiveSelf);
        Assert.True(Marker(level, "RefillMarker").ActiveSelf);
        Assert.True(level.Inventory.bucketPlacer!.ActiveSelf);
        // The sequences are compared in order, so the bucket marker must come before the refill
        // marker.
        Assert.Equal(["BucketMarker", "RefillMarker"], bucket.indicator!.Select(m => m!.Name));
    }

    /// <summary>
    /// Starting with 0 or with 100 of 200 must look the same: the surface begins at the empty
    /// height either way and the count ends at 200.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_refill_always_rises_from_the_empty_level_and_ends_full(int waterBefore)
    {
        using var level = BucketLevel();
        var bucket = EquipBucket(level);
        level.Tool(Bucket).itemCurrentHealth = waterBefore;
        var surface = WaterBucket.WaterSurface(bucket.Owner)!;

        level.LookAt(RefillPoint(level));
        Assert.Equal("RefillMarker", level.Aim.currentInteractingObj?.Owner.Name);
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();

        Assert.True(surface.ActiveSelf);
        // One step in, the surface may be at most 0.01 above the empty height. With 100 in the
        // bucket, a fill that started from the current level would fail here.
        Assert.InRange(surface.LocalPosition.Y, WaterBucket.EmptySurfaceHeight, WaterBucket.EmptySurfaceHeight + 0.01f);
        // The count is already full, live and stored, while the surface has barely moved. The rise
        // that follows is only the visible part of the refill.
        Assert.Equal(200, level.Tool(Bucket).itemCurrentHealth);
        Assert.Equal(200, level.StoredHealth(Bucket));
        Assert.True(WaterBucketIndicator.TapWater(Marker(level, "RefillMarker"))!.isEmitting);
        // Midway through the rise the collider and the inventory button are both off, so the
        // bucket can be neither aimed at nor equipped until the fill ends.
        level.Host.Advance(1f);
        Assert.False(bucket.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(level.Ui.inventoryToolsButton[Bucket]!.interactable);
        Assert.InRange(surface.LocalPosition.Y, 0.18f, 0.25f);

        // A little over 2.2 seconds have now passed since the press, which must be enough for the
        // fill to finish and for everything it switched off to come back.
        level.Host.Advance(1.2f);
        Assert.Equal(WaterBucket.FullSurfaceHeight, surface.LocalPosition.Y, Near);
        Assert.Equal(Vector3.One, surface.LocalScale);
        Assert.Equal(WaterBucket.CleanWater, bucket.material!.GetColor(WaterBucket.WaterColorProperty));
        Assert.True(bucket.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(level.Ui.inventoryToolsButton[Bucket]!.interactable);
        Assert.False(WaterBucketIndicator.TapWater(Marker(level, "RefillMarker"))!.isEmitting);
        Assert.Equal(WaterBucket.ReuseInstruction, level.Ui.toolInstructionText!.text);
        Assert.Contains("WaterBucket_Filled", level.Events);

        // The bucket stands on the refill spot, the hands are empty, and a bucket on a marker hides all its markers.
        Assert.Equal(PlayerToolsState.empty, level.Hand.playerToolsState);
        Assert.Null(level.Controller.currentPicketItem);
        Assert.True(Vector3.Distance(Marker(level, "RefillMarker").Position, bucket.Owner.Position) < 0.01f);
        Assert.False(Marker(level, "BucketMarker").ActiveSelf);
        Assert.False(Marker(level, "RefillMarker").ActiveSelf);
        Assert.True(Marker(level, "RefillMarker").GetComponent<WaterBucketIndicator>()!.isOccupied);
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// RefilledBucket leaves the bucket standing on the refill marker with that marker occupied and
    /// hidden. Equipping it again must clear both the flag and the placed item, or the spot could
    /// not be used for another refill, and the water must survive the move.
    /// </summary>
    [Fact]
    public void Picking_the_bucket_up_again_frees_the_spot_it_stood_on()
    {
        using var level = BucketLevel();
        var bucket = RefilledBucket(level);
        var refill = Marker(level, "RefillMarker").GetComponent<WaterBucketIndicator>()!;

        level.Equip(Bucket);
        level.Host.Step();

        Assert.Same(bucket.Owner, level.Controller.currentPicketItem);
        Assert.Equal(PlayerToolsState.waterBucket, level.Hand.playerToolsState);
        Assert.False(refill.isOccupied);
        Assert.Null(refill.placedItem);
        Assert.True(refill.Owner.ActiveSelf);
        Assert.Equal(200, level.Tool(Bucket).itemCurrentHealth);
    }

    /// <summary>
    /// The amount moved is the smaller of what the tool lacks and what the bucket holds. Water 30
    /// and wiper 40: the wiper lacks 60 but only 30 is there, giving 70 and 0. With water 100 all
    /// 60 moves and 40 stays. A full wiper takes nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 100, 40)]
    [InlineData(30, 40, 70, 0)]
    [InlineData(100, 100, 100, 100)]
    public void Washing_moves_what_the_tool_misses_as_far_as_the_water_goes(int water, int wiper, int wiperAfter, int waterAfter)
    {
        using var level = BucketLevel(bucketHealth: 100);
        var bucket = RefilledBucket(level);
        level.Equip(Wiper);
        // Set after RefilledBucket, because the refill itself puts the bucket's count back to
        // full.
        level.Tool(Wiper).itemCurrentHealth = wiper;
        level.Tool(Bucket).itemCurrentHealth = water;

        level.LookAt(bucket.Owner.Position + new Vector3(0, 0.2f, 0));
        Assert.Equal("Water Bucket", level.Aim._InteractingObjectName);
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();

        Assert.Equal((wiperAfter, waterAfter), (level.Tool(Wiper).itemCurrentHealth, level.Tool(Bucket).itemCurrentHealth));
        Assert.Equal((wiperAfter, waterAfter), (level.StoredHealth(Wiper), level.StoredHealth(Bucket)));
        // The colour follows the water left after the wash: 40 of 100 gives a dirt share of 0.6,
        // and 0 of 100 the full dirty colour.
        var expected = WaterBucket.DirtyWater(waterAfter, 100, bucket.cleanColor, bucket.dirtyColor);
        Assert.Equal(expected, bucket.material!.GetColor(WaterBucket.WaterColorProperty));
        Assert.Contains("Mop_Clean", level.Events);
        // The joystick is hidden while the wash plays and must be back 1.3 seconds later, or the
        // player would stay unable to move.
        Assert.False(level.Controls.joystick!.Owner.ActiveSelf);
        level.Host.Advance(1.3f);
        Assert.True(level.Controls.joystick!.Owner.ActiveSelf);
        Assert.Equal(WaterBucket.TakeAnywhere, level.Ui.instructionText!.text);
    }

    /// <summary>
    /// With no water the press only changes the instruction. The missing event and the visible
    /// joystick show that no wash was started.
    /// </summary>
    [Fact]
    public void An_empty_bucket_washes_nothing_and_asks_for_a_refill()
    {
        using var level = BucketLevel();
        var bucket = RefilledBucket(level);
        level.Equip(Wiper);
        level.Tool(Wiper).itemCurrentHealth = 0;
        level.Tool(Bucket).itemCurrentHealth = 0;

        level.LookAt(bucket.Owner.Position + new Vector3(0, 0.2f, 0));
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();

        Assert.Equal((0, 0), (level.Tool(Wiper).itemCurrentHealth, level.Tool(Bucket).itemCurrentHealth));
        Assert.Equal(WaterBucket.NeedsRefill, level.Ui.instructionText!.text);
        Assert.DoesNotContain("Mop_Clean", level.Events);
        Assert.True(level.Controls.joystick!.Owner.ActiveSelf);
    }

    /// <summary>
    /// Both cases do the same things and differ only in the crate that BucketLevel puts ahead of
    /// the player. The probe's answer must agree with the hint, the button and the result of the
    /// press.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bucket_is_set_down_only_where_the_probe_finds_room(bool blocked)
    {
        using var level = BucketLevel(blockProbe: blocked);
        var bucket = RefilledBucket(level);
        level.Equip(Bucket);
        level.Host.Step(3);
        var probe = RVTriggersManager.instance!.detecters[0]!;
        Assert.Equal(!blocked, probe.canSpawnTrigger);

        // Looking away leaves no object under the aim, so the press can only mean setting the
        // bucket down.
        level.LookAway();
        level.Host.Step();
        // The hint and the interact button offer the set-down only where it will go through.
        bool offered = level.HudObject("GameplayHUD/KeyHints/Text").GetComponent<Label>()!.text.Contains("[E] Set down", StringComparison.Ordinal);
        Assert.Equal((!blocked, !blocked), (offered, level.Shown("GameplayHUD/InteractButton")));
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();

        if (blocked)
        {
            Assert.Same(bucket.Owner, level.Controller.currentPicketItem);
            Assert.Equal(PlayerToolsState.waterBucket, level.Hand.playerToolsState);
            return;
        }
        // The hands are free at once, but the bucket is still falling. It cannot be picked up
        // until it lands, when it turns kinematic and so stays where it came to rest.
        Assert.Null(level.Controller.currentPicketItem);
        Assert.Equal(PlayerToolsState.empty, level.Hand.playerToolsState);
        Assert.Null(bucket.Owner.Parent);
        Assert.False(bucket.isPickableItem);
        Assert.False(level.Inventory.bucketPlacer!.ActiveSelf);
        Assert.All(bucket.indicator!, m => Assert.False(m!.ActiveSelf));
        Assert.True(level.Host.RunUntil(() => bucket.isPickableItem, 120), "the bucket never landed");
        Assert.True(bucket.GetComponent<Rigidbody>()!.isKinematic);
        Assert.InRange(bucket.Owner.Position.Y, -0.05f, 0.1f);
        Assert.Equal(90f, MathUtil.ToEuler(bucket.Owner.Rotation).Y, 0.01f);
    }

    /// <summary>
    /// The dirt share is one minus current over max, held between 0 and 1. 25 of 100 gives 0.75,
    /// while 150 of 100 would give -0.5 and is held at 0, the clean colour.
    /// </summary>
    [Theory]
    [InlineData(25, 100, 0.75f)]
    [InlineData(0, 100, 1f)]
    [InlineData(150, 100, 0f)]
    [InlineData(100, 100, 0f)]
    public void The_water_reddens_with_the_share_used(int current, int max, float dirt)
    {
        var clean = WaterBucket.CleanWater;
        var dirty = new Color(1, 0, 0, 1);
        var expected = Color.Lerp(clean, dirty, dirt);
        var actual = WaterBucket.DirtyWater(current, max, clean, dirty);
        Assert.Equal(expected.r, actual.r, Near);
        Assert.Equal(expected.g, actual.g, Near);
        Assert.Equal(expected.b, actual.b, Near);
    }

    /// <summary>
    /// Half of 101 is 50 in integer division, so 49 is below it and 50 is not. A fractional half of
    /// 50.5 would outline the tanks at 50 too.
    /// </summary>
    [Theory]
    [InlineData(101, 49, true)]
    [InlineData(101, 50, false)]
    public void The_tanks_are_outlined_below_half_a_bucket_in_whole_numbers(int total, int current, bool outlined)
    {
        using var level = BucketLevel();
        var bucket = EquipBucket(level);
        bucket.totalBucketHealth = total;
        bucket.currentBucketHealth = current;

        bucket.EnableWaterTankOutline();

        Assert.Equal(outlined, level.Engine.Find("Tank")!.GetComponent<Outline>()!.Enabled);
    }

    /// <summary>
    /// Builds the level with the bucket's markers and a main area. A null bucketHealth keeps the
    /// item's own capacity, which is 200; a number replaces it before the bucket is equipped.
    /// </summary>
    private static PlayerLevel BucketLevel(int? bucketHealth = null, bool blockProbe = false) => new(
        tune: items =>
        {
            if (bucketHealth is { } h)
            {
                items[Bucket].health = h;
            }
        },
        scenery: parts =>
        {
            var kit = CleaningProps.BucketKit(parts).ToList();
            kit.Add(CleaningProps.MainArea());
            if (blockProbe)
            {
                // The crate spans 0.45 to 0.75 in height and 0.95 to 1.25 ahead, inside the room
                // the probe checks.
                var crate = new WorldObject("Crate") { LocalPosition = new Vector3(0, 0.6f, 1.1f) };
                crate.AddComponent(new BoxCollider { size = new Vector3(0.3f) });
                kit.Add(crate);
            }
            return kit;
        });

    /// <summary>
    /// Takes the bucket in hand and returns the component of the spawned object, which exists in
    /// the inventory only once the tool is equipped, hence the steps before the lookup.
    /// </summary>
    private static WaterBucket EquipBucket(PlayerLevel level)
    {
        level.Equip(Bucket);
        level.Host.Step(2);
        return level.Inventory.spawnedItems[Bucket].inHandObject!.GetComponent<WaterBucket>()!;
    }

    private static Vector3 RefillPoint(PlayerLevel level) => Marker(level, "RefillMarker").Position;

    /// <summary>A bucket marker by name, shown or hidden.</summary>
    private static WorldObject Marker(PlayerLevel level, string name) =>
        level.Engine.FindObjectsOfType<WaterBucketIndicator>(includeInactive: true).Single(m => m.Owner.Name == name).Owner;

    /// <summary>
    /// Waits 2.5 seconds, longer than the fill takes, and ends with the bucket on the refill marker
    /// and the hands empty. Callers that need it in hand must equip it again. The check inside
    /// makes a failed refill show here and not as a puzzling failure later.
    /// </summary>
    private static WaterBucket RefilledBucket(PlayerLevel level)
    {
        var bucket = EquipBucket(level);
        level.LookAt(RefillPoint(level));
        level.Ui.OnInteractBtnPressed();
        level.Host.Advance(2.5f);
        Assert.Equal(level.Tool(Bucket).itemHealth, level.Tool(Bucket).itemCurrentHealth);
        return bucket;
    }
}
