using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// Where the game asks for another scene by build index. The scene download manager decides how: a scene
/// that ships loads at the end of the frame, a downloadable one is fetched first when it is not cached.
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
        ManagerOf(engine).LoadSceneByIndex(index);
    }

    /// <summary>
    /// The run's download manager; a start that skipped the boot scene (a test, a tool) gets one without
    /// a panel, which loads the same way and simply shows no progress.
    /// </summary>
    public static SceneDownloadManager ManagerOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (SceneDownloadManager.instance is { IsDestroyed: false } manager && manager.Engine == engine)
        {
            return manager;
        }
        var holder = new WorldObject(nameof(SceneDownloadManager));
        var made = holder.AddComponent<SceneDownloadManager>();
        engine.Add(holder);
        return made;
    }
}
