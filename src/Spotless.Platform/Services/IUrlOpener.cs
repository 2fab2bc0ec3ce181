namespace Spotless.Platform;

/// <summary>Opens a web address in the system's browser; the window supplies it, a headless run has none.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false when it was refused (not a web address) or nothing could open it.</summary>
    bool Open(string url);
}
