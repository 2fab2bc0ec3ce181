using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Cleaning;

/// <summary>
/// The cleaning objects built as a level authors them, for a <see cref="PlayerLevel"/>: the main area, a
/// stain decal on the wall in front of the player, the bucket's two markers with the placement probe,
/// furniture with its marker, a body with the vehicle's marker and bags.
/// </summary>
internal static class CleaningProps
{
    /// <summary>Where the player's view meets the wall straight ahead.</summary>
    public static readonly Vector3 WallPoint = new(0, 1.6f, PlayerLevel.WallFace - 0.005f);

    public static WorldObject MainArea()
    {
        var area = new WorldObject("MainArea") { LocalPosition = new Vector3(0, 2, 0) };
        area.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(40, 4, 40) });
        area.AddComponent(new MainCrimeArea { areaProps = new Area { areaId = 0, areaName = "Test Room" } });
        return area;
    }

    /// <summary>A stain decal on the wall ahead: its collider takes the first hit, its texture the wiping.</summary>
    public static WorldObject Stain(string name, Vector3 at, float size = 0.6f, bool inverse = false, ChannelCountRule rule = ChannelCountRule.Cleared)
    {
        var stain = new WorldObject(name) { Tag = InteractableObjects.BloodStainsTag, LocalPosition = at, LocalScale = new Vector3(size, size, 1) };
        stain.AddComponent(new BloodStains { taskProp = new TaskProps { areaId = 0, type = TaskType.CleanBlood }, inverse = inverse, hoverName = "Blood" });
        stain.AddComponent(new BoxCollider { size = new Vector3(1, 1, 0.02f) });
        var look = new MeshRenderer { mesh = MeshPrimitives.Quad() };
        look.sharedMaterial = new Material("blood") { mainTexture = Procedural.Splatter(32, 32, 7, new Color(0.37f, 0.04f, 0.04f, 1f)) };
        stain.AddComponent(look);
        stain.AddComponent(new PaintableTexture { width = 32, height = 32, Enabled = false });
        stain.AddComponent(new PaintableMesh { brush = new PaintBrush { radius = 0.09f, hardness = 0.8f }, Enabled = false });
        stain.AddComponent(new ChannelCounter { rule = rule, watch = ChannelCountWatch.PaintedAtStart, Enabled = false });
        return stain;
    }

    /// <summary>
    /// The bucket's markers on the floor to the right of the player (set-down at x 1, refill at x 2 under
    /// a tap with its water stream), a water tank, and the placement probe and preview in front of the
    /// player, all wired into the player's inventory and a trigger manager.
    /// </summary>
    public static IEnumerable<WorldObject> BucketKit(PlayerLevelParts parts)
    {
        var setDown = Marker<WaterBucketIndicator>("BucketMarker", new Vector3(1, 0.02f, 1.5f), "Place here");
        setDown.GetComponent<WaterBucketIndicator>()!.isFilledWaterBucketIndicator = true;
        setDown.GetComponent<WaterBucketIndicator>()!.greenPlacerMaterial = new Material("green");
        setDown.GetComponent<WaterBucketIndicator>()!.redPlacerMaterial = new Material("red");

        var tap = new WorldObject("Tap") { LocalPosition = new Vector3(2, 0, 1.5f) };
        var spout = new WorldObject("Spout") { LocalPosition = new Vector3(0, 0.9f, 0) };
        var stream = new WorldObject("Stream");
        stream.AddComponent(new ParticleSystem { playOnAwake = false, startLifetime = 0.3f, startSpeed = 1f });
        stream.SetParent(spout, false);
        spout.SetParent(tap, false);
        var refill = Marker<WaterBucketIndicator>("RefillMarker", new Vector3(0, 0.02f, 0), "Place here");
        refill.Tag = AdTriggerDetecter.WaterRefillTag;
        refill.GetComponent<WaterBucketIndicator>()!.indicatorIndex = 1;
        refill.SetParent(tap, false);

        var tank = new WorldObject("Tank") { LocalPosition = new Vector3(-3, 1, 2) };
        tank.AddComponent(new Outline { Enabled = false });

        var probe = new WorldObject("BucketProbe") { LocalPosition = new Vector3(0, 0.6f, 1.1f) };
        probe.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.4f) });
        probe.AddComponent(new Rigidbody { isKinematic = true });
        var slot = probe.AddComponent<AdTriggerDetecter>();
        probe.SetParent(parts.Player, false);
        var preview = new WorldObject("BucketPlacer") { LocalPosition = new Vector3(0, 0.02f, 1.1f), LocalScale = new Vector3(0.4f, 0.4f, 1) };
        preview.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Quad() });
        preview.SetParent(parts.Player, false);
        preview.SetActive(false);

        var inventory = parts.Player.GetComponent<PlayerInventory>()!;
        inventory.refillWaterIndicators = [setDown, refill];
        inventory.waterTankRef = [tank];
        inventory.bucketPlacer = preview;
        parts.Controller.AddComponent(new RVTriggersManager { detecters = [slot] });
        return [setDown, tap, tank];
    }

    /// <summary>A knocked-over chair-sized box on the floor ahead, and its marker to the left.</summary>
    public static IEnumerable<WorldObject> FurnitureKit(out Furniture piece, string name = "Chair", int areaId = 0)
    {
        var marker = Marker<Furniture_Indicator>(name + "Marker", new Vector3(-1, 0.25f, 1.8f), "Place here");
        var obj = new WorldObject(name) { LocalPosition = new Vector3(0, 0.2f, 1.6f), LocalRotation = MathUtil.Euler(0, 0, 90) };
        obj.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.5f, 0.4f) });
        obj.AddComponent(new Rigidbody { isKinematic = true });
        obj.AddComponent(new Outline { Enabled = false });
        piece = (Furniture)obj.AddComponent(new Furniture
        {
            taskProp = new TaskProps { areaId = areaId, type = TaskType.SortFurniture },
            isPickableItem = true,
            hoverName = name,
            camChildScale = 0.6f,
            normalScale = 1f,
            pickedPosition = new Vector3(0, -0.3f, 1f),
            indicator = [marker],
        });
        return [obj, marker];
    }

    /// <summary>A body on the floor ahead (its model the first child), and the vehicle's marker with two bags.</summary>
    public static IEnumerable<WorldObject> BodyKit(out DeadBody body, out DeadBodyIndicator van, string name = "Body", Genderbody gender = Genderbody.Female, Vector3? at = null)
    {
        var bags = new WorldObject("Bags");
        var bagList = Enumerable.Range(1, 2).Select(i =>
        {
            var bag = new WorldObject("Bag" + i);
            bag.SetParent(bags, false);
            bag.SetActive(false);
            return (WorldObject?)bag;
        }).ToArray();
        var vanMarker = Marker<DeadBodyIndicator>("VanMarker", new Vector3(-1.2f, 0.3f, 1.5f), "Body bag");
        van = vanMarker.GetComponent<DeadBodyIndicator>()!;
        van.deadBodiesBags = bagList;
        var obj = Body(name, at ?? new Vector3(0.6f, 0.15f, 1.6f), gender, vanMarker, out body);
        return [obj, vanMarker, bags];
    }

    public static WorldObject Body(string name, Vector3 at, Genderbody gender, WorldObject vanMarker, out DeadBody body)
    {
        var obj = new WorldObject(name) { LocalPosition = at };
        obj.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.3f, 1.6f) });
        // A body's weight, as the levels give it: the throw's push is sized for it.
        obj.AddComponent(new Rigidbody { isKinematic = true, mass = 60 });
        obj.AddComponent(new Deadcollider());
        obj.AddComponent(new Gender { body = gender });
        body = (DeadBody)obj.AddComponent(new DeadBody
        {
            taskProp = new TaskProps { areaId = 0, type = TaskType.DisposedBody },
            isPickableItem = true,
            hoverName = "Body",
            camChildScale = 1f,
            normalScale = 1f,
            indicator = [vanMarker],
        });
        var model = new WorldObject("Model");
        model.SetParent(obj, false);
        return obj;
    }

    /// <summary>A marker: a flat solid box the aiming ray can find.</summary>
    public static WorldObject Marker<T>(string name, Vector3 at, string hover)
        where T : Indicator, new()
    {
        var marker = new WorldObject(name) { LocalPosition = at };
        marker.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.04f, 0.5f) });
        marker.AddComponent(new T { hoverName = hover });
        var look = new WorldObject("Look") { LocalScale = new Vector3(0.5f, 0.02f, 0.5f) };
        look.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Box() });
        look.SetParent(marker, false);
        return marker;
    }

    /// <summary>Writes the level's progress record before it loads, as a visit left half-way would have.</summary>
    public static void SaveProgress(Action<SceneData> fill)
    {
        var record = new SceneData(PlayerLevel.LevelId, Vector3.Zero, Quaternion.Identity);
        for (int id = 0; id < 7; id++)
        {
            record.levelTools!.AvailableTools.Add(id);
            record.levelTools.toolsData[id] = new ToolsData(id, 100);
        }
        fill(record);
        SerializationManager.Save(CrimeSceneData.Folder, PlayerLevel.LevelId, record);
    }
}
