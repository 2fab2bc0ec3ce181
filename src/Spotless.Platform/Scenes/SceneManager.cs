namespace Spotless.Platform;

/// <summary>
/// Loads scenes by build index. A load replaces every loaded scene except the objects that survive
/// scene loads; it takes effect at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<SceneLoadOperation> background = new();
    private SceneEntry? pendingEntry;
    private SceneLoadOperation? pendingActivation;
    private SceneCatalogue? catalogue;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Survivors = new Scene(engine, "Survivors", -1, null);
        ActiveScene = new Scene(engine, "Untitled", -1, null);
    }

    public SceneCatalogue Catalogue
    {
        get => catalogue ??= SceneCatalogue.Load(engine.Content.Root);
        set => catalogue = value;
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return Survivors;
        }
    }

    public int ActiveBuildIndex => ActiveScene.BuildIndex;

    /// <summary>Raised after a scene has been loaded and its components created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised when a scene asked for could not be built (its file is missing or damaged); the scene that was
    /// active stays. The message names the file and the place.
    /// </summary>
    public event Action<SceneEntry, string>? LoadFailed;

    /// <summary>Chooses how a catalogue entry is read (a downloaded scene reads from the download cache).</summary>
    public Func<SceneEntry, string>? ResolveFile { get; set; }

    public void DontDestroyOnLoad(WorldObject obj)
    {
        var root = obj.Root;
        if (root.Scene == Survivors)
        {
            return;
        }
        root.Scene?.Roots.Remove(root);
        Survivors.Roots.Add(root);
        root.SetSceneRecursive(Survivors);
        MarkSurvivor(root, true);
    }

    internal static void MarkSurvivor(WorldObject o, bool value)
    {
        o.SurvivesSceneLoad = value;
        foreach (var c in o.Children)
        {
            MarkSurvivor(c, value);
        }
    }

    /// <summary>Replaces the loaded scenes by the scene at this index at the end of the frame.</summary>
    public bool LoadScene(int buildIndex)
    {
        var entry = Catalogue.Get(buildIndex);
        if (entry is null)
        {
            Log.Error($"LoadScene: no scene with build index {buildIndex}.");
            return false;
        }
        pendingEntry = entry;
        return true;
    }

    /// <summary>Builds the scene over the next frames, then switches to it (when activation is allowed).</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        var entry = Catalogue.Get(buildIndex);
        if (entry is null)
        {
            Log.Error($"LoadSceneAsync: no scene with build index {buildIndex}.");
            return null;
        }
        var op = new SceneLoadOperation(entry);
        try
        {
            op.Build = engine.Content.BeginSceneBuild(FileOf(entry));
        }
        catch (ContentException e)
        {
            FailLoad(op, e.Message);
            return op;
        }
        background.Add(op);
        return op;
    }

    private string FileOf(SceneEntry entry) => ResolveFile?.Invoke(entry) ?? entry.File;

    private void FailLoad(SceneLoadOperation op, string message)
    {
        Log.Error($"Scene {op.Entry.Index} '{op.Entry.Name}' failed to load: {message}");
        op.Error = message;
        op.Complete();
        LoadFailed?.Invoke(op.Entry, message);
    }

    /// <summary>Builds a slice of each background load; called at the start of every frame.</summary>
    internal void StepBackgroundLoads()
    {
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            try
            {
                if (!op.Build!.IsComplete)
                {
                    op.Build.Step();
                }
                op.progress = 0.9f * op.Build.Fraction;
            }
            catch (ContentException e)
            {
                background.RemoveAt(i--);
                FailLoad(op, e.Message);
                continue;
            }
            if (op.Build.IsComplete && op.allowSceneActivation && pendingActivation is null)
            {
                op.progress = 0.9f;
                pendingActivation = op;
                background.RemoveAt(i--);
            }
        }
    }

    internal void ApplyPendingLoad()
    {
        if (pendingActivation is { } op)
        {
            pendingActivation = null;
            pendingEntry = null;
            try
            {
                var roots = op.Build!.Finish();
                Activate(op.Entry, roots);
                op.Complete();
            }
            catch (ContentException e)
            {
                FailLoad(op, e.Message);
            }
            return;
        }
        if (pendingEntry is { } entry)
        {
            pendingEntry = null;
            List<WorldObject> roots;
            try
            {
                roots = engine.Content.LoadScene(FileOf(entry));
            }
            catch (ContentException e)
            {
                Log.Error($"Scene {entry.Index} '{entry.Name}' failed to load: {e.Message}");
                LoadFailed?.Invoke(entry, e.Message);
                return;
            }
            Activate(entry, roots);
        }
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up, tools, tests).</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        var entry = Catalogue.Get(buildIndex) ?? throw new ContentException($"no scene with build index {buildIndex}");
        var roots = engine.Content.LoadScene(FileOf(entry));
        return Activate(entry, roots);
    }

    /// <summary>Replaces the loaded scene with objects built in code (tests, generated levels).</summary>
    public Scene LoadObjects(string name, IEnumerable<WorldObject> roots, int buildIndex = -1) =>
        Activate(new SceneEntry(buildIndex, name, string.Empty), roots.ToList());

    private Scene Activate(SceneEntry entry, List<WorldObject> roots)
    {
        Unload(ActiveScene);
        var scene = new Scene(engine, entry.Name, entry.Index, entry.File);
        ActiveScene = scene;
        foreach (var r in roots)
        {
            scene.Roots.Add(r);
            r.SetSceneRecursive(scene);
            r.RecomputeActiveQuietly();
        }
        // Every component of the scene is created before any of them becomes active.
        var all = new List<Component>();
        foreach (var r in roots)
        {
            Lifecycle.CollectActive(r, all);
        }
        engine.Lifecycle.AwakeAndEnable(all);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray())
        {
            engine.DestroyImmediate(root);
        }
        scene.Roots.Clear();
    }
}
