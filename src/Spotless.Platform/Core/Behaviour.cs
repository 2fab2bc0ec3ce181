using System.Collections;
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Base of the game's scripted components: the lifecycle hooks of <see cref="Component"/> plus timed
/// routines and delayed calls, which end when the component is destroyed or its scene unloads.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>The engine clock. Valid once the component lives in a scene.</summary>
    public GameClock Time => Engine!.Time;

    public InputSystem Input => Engine!.Input;

    /// <summary>
    /// Starts a timed routine; it runs up to its first wait at once. Refused (null, logged) while the
    /// object is inactive or not in a scene, because an inactive object runs no routines.
    /// </summary>
    public Routine? StartCoroutine(IEnumerator routine)
    {
        var engine = Engine;
        if (engine is null || !Owner.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error($"Routine {routine.GetType().Name} not started: '{Owner?.Path}' is inactive or not in a scene.");
            return null;
        }
        return engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine) => Engine?.Routines.Stop(routine);

    public void StopAllCoroutines() => Engine?.Routines.StopAllOf(this);

    /// <summary>Calls the named operation of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine?.DelayedCalls.Schedule(this, methodName, delay);

    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (rate <= 0f)
        {
            Log.Error($"InvokeRepeating {methodName} of {this}: rate must be positive.");
            return;
        }
        Engine?.DelayedCalls.Schedule(this, methodName, delay, rate);
    }

    public void CancelInvoke(string methodName) => Engine?.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Engine?.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine?.DelayedCalls.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => Engine?.DelayedCalls.IsPending(this, null) ?? false;

    // Object creation and removal, through the engine the component lives in.
    protected WorldObject Instantiate(WorldObject template) =>
        Engine!.Instantiate(template, null);

    protected WorldObject Instantiate(WorldObject template, WorldObject? parent) =>
        Engine!.Instantiate(template, parent);

    protected WorldObject Instantiate(WorldObject template, Vector3 position, Quaternion rotation, WorldObject? parent = null) =>
        Engine!.Instantiate(template, position, rotation, parent);

    protected void Destroy(WorldObject? obj, float delay = 0f) => Engine?.Destroy(obj, delay);

    protected void Destroy(Component? component) => Engine?.Destroy(component);

    protected void DontDestroyOnLoad(WorldObject obj) => Engine?.Scenes.DontDestroyOnLoad(obj);

    /// <summary>
    /// For a component that lasts across scene loads and is reached through a static field: the first live one
    /// takes the field and is kept through loads; a later copy (its scene loaded again) removes its own object
    /// and gets false, and must then do nothing more. With <paramref name="sameEngineOnly"/> a copy living in
    /// another engine does not count.
    /// </summary>
    protected bool KeepAsOnlyInstance<T>(ref T? instance, bool sameEngineOnly = false) where T : Behaviour
    {
        if (instance is not null && instance != this && !instance.IsDestroyed && (!sameEngineOnly || instance.Engine == Engine))
        {
            Destroy(Owner);
            return false;
        }
        instance = (T)this;
        DontDestroyOnLoad(Owner);
        return true;
    }

    /// <summary>Clears the static field a destroyed component held.</summary>
    protected void ReleaseInstance<T>(ref T? instance) where T : Behaviour
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
