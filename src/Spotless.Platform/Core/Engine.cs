using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The frame loop and everything it owns: clock, scenes, lifecycle, routines, delayed calls, input,
/// physics and the services that backends plug in. One engine per game (or per test).
/// </summary>
public sealed class Engine
{
    private readonly List<(WorldObject Obj, double At)> timedDestroys = new();
    private readonly List<WorldObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<IEngineSystem> systems = new();

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Input = new InputSystem(Options.Input ?? new ScriptedInput());
        Registry = Options.Registry ?? ComponentRegistry.CreateDefault();
        Content = new ContentLibrary(Options.ContentRoot ?? ContentLibrary.FindContentRoot(), Registry);
        SpriteConverter.Register(Content);
        Scenes = new SceneManager(this);
        Services = new ServiceRegistry();
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
        EffectsSetup.Install(this);
    }

    public EngineOptions Options { get; }

    public GameClock Time { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public InputSystem Input { get; }

    public ComponentRegistry Registry { get; }

    public ContentLibrary Content { get; }

    public SceneManager Scenes { get; }

    /// <summary>Backends and engine-wide services (audio output, data folder, network...) by type.</summary>
    public ServiceRegistry Services { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Size of the screen in pixels (the window's, or the headless host's).</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>Raised when a component is removed for good, so systems can drop their references.</summary>
    public event Action<Component>? ComponentRetired;

    /// <summary>Raised once per frame after late steps, before the end of the frame: the window draws here.</summary>
    public event Action? BeforeEndOfFrame;

    public bool QuitRequested { get; private set; }

    public void AddSystem(IEngineSystem system)
    {
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        // Asked on hot paths (every widget rectangle read): a plain walk, no allocation.
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// One whole frame: fixed steps due from the accumulator, frame steps, delayed calls, routines, late
    /// steps, then the end of the frame (end-of-frame routines, destruction, scene switches).
    /// </summary>
    public void Frame(float realDelta)
    {
        FrameInProgress = true;
        Time.BeginFrame(realDelta);
        Input.BeginFrame(Time.UnscaledDeltaTime);
        foreach (var s in systems)
        {
            s.BeginFrame();
        }
        Scenes.StepBackgroundLoads();
        Lifecycle.FlushStarts();

        while (Time.TryBeginFixedStep())
        {
            Lifecycle.FlushStarts();
            Lifecycle.FixedList.Run(this);
            foreach (var s in systems)
            {
                s.FixedStep(Time.FixedDeltaTime);
            }
            Time.EndFixedStep();
            Routines.TickAfterFixedStep();
        }

        Lifecycle.FlushStarts();
        Lifecycle.UpdateList.Run(this);
        DelayedCalls.Tick();
        Routines.Tick();
        foreach (var s in systems)
        {
            s.AfterUpdate();
        }
        Lifecycle.FlushStarts();
        Lifecycle.LateList.Run(this);
        foreach (var s in systems)
        {
            s.AfterLateUpdate();
        }

        BeforeEndOfFrame?.Invoke();
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        Routines.TickEndOfFrame();
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Time.FrameCount++;
        FrameInProgress = false;
    }

    /// <summary>True from the start of a frame to its end; false between frames.</summary>
    public bool FrameInProgress { get; private set; }

    // ---- Creation and destruction ----

    public WorldObject Instantiate(WorldObject template, WorldObject? parent) =>
        Instantiate(template, template.LocalPosition, template.LocalRotation, parent, keepLocal: true);

    public WorldObject Instantiate(WorldObject template, Vector3 position, Quaternion rotation, WorldObject? parent = null) =>
        Instantiate(template, position, rotation, parent, keepLocal: false);

    private WorldObject Instantiate(WorldObject template, Vector3 position, Quaternion rotation, WorldObject? parent, bool keepLocal)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        if (keepLocal)
        {
            copy.SetLocalPose(position, rotation);
        }
        Add(copy, parent, keepLocal ? false : null);
        if (!keepLocal)
        {
            copy.Position = position;
            copy.Rotation = rotation;
        }
        return copy;
    }

    /// <summary>
    /// Puts a detached object into the active scene (or under a parent) and runs its lifecycle if it is
    /// active. worldPositionStays null keeps the local pose as it is.
    /// </summary>
    public WorldObject Add(WorldObject obj, WorldObject? parent = null, bool? worldPositionStays = null)
    {
        if (obj.Scene is not null || obj.Parent is not null)
        {
            throw new InvalidOperationException($"'{obj.Path}' is already placed.");
        }
        var scene = parent?.Scene ?? Scenes.ActiveScene;
        if (parent is not null)
        {
            parent.AddChildRaw(obj);
        }
        else
        {
            scene.Roots.Add(obj);
        }
        obj.SetSceneRecursive(scene);
        obj.MarkPoseDirty();
        if (parent?.SurvivesSceneLoad == true)
        {
            SceneManager.MarkSurvivor(obj, true);
        }
        obj.RecomputeActiveQuietly();
        if (obj.ActiveInHierarchy)
        {
            Lifecycle.ActivateSubtree(obj);
        }
        return obj;
    }

    public WorldObject CreateObject(string name, WorldObject? parent = null) => Add(new WorldObject(name), parent);

    /// <summary>Destroys an object and its subtree at the end of this frame (or after a delay in scaled seconds).</summary>
    public void Destroy(WorldObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }
        if (delay > 0f)
        {
            timedDestroys.Add((obj, Time.TimeAsDouble + delay));
            return;
        }
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyPending)
        {
            return;
        }
        component.DestroyPending = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Removes an object at once, with its OnDisable and OnDestroy calls (scene teardown, tests).</summary>
    public void DestroyImmediate(WorldObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var all = new List<Component>();
        Lifecycle.CollectAll(obj, all);
        // The whole tree goes inactive before anything in it is torn down.
        foreach (var c in all)
        {
            Lifecycle.Disable(c);
        }
        foreach (var c in all)
        {
            Lifecycle.Retire(c);
        }
        MarkDestroyed(obj);
        obj.DetachRaw();
        obj.SetSceneRecursive(null);
    }

    private static void MarkDestroyed(WorldObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Children)
        {
            MarkDestroyed(c);
        }
    }

    private void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (now >= timedDestroys[i].At - 1e-6)
                {
                    var o = timedDestroys[i].Obj;
                    timedDestroys.RemoveAt(i);
                    Destroy(o);
                }
            }
        }
        // Destroying may queue more destruction (OnDestroy handlers); drain until quiet.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                Lifecycle.Retire(c);
                c.Owner?.RemoveComponentRaw(c);
            }
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs)
            {
                DestroyImmediate(o);
            }
        }
    }

    // ---- Application events ----

    public void Pause(bool paused)
    {
        Lifecycle.Broadcast("OnApplicationPause", c => c.OnApplicationPause(paused));
        Storage.Preferences.OnApplicationPause(paused);
    }

    /// <summary>Tells every live component that the application is quitting.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Lifecycle.Broadcast("OnApplicationQuit", c => c.OnApplicationQuit());
        Storage.Preferences.OnApplicationQuit();
    }

    internal void ReportStepFailure(Component c, string hook, Exception e) =>
        Log.Error($"{hook} of {c} failed: {e}");

    internal void NotifyComponentRetired(Component c) => ComponentRetired?.Invoke(c);

    // ---- Queries over loaded scenes ----

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }
        return list.ToArray();
    }

    /// <summary>Finds an active object by its path from a scene root ("HUD/Panel/Button").</summary>
    public WorldObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy)
                {
                    continue;
                }
                var found = parts.Length == 1 ? root : root.Find(parts[1]);
                if (found is not null && found.ActiveInHierarchy)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public WorldObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    public IEnumerable<WorldObject> FindAllWithTag(string tag)
    {
        var stack = new Stack<WorldObject>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                stack.Push(root);
            }
        }
        var found = new List<WorldObject>();
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            if (o.CompareTag(tag))
            {
                found.Add(o);
            }
            foreach (var c in o.Children)
            {
                stack.Push(c);
            }
        }
        return found;
    }
}
