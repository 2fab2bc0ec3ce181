using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The root of a tree of widgets. A top-level canvas covers the whole screen and sets how many pixels one
/// canvas unit is: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the layout is authored for
/// <see cref="referenceResolution"/> and scaled to the screen, matching its width (0), its height (1) or a
/// blend in between. Canvases draw in rising <see cref="sortingOrder"/>; a canvas nested in another draws
/// as part of it unless <see cref="overrideSorting"/> gives it an order of its own (drop-down lists do that to
/// stay on top). A disabled canvas or one on an inactive object draws nothing and takes no pointers.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultScreenSize = new(1920f, 1080f);

    public int sortingOrder;
    public bool overrideSorting;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = DefaultScreenSize;
    public float matchWidthOrHeight = 0.5f;
    public float scaleFactor = 1f;

    public Vector2 ScreenSize => Owner?.Engine?.ScreenSize ?? DefaultScreenSize;

    /// <summary>No other canvas above it: it covers the screen and owns the scale.</summary>
    public bool IsRootCanvas => Owner?.Parent?.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>Draws and takes pointers as a tree of its own (top-level, or nested with its own order).</summary>
    public bool IsSortingRoot => IsRootCanvas || overrideSorting;

    public Canvas RootCanvas => Owner?.Parent?.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas ?? this;

    /// <summary>The order this canvas's tree draws in (a nested canvas without its own order uses its parent's).</summary>
    public int EffectiveSortingOrder => IsSortingRoot ? sortingOrder : Owner.Parent!.GetComponentInParent<Canvas>(true)!.EffectiveSortingOrder;

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas)
            {
                return RootCanvas.ScaleFactor;
            }
            if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return scaleFactor > 0f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
            }
            return ScaleFor(ScreenSize, referenceResolution, matchWidthOrHeight);
        }
    }

    /// <summary>
    /// The blend is taken in logarithms so that a screen twice as wide and half as tall as the reference
    /// keeps scale 1 at a match of 0.5, rather than growing.
    /// </summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }
        if (!float.IsFinite(match))
        {
            match = 0.5f;
        }
        float byWidth = MathF.Log2(screen.X / reference.X);
        float byHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathUtil.Lerp(byWidth, byHeight, match));
    }

    internal LayoutFrame RootFrame
    {
        get
        {
            float s = ScaleFactor;
            var screen = ScreenSize;
            return new LayoutFrame(new UIRect(0, 0, screen.X / s, screen.Y / s), new UIMapping(new Vector2(s), Vector2.Zero));
        }
    }

    public override void OnEnable() => UIEventSystem.Of(Engine!).Register(this);

    public override void OnDisable() => Engine?.GetSystem<UIEventSystem>()?.Unregister(this);
}
