namespace Spotless.Platform;

/// <summary>Which texels a channel counter watches (its <c>total</c>).</summary>
public enum ChannelCountWatch
{
    AllTexels,

    /// <summary>Only texels whose alpha passed the threshold when counting began: the stain itself,
    /// not the clear texels around its shape.</summary>
    PaintedAtStart,
}
