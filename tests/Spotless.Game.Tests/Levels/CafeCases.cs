namespace Spotless.Game.Tests.Levels;

/// <summary>The Cafe's placement objects and task targets, as tables of test cases.</summary>
public static class CafeCases
{
    public static TheoryData<string> PlacementObjects()
    {
        var paths = new[] { "Areas/CounterRoom", "Areas/Kitchen", "Areas/BackRoom", "Van/BodyBags", "GarbageBags/VanLoad/LoadedBags", "PlayerStart", "PreviewCamera", "Player/Camera/Hands/Sway/BothHands/TrashPoint" };
        return new TheoryData<string>(paths.Concat(Targets().Select(t => t.Path)).Distinct());
    }

    /// <summary>The trash pieces, each in the area of its task (0 the counter room, 1 the kitchen, 2 the back room).</summary>
    public static readonly int[] TrashAreas = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2];

    /// <summary>The evidence and the area of each.</summary>
    public static readonly (string Name, int Area)[] Evidence = [("Phone", 0), ("Wallet", 0), ("Knife", 1), ("Folder", 2), ("Casings", 2)];

    public static readonly string[] Doors = ["FrontDoor", "KitchenDoor", "BackRoomDoor", "BetweenDoor"];

    /// <summary>The viewpoint object of a name: the trash, evidence, bag and door ones have a root of their own.</summary>
    public static string ViewPath(string view) => view.Contains('/', StringComparison.Ordinal) ? view : "BotViewpoints/" + view;

    /// <summary>Task objects and markers with their bot viewpoint.</summary>
    public static IEnumerable<(string Path, string View)> Targets()
    {
        for (int i = 1; i <= TrashAreas.Length; i++)
        {
            yield return ($"Trash/Trash{i:00}", $"BotViewpointsTrash/Trash{i:00}");
        }
        foreach (var (name, _) in Evidence)
        {
            yield return ("Evidence/" + name, "BotViewpointsTrash/" + name);
        }
        foreach (var door in Doors)
        {
            yield return ("Doors/" + door, "BotViewpointsTrash/" + door);
        }
        yield return ("GarbageBags/BagDrop", "BotViewpointsTrash/BagDrop");
        yield return ("GarbageBags/VanLoad/BagMarker", "BotViewpointsTrash/VanBagMarker");
        for (int i = 1; i <= 12; i++)
        {
            yield return ($"Stains/Stain{i:00}", $"Stain{i:00}");
        }
        for (int i = 1; i <= 4; i++)
        {
            yield return ($"Furniture/Piece{i:00}", $"Piece{i:00}");
            yield return ($"FurnitureMarkers/Marker{i:00}", $"Marker{i:00}");
        }
        yield return ("Bodies/BodyFemale", "BodyFemale");
        yield return ("Bodies/BodyMale", "BodyMale");
        yield return ("Van/BodyMarker", "VanBodyMarker");
        yield return ("BucketMarker", "BucketMarker");
        yield return ("Tap/RefillMarker", "RefillMarker");
    }

    public static TheoryData<string, string> ViewedTargets()
    {
        var data = new TheoryData<string, string>();
        foreach (var (path, view) in Targets())
        {
            data.Add(path, view);
        }
        return data;
    }

    public static TheoryData<int> Stains() => new(Enumerable.Range(1, 12));

    public static TheoryData<int> Pieces() => new(Enumerable.Range(1, 4));

    public static TheoryData<string> DoorNames() => new(Doors);

    /// <summary>Every piece of trash and evidence with the area its task belongs to.</summary>
    public static TheoryData<string, int> LooseTaskObjects()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i < TrashAreas.Length; i++)
        {
            data.Add($"Trash/Trash{i + 1:00}", TrashAreas[i]);
        }
        foreach (var (name, area) in Evidence)
        {
            data.Add("Evidence/" + name, area);
        }
        return data;
    }
}
