using Spotless.Platform.Storage;

namespace Spotless.Platform.Network;

/// <summary>
/// The content loader of the game: packs listed in the content server's catalogue, fetched through
/// <see cref="HttpClient"/> (http, https or file addresses) into the data folder's <see cref="PackCache"/>,
/// checked against the catalogue, and loaded as the scene the game's scene list gives for their key.
/// A pack is data: it is read by the same strict loader as the shipped content and nothing in it runs.
/// </summary>
public sealed partial class HttpContentLoader : IContentLoader, IDisposable
{
    private readonly Engine engine;
    private readonly MainThreadQueue queue;
    private readonly HttpClient http;
    private readonly bool ownsHttp;
    private readonly PackTransfer transfer;
    private readonly PackInstaller installer;
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private readonly List<Task> running = new();

    public HttpContentLoader(Engine engine, Uri contentUrl, PackCache cache, ContentLoaderOptions? options = null, HttpClient? http = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(contentUrl);
        ArgumentNullException.ThrowIfNull(cache);
        this.engine = engine;
        queue = MainThreadQueue.Of(engine);
        ContentUrl = contentUrl;
        Cache = cache;
        Options = options ?? new ContentLoaderOptions();
        ownsHttp = http is null;
        this.http = http ?? PlatformHttp.CreateClient();
        transfer = new PackTransfer(this.http, Options);
        installer = new PackInstaller(cache, Options, engine.Registry);
        Track(Task.Run(() => cache.CleanUp(StaleAfter)));
    }

    /// <summary>Leftovers younger than this may belong to another copy of the game running on the same data folder.</summary>
    public static TimeSpan StaleAfter { get; } = TimeSpan.FromMinutes(10);

    /// <summary>The folder address the catalogue and packs are read from (ends in "/").</summary>
    public Uri ContentUrl { get; }

    public PackCache Cache { get; }

    public ContentLoaderOptions Options { get; }

    /// <summary>The engine's loader: the one set as its service, else one made from the run's content settings and data folder.</summary>
    public static IContentLoader Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd<IContentLoader>(() => new HttpContentLoader(engine, ContentSettings.Current.ContentUrl, PackCache.InDataFolder()));
    }

    public OperationHandle<long> GetDownloadSizeAsync(string key)
    {
        var handle = new OperationHandle<long>(queue);
        if (SceneOf(key, handle) is null)
        {
            return handle;
        }
        Track(Task.Run(async () =>
        {
            try
            {
                var entry = EntryOf(await CatalogueAsync(stopping.Token).ConfigureAwait(false), key);
                handle.Succeed(Cache.IsInstalled(key, entry) ? 0 : entry.Size);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Could not find the download size of '{key}': {(IsExpected(e) ? e.Message : e.ToString())}");
                handle.Fail(e.Message);
            }
        }));
        return handle;
    }

    public OperationHandle LoadSceneAsync(string key)
    {
        var handle = new OperationHandle(queue);
        var scene = SceneOf(key, handle);
        if (scene is null)
        {
            return handle;
        }
        var pack = Cache.Installed(key);
        if (pack is null)
        {
            handle.Fail($"'{key}' has not been downloaded");
            return handle;
        }
        engine.Content.MountPack(pack.Folder);
        var load = engine.Scenes.LoadSceneAsync(scene.Index);
        if (load is null)
        {
            engine.Content.UnmountPack(pack.Folder);
            handle.Fail($"scene {scene.Index} could not be loaded");
            return handle;
        }
        var tracked = new SceneLoadHandle(queue, load);
        void Done(SceneLoadOperation op)
        {
            op.completed -= Done;
            engine.Content.UnmountPack(pack.Folder);
            if (op.Error is null)
            {
                tracked.Succeed();
            }
            else
            {
                tracked.Fail(op.Error);
            }
        }
        load.completed += Done;
        if (load.isDone)
        {
            Done(load);
        }
        return tracked;
    }

    /// <summary>Stops every transfer; what was downloaded so far stays to resume from.</summary>
    public void Dispose()
    {
        stopping.Cancel();
        Task[] tasks;
        lock (gate)
        {
            tasks = running.ToArray();
        }
        try
        {
            Task.WaitAll(tasks, TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // Each task reports its own failure to its handle; a stop only has to wait for them.
        }
        if (ownsHttp)
        {
            http.Dispose();
        }
        stopping.Dispose();
    }

    /// <summary>The game's scene for a key, or null with the handle failed and the reason logged.</summary>
    private SceneEntry? SceneOf(string key, OperationHandle handle)
    {
        var scene = PersistentData.IsSafeName(key)
            ? engine.Scenes.Catalogue.Entries.FirstOrDefault(e => e.Downloadable && e.Key == key)
            : null;
        if (scene is null)
        {
            Log.Error($"There is no downloadable scene with the key '{key}' in the scene list.");
            handle.Fail($"no downloadable scene '{key}'");
        }
        return scene;
    }

    private PackEntry EntryOf(PackCatalogue catalogue, string key)
    {
        var entry = catalogue.Get(key) ?? throw new PackRefusedException($"the content server at {ContentUrl} has no pack '{key}'");
        if (entry.Size > Options.MaxPackBytes)
        {
            throw new PackRefusedException($"the catalogue gives the pack {entry.Size} bytes, more than the limit of {Options.MaxPackBytes}");
        }
        return entry;
    }

    private static bool IsExpected(Exception e) =>
        e is PackRefusedException or IOException or InvalidDataException or HttpRequestException or UnauthorizedAccessException or OperationCanceledException;

    private void Track(Task task)
    {
        lock (gate)
        {
            running.RemoveAll(t => t.IsCompleted);
            running.Add(task);
        }
    }

    /// <summary>A scene load seen as an operation: its progress is the scene's build progress.</summary>
    private sealed class SceneLoadHandle(MainThreadQueue queue, SceneLoadOperation load) : OperationHandle(queue)
    {
        public override float PercentComplete => IsDone && Succeeded ? 1f : load.progress;
    }
}
