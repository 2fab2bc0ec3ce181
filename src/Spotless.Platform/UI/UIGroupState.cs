namespace Spotless.Platform;

/// <summary>The combined effect of the canvas groups above a widget: fading and whether pointers stop there.</summary>
internal readonly record struct UIGroupState(float Alpha, bool BlocksRaycasts)
{
    public static readonly UIGroupState None = new(1f, true);

    public UIGroupState With(CanvasGroup? g)
    {
        if (g is null || !g.Enabled)
        {
            return this;
        }
        var start = g.ignoreParentGroups ? None : this;
        return new UIGroupState(start.Alpha * MathUtil.Clamp01(g.alpha), start.BlocksRaycasts && g.blocksRaycasts);
    }

    /// <summary>The state the groups above an object leave (for canvases that draw as trees of their own).</summary>
    public static UIGroupState Above(WorldObject obj)
    {
        var chain = new List<CanvasGroup>();
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { } g)
            {
                chain.Add(g);
            }
        }
        var state = None;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            state = state.With(chain[i]);
        }
        return state;
    }
}
