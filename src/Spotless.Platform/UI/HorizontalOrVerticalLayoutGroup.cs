using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Places the children one after another in a row or a column. A child keeps its own size on an axis the
/// group does not control; on a controlled axis with force-expand, the children share the room equally
/// along the line and fill it across.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    protected abstract bool IsVertical { get; }

    protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        int n = children.Count;
        if (n == 0)
        {
            return;
        }
        int main = IsVertical ? 1 : 0;
        int cross = 1 - main;
        var room = new Vector2(size.X - padding.Horizontal, size.Y - padding.Vertical);
        bool controlMain = IsVertical ? childControlHeight : childControlWidth;
        bool expandMain = IsVertical ? childForceExpandHeight : childForceExpandWidth;
        bool controlCross = IsVertical ? childControlWidth : childControlHeight;
        bool expandCross = IsVertical ? childForceExpandWidth : childForceExpandHeight;
        float shared = (room[main] - (spacing * (n - 1))) / n;
        var sizes = children.Select(c =>
        {
            var s = c.Rect.Size;
            float along = controlMain && expandMain ? shared : s[main];
            float across = controlCross && expandCross ? room[cross] : s[cross];
            return IsVertical ? new Vector2(across, along) : new Vector2(along, across);
        }).ToList();
        float total = sizes.Sum(s => s[main]) + (spacing * (n - 1));
        float at = StartOffset(main, size[main], total);
        for (int i = 0; i < n; i++)
        {
            float crossAt = StartOffset(cross, size[cross], sizes[i][cross]);
            var topLeft = IsVertical ? new Vector2(crossAt, at) : new Vector2(at, crossAt);
            children[i].SetTopLeftRect(topLeft, sizes[i]);
            at += sizes[i][main] + spacing;
        }
    }
}
