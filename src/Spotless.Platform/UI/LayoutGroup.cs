using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Base of the components that place their children: every active child with a rectangle, in child order,
/// is positioned inside this rectangle less its padding. Children are anchored to the group's top left, so
/// their authored anchors are overwritten; runs before the children are drawn or hit.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, IUIRefresh
{
    public RectPadding padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public void RefreshUI()
    {
        var own = RectTransform;
        if (own is null)
        {
            return;
        }
        var children = new List<RectTransform>();
        foreach (var c in Owner.Children)
        {
            if (c.ActiveSelf && c.GetComponent<RectTransform>() is { } rt && c.GetComponent<LayoutIgnore>() is null)
            {
                children.Add(rt);
            }
        }
        Arrange(own.Rect.Size, children);
    }

    protected abstract void Arrange(Vector2 size, List<RectTransform> children);

    /// <summary>Where a block of the given size starts on one axis (0 horizontal, 1 vertical) under the alignment.</summary>
    protected float StartOffset(int axis, float available, float required)
    {
        int place = axis == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        float before = axis == 0 ? padding.left : padding.top;
        float room = available - (axis == 0 ? padding.Horizontal : padding.Vertical);
        return before + ((room - required) * place * 0.5f);
    }
}
