/*
 * Exercises how a placing marker is occupied, hidden, shown again and freed. Occupying stores the
 * object as placedItem and hides the marker, EnableIndicator shows it only while it is free, and
 * ResetIndicator is what frees it. The tests call these methods directly on markers added to a
 * bare PlayerLevel; the last one uses an ObjectPlacingIndicator, which takes over the object the
 * controller is holding.
 */
using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class IndicatorTests
{
    /// <summary>
    /// Attaches the component before the object enters the level. All markers get the same
    /// position, so a test with two tells them apart by name and reference.
    /// </summary>
    private static Indicator Marker(PlayerLevel level, string name = "Marker")
    {
        var obj = new WorldObject(name) { LocalPosition = new Vector3(1, 0, 1) };
        var marker = new Indicator();
        obj.AddComponent(marker);
        level.Add(obj);
        return marker;
    }

    [Fact]
    public void An_occupied_marker_stays_hidden_and_a_free_one_shows()
    {
        using var level = new PlayerLevel();
        var marker = Marker(level);
        var chair = level.Add(new WorldObject("Chair"));
        marker.OnOccupyIndicator(chair);
        Assert.False(marker.Owner.ActiveSelf);
        marker.EnableIndicator();
        Assert.False(marker.Owner.ActiveSelf);

        // Null names no particular object and frees the marker whatever stands on it, after which
        // EnableIndicator works again.
        marker.ResetIndicator(null);
        marker.EnableIndicator();
        Assert.True(marker.Owner.ActiveSelf);
    }

    /// <summary>
    /// The columns are the object named in the reset, whether the chair remains, and whether the
    /// removal is logged. Naming nothing frees the marker silently, naming the chair frees it with
    /// a log line, and naming the table changes nothing.
    /// </summary>
    public static TheoryData<string, bool, bool> Resets() => new()
    {
        { "nothing", false, false },
        { "the object on it", false, true },
        { "another object", true, false },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Resetting_frees_the_marker_unless_another_object_is_named(string held, bool stillOccupied, bool logged)
    {
        using var level = new PlayerLevel();
        var marker = Marker(level);
        var chair = level.Add(new WorldObject("Chair"));
        var other = level.Add(new WorldObject("Table"));
        marker.OnOccupyIndicator(chair);
        marker.ResetIndicator(held switch { "the object on it" => chair, "another object" => other, _ => null });
        Assert.Equal(stillOccupied, marker.IsAlreadyOccupied());
        Assert.Equal(stillOccupied ? chair : null, marker.placedItem);
        Assert.Equal(logged, level.Log.Lines.Any(l => l.Text == "Calling To remove Item"));
    }

    [Fact]
    public void A_bucket_put_on_a_marker_hides_all_of_its_markers()
    {
        using var level = new PlayerLevel();
        var marker = Marker(level, "Spot0");
        var second = Marker(level, "Spot1");
        var bucket = level.Box<WaterBucket>("Water Bucket", new Vector3(0, 0.3f, 1));
        // Only the first marker gets occupied; the second is hidden because the bucket lists it
        // here.
        bucket.indicator = [marker.Owner, second.Owner];
        marker.OnOccupyIndicator(bucket.Owner);
        Assert.False(second.Owner.ActiveSelf);
    }

    [Fact]
    public void A_moving_marker_takes_the_held_object_onto_itself()
    {
        using var level = new PlayerLevel();
        var parent = level.Add(new WorldObject("Room") { LocalPosition = new Vector3(3, 0, 0) });
        var obj = new WorldObject("ChairSpot") { LocalPosition = new Vector3(1, 0, 2), LocalRotation = MathUtil.Euler(0, 90, 0) };
        obj.AddComponent(new BoxCollider());
        var marker = new ObjectPlacingIndicator();
        obj.AddComponent(marker);
        // With worldPositionStays false the marker keeps (1, 0, 2) as its local position, which
        // puts it at (4, 0, 2) in the world.
        level.Engine.Add(obj, parent, worldPositionStays: false);
        var chair = level.Box<ProbeItem>("Chair", new Vector3(0, 0.5f, 1));
        level.Controller.currentPicketItem = chair.Owner;

        marker.OnIntract();
        Assert.Same(parent, chair.Owner.Parent);
        // The chair becomes the marker's sibling under the room, not its child, so its local
        // position must equal the marker's own.
        Assert.Equal(new Vector3(1, 0, 2), chair.Owner.LocalPosition);
        Assert.False(obj.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(chair.Owner, marker.placedItem);
    }
}
