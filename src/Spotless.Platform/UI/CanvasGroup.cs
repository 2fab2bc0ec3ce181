namespace Spotless.Platform;

/// <summary>Fades, locks or lets pointers through a whole subtree of widgets at once.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>False makes every button, slider and drop-down under it non-interactable.</summary>
    public bool interactable = true;

    /// <summary>False lets pointers pass through the widgets under it to whatever lies below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups;

    /// <summary>Whether the groups over an object allow interaction.</summary>
    public static bool AllowsInteraction(WorldObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled)
            {
                continue;
            }
            if (!g.interactable)
            {
                return false;
            }
            if (g.ignoreParentGroups)
            {
                return true;
            }
        }
        return true;
    }
}
