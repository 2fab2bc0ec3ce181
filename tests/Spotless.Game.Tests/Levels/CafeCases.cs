namespace Spotless.Game.Tests.Levels;

/// <summary>The Cafe's placement objects and task targets, as tables of test cases.</summary>
public static class CafeCases
{
    public static TheoryData<string> PlacementObjects()
    {
        var paths = new[] { "Areas/CounterRoom", "Areas/Kitchen", "Areas/BackRoom", "Van/BodyBags", "PlayerStart", "PreviewCamera" };
        return new TheoryData<string>(paths.Concat(Targets().Select(t => t.Path)).Distinct());
    }

    /// <summary>Task objects and markers with the name of their bot viewpoint.</summary>
    public static IEnumerable<(string Path, string View)> Targets()
    {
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
}
