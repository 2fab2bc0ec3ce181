namespace Spotless.Platform;

/// <summary>
/// The one place where the lifecycle order is written down:
/// created (Awake) for every component of a newly active tree, then became active (OnEnable) for the
/// enabled ones, then Start before the component's first step; OnDisable when it goes inactive or is
/// disabled; OnDestroy at the end of the frame of its destruction.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startSnapshot = new();
    private readonly List<Component> scratch = new();

    internal Lifecycle(Engine engine) => this.engine = engine;

    internal readonly StepList UpdateList = new(StepKinds.Update);
    internal readonly StepList LateList = new(StepKinds.LateUpdate);
    internal readonly StepList FixedList = new(StepKinds.FixedUpdate);

    /// <summary>Created then became active for every component of an active subtree that just went live.</summary>
    internal void ActivateSubtree(WorldObject root)
    {
        root.RecomputeActiveQuietly();
        var list = new List<Component>();
        CollectActive(root, list);
        AwakeAndEnable(list);
    }

    internal void AwakeAndEnable(IReadOnlyList<Component> list)
    {
        foreach (var c in list)
        {
            if (!c.Awoken && !c.IsDestroyed && c.Owner.ActiveInHierarchy)
            {
                c.Awoken = true;
                Call(c, "Awake", static x => x.Awake());
            }
        }
        foreach (var c in list)
        {
            if (c.Awoken && c.Enabled && !c.Live && !c.IsDestroyed && c.Owner.ActiveInHierarchy)
            {
                EnableNow(c);
            }
        }
    }

    internal void AwakeAndEnable(Component c) => AwakeAndEnable(new[] { c });

    internal void DeactivateSubtree(WorldObject root)
    {
        root.RecomputeActiveQuietly();
        scratch.Clear();
        CollectAll(root, scratch);
        var list = scratch.ToArray();
        foreach (var c in list)
        {
            if (c.Live && !c.Owner.ActiveInHierarchy)
            {
                DisableNow(c);
            }
        }
        StopRoutinesUnder(root);
    }

    private void StopRoutinesUnder(WorldObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            engine.Routines.StopAllOn(root);
        }
        foreach (var child in root.Children)
        {
            StopRoutinesUnder(child);
        }
    }

    internal void Enable(Component c)
    {
        if (!c.Awoken)
        {
            AwakeAndEnable(c);
            return;
        }
        if (!c.Live)
        {
            EnableNow(c);
        }
    }

    internal void Disable(Component c)
    {
        if (c.Live)
        {
            DisableNow(c);
        }
    }

    private void EnableNow(Component c)
    {
        c.Live = true;
        var steps = c.Steps;
        if ((steps & StepKinds.Update) != 0)
        {
            UpdateList.Join(c);
        }
        if ((steps & StepKinds.LateUpdate) != 0)
        {
            LateList.Join(c);
        }
        if ((steps & StepKinds.FixedUpdate) != 0)
        {
            FixedList.Join(c);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
        Call(c, "OnEnable", static x => x.OnEnable());
    }

    private void DisableNow(Component c)
    {
        c.Live = false;
        UpdateList.Leave(c);
        LateList.Leave(c);
        FixedList.Leave(c);
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Runs Start for every component that went live since the last pass, then lets the
    /// step lists take in their joiners. Called before each kind of step.</summary>
    internal void FlushStarts()
    {
        // Start may enable further components; keep going until none are waiting.
        while (startQueue.Count > 0)
        {
            startSnapshot.Clear();
            startSnapshot.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startSnapshot)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }
                c.Started = true;
                Call(c, "Start", static x => x.Start());
            }
        }
        UpdateList.Merge();
        LateList.Merge();
        FixedList.Merge();
    }

    /// <summary>Final calls for a component being removed: OnDisable if live, OnDestroy if it was created.</summary>
    internal void Retire(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.Live)
        {
            DisableNow(c);
        }
        if (c.Awoken)
        {
            Call(c, "OnDestroy", static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            engine.Routines.StopAllOf(b);
        }
        engine.DelayedCalls.CancelAllOf(c);
        engine.NotifyComponentRetired(c);
    }

    internal void Broadcast(string hook, Action<Component> call)
    {
        var list = new List<Component>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                CollectActive(root, list);
            }
        }
        foreach (var c in list)
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                Call(c, hook, call);
            }
        }
    }

    /// <summary>Delivers a contact message to every component of a live object (enabled or not, so a
    /// disabled component can still wake up on contact).</summary>
    public void Send(WorldObject target, string hook, Action<Component> call)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Awoken && !c.IsDestroyed)
            {
                Call(c, hook, call);
            }
        }
    }

    internal static void CollectActive(WorldObject o, List<Component> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }
        into.AddRange(o.components);
        foreach (var child in o.Children)
        {
            CollectActive(child, into);
        }
    }

    internal static void CollectAll(WorldObject o, List<Component> into)
    {
        into.AddRange(o.components);
        foreach (var child in o.Children)
        {
            CollectAll(child, into);
        }
    }

    private void Call(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            engine.ReportStepFailure(c, hook, e);
        }
    }

    internal void ClearSteps()
    {
        UpdateList.Clear();
        LateList.Clear();
        FixedList.Clear();
        startQueue.Clear();
    }
}
