using System.Numerics;

namespace Spotless.Platform;

public sealed partial class Dropdown
{
    private WorldObject? list;
    private WorldObject? blocker;

    public bool IsExpanded => list is not null;

    /// <summary>The open list (a child of the drop-down, item i is child i), or null.</summary>
    public WorldObject? List => list;

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        var engine = Engine;
        if (IsExpanded || engine is null || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        options ??= new List<DropdownOption>();
        // The blocker covers the whole screen just under the list, so a click beside the list only closes it.
        blocker = new WorldObject("Blocker");
        var br = blocker.AddComponent<RectTransform>();
        (br.anchorMin, br.anchorMax, br.sizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        blocker.AddComponent(new Canvas { overrideSorting = true, sortingOrder = listSortingOrder - 1 });
        blocker.AddComponent(new Image { color = Color.Clear });
        blocker.AddComponent(new DropdownBlocker { dropdown = this });
        engine.Add(blocker, Canvas?.RootCanvas.Owner ?? Owner.Root);

        list = new WorldObject("Dropdown List");
        var lr = list.AddComponent<RectTransform>();
        (lr.anchorMin, lr.anchorMax, lr.pivot, lr.sizeDelta) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 0f), new Vector2(0, options.Count * itemHeight));
        list.AddComponent(new Canvas { overrideSorting = true, sortingOrder = listSortingOrder });
        list.AddComponent(new Image { sprite = listSprite, color = listColor, type = listSprite?.Kind == SpriteKind.Pixels ? ImageType.Sliced : ImageType.Simple });
        for (int i = 0; i < options.Count; i++)
        {
            BuildItem(i).SetParent(list, false);
        }
        engine.Add(list, Owner);
        var shown = lr.ScreenRect;
        if (shown.yMax <= engine.ScreenSize.Y)
        {
            return;
        }
        if (ScreenRect.y - shown.height >= 0f)
        {
            // No room below: open upwards.
            (lr.anchorMin, lr.anchorMax, lr.pivot) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1f));
        }
        else if (lr.sizeDelta.Y > 0f)
        {
            // No room on either side: the list moves up over the drop-down until its last option is on the
            // screen, but not past the top, so every option can be reached.
            float pixelsPerUnit = shown.height / lr.sizeDelta.Y;
            float lift = MathF.Min(shown.yMax - engine.ScreenSize.Y, shown.y);
            lr.anchoredPosition -= new Vector2(0f, lift / pixelsPerUnit);
        }
    }

    private WorldObject BuildItem(int i)
    {
        var option = options[i];
        var item = new WorldObject($"Item {i}: {option.text}");
        var ir = item.AddComponent<RectTransform>();
        (ir.anchorMin, ir.anchorMax, ir.pivot, ir.anchoredPosition, ir.sizeDelta) =
            (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(0, i * itemHeight), new Vector2(0, itemHeight));
        var background = item.AddComponent(new Image { color = i == Value ? itemSelectedColor : itemColor });
        item.AddComponent(new DropdownItem { dropdown = this, index = i, targetGraphic = (Image)background });

        float pad = itemHeight * 0.25f;
        float iconSpace = 0f;
        if (option.image is not null)
        {
            var icon = new WorldObject("Item Image");
            var cr = icon.AddComponent<RectTransform>();
            float size = itemHeight - (2 * pad);
            (cr.anchorMin, cr.anchorMax, cr.pivot, cr.anchoredPosition, cr.sizeDelta) =
                (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(pad, 0), new Vector2(size, size));
            icon.AddComponent(new Image { sprite = option.image, preserveAspect = true });
            icon.SetParent(item, false);
            iconSpace = size + pad;
        }
        var label = new WorldObject("Item Label");
        var tr = label.AddComponent<RectTransform>();
        (tr.anchorMin, tr.anchorMax, tr.pivot, tr.anchoredPosition, tr.sizeDelta) =
            (Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(pad + iconSpace, 0), new Vector2(-(2 * pad) - iconSpace, 0));
        label.AddComponent(new Label
        {
            text = option.text,
            fontSize = itemFontSize,
            color = itemTextColor,
            alignment = TextAnchor.MiddleLeft,
            wrap = false,
            // Options may be in any script (a language list names each language in its own): each is
            // ordered by its own letters.
            rightToLeft = captionText?.rightToLeft ?? false,
            paragraphDirection = Text.TextDirection.Auto,
            useHinduNumbers = false,
        });
        label.SetParent(item, false);
        return item;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        foreach (var o in new[] { list, blocker })
        {
            if (o is not null && !o.IsDestroyed)
            {
                o.SetActive(false);
                o.Engine?.Destroy(o);
            }
        }
        list = null;
        blocker = null;
    }
}
