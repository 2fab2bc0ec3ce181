namespace Spotless.Platform;

/// <summary>Which clock a player follows: game time stops with the time scale, unscaled time does not.</summary>
public enum PlaybackClock
{
    GameTime,
    UnscaledGameTime,
}
