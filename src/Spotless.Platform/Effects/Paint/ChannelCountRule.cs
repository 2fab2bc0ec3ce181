namespace Spotless.Platform;

/// <summary>Which texels a channel counter counts.</summary>
public enum ChannelCountRule
{
    /// <summary>A channel value at or above the threshold: the texel carries paint.</summary>
    Painted,

    /// <summary>A channel value below the threshold: the texel has been cleared.</summary>
    Cleared,
}
