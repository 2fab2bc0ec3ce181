/*
 * Phases of a cutscene; Stopped comes first, making it the default value.
 */
namespace Spotless.Platform;

public enum CutsceneState
{
    Stopped,
    Playing,
    Paused,
}
