namespace Spotless.Platform;

/// <summary>
/// Base of everything that hangs on a world object. The engine calls the lifecycle hooks below; a hook
/// that a class does not override costs nothing, because only components whose class overrides a step
/// are put on that step's list.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public WorldObject Owner { get; internal set; } = null!;

    public Engine? Engine => Owner?.Engine;

    public string Name => Owner?.Name ?? GetType().Name;

    /// <summary>A disabled component gets no steps and no OnEnable; Awake still runs.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            var engine = Engine;
            if (engine is null || !Owner.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }
            if (value)
            {
                engine.Lifecycle.Enable(this);
            }
            else
            {
                engine.Lifecycle.Disable(this);
            }
        }
    }

    internal void SetEnabledQuietly(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enabled && Owner is not null && Owner.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable was called and OnDisable not yet.</summary>
    internal bool Live { get; set; }

    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    internal bool StartQueued;

    internal StepKinds Steps => StepKindsCache.Of(GetType());

    // Lifecycle hooks. Game classes override the ones they need.
    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerStay(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    public virtual void OnParticleCollision(ParticleHit hit)
    {
    }

    public virtual void OnApplicationPause(bool paused)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on a fresh copy made by instantiation after its authored fields were copied, so engine
    /// components can carry over state that is not an authored field.
    /// </summary>
    public virtual void CopyRuntimeState(Component source, CloneMap map)
    {
    }

    // Shortcuts to the owner.
    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on '{Owner?.Path}'";
}
