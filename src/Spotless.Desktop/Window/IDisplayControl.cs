namespace Spotless.Desktop.Window;

/// <summary>The window's display switches the settings drive: full screen and V-sync.</summary>
public interface IDisplayControl
{
    bool IsFullscreen { get; }

    bool VSync { get; set; }

    void ToggleFullscreen();
}
