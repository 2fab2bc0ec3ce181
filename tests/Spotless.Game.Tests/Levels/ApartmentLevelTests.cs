/*
 * Checks the apartment hub scene as it is laid out, before any play starts in it. The tests look
 * objects up by path through the fixture's probe and measure them with downward casts, overlap
 * queries and component lookups. The fixture loads the scene once for the class, so the tests
 * share one loaded scene and should leave it as they found it. The reachability test also uses the
 * fixture's walking map, which is flooded from PlayerStart the first time it is asked for.
 */
using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// The apartment hub's rooms around the game-flow objects: tools in the three collection areas, the phone
/// on its table, the truck in the garage, and a player able to walk to all of them, down the stair included.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class ApartmentLevelTests : IClassFixture<ApartmentLevel>
{
    private readonly ApartmentLevel level;
    private readonly ITestOutputHelper output;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands in the same fixture, so
    /// anything changed through the level carries over to the next test.
    /// </summary>
    public ApartmentLevelTests(ApartmentLevel level, ITestOutputHelper output)
    {
        this.level = level;
        this.output = output;
    }

    private LevelProbe Probe => level.Probe;

    /// <summary>
    /// Paths run from a root object down, so renaming or reparenting one of these objects breaks
    /// its case here.
    /// </summary>
    [Theory]
    [InlineData("GameManager")]
    [InlineData("GameManager/LoadingScreen")]
    [InlineData("GameFlow")]
    [InlineData("HUD")]
    [InlineData("MainMenu")]
    [InlineData("StartLanguagePanel")]
    [InlineData("World/Apartment/Props/TV")]
    [InlineData("Phone")]
    [InlineData("Truck")]
    [InlineData("PlayerStart")]
    [InlineData("PreviewCamera")]
    public void Object_is_in_the_scene(string path) => Assert.NotNull(Probe.Find(path));

    /// <summary>
    /// The open flag is checked first, then the door is measured against its frame, so moving
    /// either the door or the frame can fail this test.
    /// </summary>
    [Fact]
    public void The_garage_door_stands_open_and_when_shut_fills_its_doorway()
    {
        Assert.True(Probe.Get("Doors/GarageDoor").GetComponent<Spotless.Game.InteractableObjets.DoorOpen>()!.isOpen);
        DoorChecks.FillsItsDoorwayAndSwingsClear(Probe, "Doors/GarageDoor", "World/Apartment/Props/GarageDoorFrame");
    }

    /// <summary>
    /// The new-game walk-through flies the camera from the living room through the garage doorway to the
    /// truck: at no moment may it pass through or stop against anything solid (a door left open into its
    /// path once filled half of the intro's held last view).
    /// </summary>
    [Fact]
    public void The_new_game_walk_through_keeps_its_camera_clear_of_everything_solid()
    {
        // Crowding returns the places where the camera comes too close. An empty result passes,
        // and otherwise Describe turns the list into the failure message.
        var close = CutsceneClearance.Crowding(ApartmentLevel.BuildIndex, "Cutscenes/IntroRig");
        Assert.True(close.Count == 0, CutsceneClearance.Describe("Cutscenes/IntroRig", close));
    }

    [Fact]
    public void The_game_flow_objects_keep_their_components()
    {
        Assert.NotNull(Probe.Get("GameManager").GetComponent<GameManager>());
        var flow = Probe.Get("GameFlow");
        Assert.NotNull(flow.GetComponent<GameController>());
        Assert.NotNull(flow.GetComponent<MainMenu>());
    }

    /// <summary>
    /// The cast starts 0.3 m above the marker, so the surface must be met after 0.27 to 0.33 m,
    /// which puts it within 3 cm of the marker. With a marker at height 0.90 and a shelf top at
    /// 0.85, the cast starts at 1.20 and measures 0.35, so the tool counts as floating.
    /// </summary>
    [Theory]
    [InlineData("Bucket", "Apartment")]
    [InlineData("Detergent", "Apartment")]
    [InlineData("Dustbin", "Apartment")]
    [InlineData("Wiper", "Basement")]
    [InlineData("Sponge", "Basement")]
    [InlineData("PowerWasher", "Garage")]
    public void Tool_lies_on_a_surface_of_its_collection_area(string tool, string area)
    {
        var marker = Probe.Get("Tools/" + tool);
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.3f, 0f), 0.5f, out var hit), $"{tool} floats");
        Assert.Equal(0.3f, hit.Distance, 0.03f);
        // The surface's place in the hierarchy decides the area, so a shelf moved to another room
        // must also be reparented under that room's World object.
        Assert.True(hit.Object!.IsChildOf(Probe.Get("World/" + area)), $"{tool} lies on {hit.Object.Path}, not in the {area}");
    }

    [Fact]
    public void Phone_lies_on_the_phone_table_ready_to_be_picked_up()
    {
        var phone = Probe.Get("Phone");
        Assert.NotNull(phone.GetComponent<BoxCollider>());
        Assert.False(phone.GetComponentsInChildren<MeshRenderer>().Any(r => r.isStatic), "the phone is picked up and hidden");
        // Starting only 2 cm above the phone and reaching 10 cm, the cast accepts a surface down
        // to 8 cm below the phone's origin.
        Assert.True(Probe.FloorBelow(phone.Position + new Vector3(0f, 0.02f, 0f), 0.1f, out var hit));
        // The name check also accepts a hit on the table object itself, beside hits on its
        // children.
        Assert.True(hit.Object!.IsChildOf(Probe.Get("World/Apartment/Props/PhoneTable")) || hit.Object.Name == "PhoneTable", $"the phone lies on {hit.Object.Path}");
    }

    [Fact]
    public void Truck_stands_in_the_garage_facing_the_roller_door()
    {
        var truck = Probe.Get("Truck");
        Assert.True(Probe.FloorBelow(truck.Position + new Vector3(0f, 0.3f, 0f), 0.5f, out var floor));
        Assert.Equal("GarageFloor", floor.Object!.Name);
        Assert.False(truck.GetComponentsInChildren<MeshRenderer>().Any(r => r.isStatic), "the truck drives off");
        var door = Probe.Get("World/Garage/Props/RollerDoor");
        // Height is dropped before normalizing, so the door's origin may sit higher than the
        // truck's. A dot product above 0.99 allows about 8 degrees between the truck's forward and
        // the way to the door.
        var ahead = door.Position - truck.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z)), truck.Forward) > 0.99f, "the truck should face the roller door");
        // The box is turned with the truck and centred 1 m above its origin. The truck's own
        // colliders are filtered out, so any path left in the result is an obstacle, and the
        // failure shows it.
        Assert.Empty(Probe.Physics.OverlapBox(truck.Position + new Vector3(0f, 1f, 0f), new Vector3(0.9f, 0.5f, 2.4f), truck.Rotation)
            .Where(c => !c.Owner.IsChildOf(truck) && c.Owner != truck).Select(c => c.Owner.Path));
    }

    [Fact]
    public void Tools_phone_and_truck_are_reachable_on_foot_from_the_player_start()
    {
        var walk = level.Walk;
        // The phone's mark is lowered by 0.7 m because it lies on a table, while the ground floor
        // map is drawn for heights from -0.5 to 0.5.
        var marks = Probe.Get("Tools").Children.Select(t => (t.Position, 'T'))
            .Append((Probe.Get("Phone").Position - new Vector3(0f, 0.7f, 0f), 'P'))
            .Append((Probe.Get("Truck").Position, 'K'))
            .Append((Probe.Get("PlayerStart").Position, '@')).ToArray();
        string map = "Ground floor\n" + walk.Draw(-0.5f, 0.5f, marks) + "\nBasement\n" + walk.Draw(-3.5f, -2.5f, marks);
        output.WriteLine(map);
        // The map is written before anything is asserted, so it is there to read when the test
        // fails. Each run overwrites the last one.
        var file = Path.Combine(AppContext.BaseDirectory, "level-maps", "apartment.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, map);

        // Reach is measured from the floor point below each object, not from the object itself.
        // The truck's position is raised by 0.3 m first so that the search for its floor starts
        // above the surface it stands on.
        var places = Probe.Get("Tools").Children.Select(t => (Name: t.Name, Feet: Probe.FloorUnder(t.Position), Reach: 1.0f))
            .Append((Name: "Phone", Feet: Probe.FloorUnder(Probe.Get("Phone").Position), Reach: 1.0f))
            .Append((Name: "Truck", Feet: Probe.FloorUnder(Probe.Get("Truck").Position + new Vector3(0f, 0.3f, 0f)), Reach: 1.6f));
        // Every unreached place is collected before the assertion, so one failure names them all.
        var unreached = places.Where(p => !walk.IsReachedNear(p.Feet, p.Reach)).Select(p => p.Name).ToArray();
        Assert.True(unreached.Length == 0, $"cannot walk to {string.Join(", ", unreached)} (map in {file})");
    }

    [Fact]
    public void Geometry_that_never_moves_is_static_and_the_hub_keeps_to_its_budget()
    {
        var screen = Probe.Get("World/Apartment/Props/TV/Screen");
        var door = Probe.Get("World/Garage/Props/RollerDoor");
        // Inactive renderers count too. Only the screen and the roller door themselves are exempt,
        // so a loose child under either of them is still reported, and any new moving object in
        // World needs an exemption here.
        var loose = Probe.Get("World").GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => !r.isStatic && r.Owner != screen && r.Owner != door).Select(r => r.Owner.Path).ToArray();
        Assert.True(loose.Length == 0, "not static: " + string.Join(", ", loose));
        Assert.False(screen.GetComponent<MeshRenderer>()!.isStatic, "the TV picture is switched on and off");
        Assert.False(door.GetComponent<MeshRenderer>()!.isStatic, "the garage door swings up as the truck drives off");
        int objects = Probe.AllObjects().Count();
        output.WriteLine($"{objects} objects");
        Assert.InRange(objects, 1, 1500);
    }

    [Fact]
    public void Player_start_is_on_the_living_room_floor_under_the_game_managers_default_position()
    {
        var start = Probe.Get("PlayerStart");
        // Starting 0.1 m up and accepting 0.05 to 0.15 m keeps the floor within 5 cm of the
        // marker, above or below. The body check then uses the floor point that was hit, not the
        // marker.
        Assert.True(Probe.FloorBelow(start.Position + new Vector3(0f, 0.1f, 0f), 2f, out var floor));
        Assert.InRange(floor.Distance, 0.05f, 0.15f);
        Assert.True(floor.Object!.IsChildOf(Probe.Get("World/Apartment")));
        Assert.Empty(Probe.BodyOverlaps(floor.Point));

        // The manager's default position must match the marker in X and Z with no tolerance, so
        // moving PlayerStart means changing both. Height is left out of the comparison.
        var fallback = Probe.Get("GameManager").GetComponent<GameManager>()!.defaultPlayerPosition;
        Assert.Equal(new Vector2(start.Position.X, start.Position.Z), new Vector2(fallback.X, fallback.Z));
        var camera = Camera.GetMain(Probe.Engine);
        Assert.Equal("PreviewCamera", camera?.Owner.Name);
    }
}
