using System.Numerics;

namespace Spotless.Platform.Tests.UI;

/// <summary>Builds widget trees in code for the UI tests.</summary>
internal static class UIKit
{
    public static WorldObject Canvas(string name = "Canvas", int sortingOrder = 0) =>
        new WorldObject(name).With<Canvas>(c => c.sortingOrder = sortingOrder);

    /// <summary>A rectangle with any anchors, position, size and pivot.</summary>
    public static WorldObject Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new WorldObject(name).With<RectTransform>(r =>
        {
            r.anchorMin = anchorMin;
            r.anchorMax = anchorMax;
            r.anchoredPosition = position;
            r.sizeDelta = size;
            r.pivot = pivot ?? new Vector2(0.5f);
        });

    /// <summary>A rectangle at a position from the parent's top left, in canvas units.</summary>
    public static WorldObject Box(string name, float x, float y, float w, float h) =>
        Rect(name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    /// <summary>A rectangle filling its parent.</summary>
    public static WorldObject Fill(string name) => Rect(name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static WorldObject Under(this WorldObject child, WorldObject parent)
    {
        child.SetParent(parent, false);
        return child;
    }

    /// <summary>A button with an image at a box; the returned object is the button's.</summary>
    public static WorldObject ButtonBox(string name, float x, float y, float w, float h, Action<Button>? setup = null) =>
        Box(name, x, y, w, h).With<Image>().With<Button>(b =>
        {
            setup?.Invoke(b);
        });

    public static T Get<T>(this WorldObject o)
        where T : class => o.GetComponent<T>() ?? throw new InvalidOperationException($"{o.Path} has no {typeof(T).Name}");

    public static UIEventSystem Ui(this HeadlessHost host) => UIEventSystem.Of(host.Engine);

    /// <summary>Counts the clicks of a button.</summary>
    public static Func<int> CountClicks(this Button b)
    {
        int n = 0;
        b.onClick.AddListener(() => n++);
        return () => n;
    }

    public static void AssertRect(UIRect expected, UIRect actual, int precision = 2)
    {
        Assert.Equal(expected.x, actual.x, precision);
        Assert.Equal(expected.y, actual.y, precision);
        Assert.Equal(expected.width, actual.width, precision);
        Assert.Equal(expected.height, actual.height, precision);
    }
}
