namespace Spotless.Platform;

/// <summary>A device backend (window, gamepad) or a script that fills the input of each frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with the state for the frame that begins.</summary>
    void Poll(InputFrame frame, float unscaledDelta);
}
