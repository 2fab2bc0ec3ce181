using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Cleaning;

/// <summary>
/// Trash, garbage bags and evidence built as a level authors them, for a <see cref="PlayerLevel"/>: trash
/// on the floor ahead with the point in the held dustbin it drops into, the bag template with its spawn
/// point by the wall, and the vehicle's bag marker with its bag models.
/// </summary>
internal static class TrashProps
{
    /// <summary>Where a full dustbin leaves its bag: on the floor, ahead and to the right.</summary>
    public static readonly Vector3 BagSpawn = new(1.2f, 0.3f, 1.8f);

    /// <summary>The point inside the held dustbin, under the both-hands holder.</summary>
    public static WorldObject BinPoint(PlayerLevelParts parts)
    {
        var hands = parts.Player.GetComponent<PlayerInventory>()!.spawnedToolParents[(int)InventoryItemPosition.Both]!;
        var point = new WorldObject("TrashPoint") { LocalPosition = new Vector3(0, -0.06f, 0.1f), LocalScale = new Vector3(0.4f) };
        point.SetParent(hands, false);
        return point;
    }

    /// <summary>A small piece of trash on the floor ahead, as the trash templates make one.</summary>
    public static WorldObject Piece(string name, Vector3 at, WorldObject? binPoint, out Trash trash, int areaId = 0)
    {
        var obj = new WorldObject(name) { LocalPosition = at };
        obj.AddComponent(new BoxCollider { size = new Vector3(0.2f, 0.12f, 0.2f) });
        obj.AddComponent(new Rigidbody { isKinematic = true, mass = 0.2f });
        obj.AddComponent(new Outline { Enabled = true });
        // The look batches with the room while the piece lies, as the templates have it.
        var look = new WorldObject("Look") { LocalScale = new Vector3(0.15f, 0.1f, 0.15f) };
        look.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Sphere(), isStatic = true });
        look.SetParent(obj, false);
        trash = (Trash)obj.AddComponent(new Trash
        {
            taskProp = new TaskProps { areaId = areaId, type = TaskType.RemoveTrash },
            isPickableItem = true,
            hoverName = "Trash",
            camChildScale = 1f,
            normalScale = 1f,
            pickedPosition = new Vector3(0.1f, -0.2f, 0.6f),
            trashPickingPosition = binPoint,
        });
        return obj;
    }

    /// <summary>
    /// The garbage-bag template (kept out of the scene, as templates are), its spawn point, and the
    /// vehicle's marker with <paramref name="models"/> hidden bag models, all wired into the inventory.
    /// </summary>
    public static IEnumerable<WorldObject> BagKit(PlayerLevelParts parts, out TrashBagIndicator van, int models = 2, int bagArea = 0)
    {
        var template = new WorldObject("GarbageBag");
        template.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.5f, 0.4f) });
        template.AddComponent(new Rigidbody { mass = 3f });
        template.AddComponent(new Outline { Enabled = false });
        template.AddComponent(new TrashBag
        {
            taskProp = new TaskProps { areaId = bagArea, type = TaskType.removeTrashBag },
            isPickableItem = true,
            hoverName = "Garbage Bag",
            camChildScale = 0.6f,
            normalScale = 1f,
            pickedPosition = new Vector3(0, -0.4f, 0.9f),
            indicator = [null],
        });

        var spawn = new WorldObject("BagSpawn") { LocalPosition = BagSpawn, LocalRotation = MathUtil.Euler(0, 30, 0) };
        var loaded = new WorldObject("LoadedBags");
        var shown = Enumerable.Range(1, models).Select(i =>
        {
            var model = new WorldObject("LoadedBag" + i);
            model.SetParent(loaded, false);
            model.SetActive(false);
            return (WorldObject?)model;
        }).ToArray();
        var marker = CleaningProps.Marker<TrashBagIndicator>("BagMarker", new Vector3(-1.2f, 0.3f, 1.5f), "Load the bag");
        van = marker.GetComponent<TrashBagIndicator>()!;
        van.trashBags = shown;

        var inventory = parts.Player.GetComponent<PlayerInventory>()!;
        inventory.trashpack = template;
        inventory.trashPackeSpawndObject = spawn;
        inventory.trashBagIndicator = marker;
        return [spawn, marker, loaded];
    }

    /// <summary>A piece of evidence lying on the floor ahead.</summary>
    public static WorldObject Evidence(string name, Vector3 at, out Evidence evidence, int areaId = 0)
    {
        var obj = new WorldObject(name) { LocalPosition = at };
        obj.AddComponent(new BoxCollider { size = new Vector3(0.25f, 0.08f, 0.25f) });
        obj.AddComponent(new Outline { Enabled = false });
        evidence = (Evidence)obj.AddComponent(new Evidence
        {
            taskProp = new TaskProps { areaId = areaId, type = TaskType.CollectEvidence },
            hoverName = name,
            pickObjectSound = new AudioClip("pocket", 0.3f),
        });
        return obj;
    }
}
