using System.Globalization;

namespace Spotless.Game.UI;

/// <summary>
/// How many of the window's pixels the world is drawn at, across and down: a fixed share, or automatic (the
/// default), which draws at full size while the frame keeps within its time and smaller while it does not.
/// The HUD is always drawn at the window's own size.
/// </summary>
public readonly record struct RenderScale
{
    public const float Smallest = 0.25f;

    private RenderScale(float? share) => Fixed = share;

    public static RenderScale Auto => default;

    /// <summary>The fixed share, or null for automatic.</summary>
    public float? Fixed { get; }

    public bool IsAuto => Fixed is null;

    public static RenderScale Of(float share)
    {
        if (!float.IsFinite(share) || share < Smallest || share > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(share), share, $"A render scale is from {Smallest:0.##} to 1.");
        }
        return new RenderScale(share);
    }

    /// <summary>"auto", a percentage ("75" or "75%") or a share ("0.75"); null for anything else.</summary>
    public static RenderScale? Parse(string? text)
    {
        var t = text?.Trim() ?? "";
        if (t.Equals("auto", StringComparison.OrdinalIgnoreCase))
        {
            return Auto;
        }
        var percent = t.EndsWith('%');
        if (!float.TryParse(percent ? t[..^1] : t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
        {
            return null;
        }
        var share = percent || value > 1f ? value / 100f : value;
        return share is >= Smallest and <= 1f ? new RenderScale(share) : null;
    }

    public override string ToString() => Fixed is { } f ? (f * 100f).ToString("0.#", CultureInfo.InvariantCulture) + "%" : "auto";
}
