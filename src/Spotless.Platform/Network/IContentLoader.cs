namespace Spotless.Platform.Network;

/// <summary>
/// The downloadable-content loader: scenes that do not ship with the game, fetched by key from a content
/// server into the data folder's cache and loaded from there. Every call returns at once; the handle ends
/// on the main thread.
/// </summary>
public interface IContentLoader
{
    /// <summary>The bytes still to download for the key: 0 when its current pack is in the cache.</summary>
    OperationHandle<long> GetDownloadSizeAsync(string key);

    /// <summary>Downloads, checks and installs the key's pack, with progress from 0 to 1.</summary>
    OperationHandle DownloadDependenciesAsync(string key);

    /// <summary>Loads the key's scene from its installed pack, replacing every loaded scene and activating it when built.</summary>
    OperationHandle LoadSceneAsync(string key);
}
