using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// Where the game asks for another scene by build index. The scene download manager, which fetches
/// downloadable levels first, is not in this build yet: until it is, every scene loads straight from the
/// package at the end of the frame.
/// </summary>
public static class SceneLoader
{
    public static void LoadSceneByIndex(Engine? engine, int index)
    {
        if (engine is null)
        {
            Log.Error("Scene " + index + " not loaded: no engine.");
            return;
        }
        engine.Scenes.LoadScene(index);
    }
}
