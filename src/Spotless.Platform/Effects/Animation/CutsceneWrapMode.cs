namespace Spotless.Platform;

/// <summary>What a cutscene does at its end: stop, hold its last frame while still playing, or start over.</summary>
public enum CutsceneWrapMode
{
    None,
    Hold,
    Loop,
}
