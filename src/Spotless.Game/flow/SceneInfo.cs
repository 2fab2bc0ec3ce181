namespace Spotless.Game.Flow;

/// <summary>One scene of the download manager's list, by build index: shipped with the game, or downloadable by key.</summary>
public class SceneInfo
{
    /// <summary>The scene's key in the content catalogue.</summary>
    public string sceneKey = string.Empty;

    /// <summary>True: downloaded by <see cref="sceneKey"/> before it loads; false: loaded from the package by index.</summary>
    public bool isDownloadable;
}
