namespace Spotless.Platform;

/// <summary>
/// A state machine the game drives by name: play a state, set bools and floats, fire triggers that the
/// first transition they open consumes. States have lengths, so normalized time and transitions with
/// exit times and blend durations behave; a state with pose keys moves a part of the object.
/// With no states authored, any state name is accepted (the game's states then only hold a name).
/// </summary>
public sealed partial class Animator : Component, ITickedEffect
{
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The state entered first ("" for the first authored state).</summary>
    public string defaultState = string.Empty;
    public float speed = 1f;
    public PlaybackClock updateMode = PlaybackClock.GameTime;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> namedOnly = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimatorState, List<PoseKey>> cleanKeys = new(ReferenceEqualityComparer.Instance);
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? next;
    private float nextTime;
    private float blendElapsed;
    private float blendDuration;
    private bool ticking;

    /// <summary>Raised with the new state's name whenever the current state changes.</summary>
    public event Action<Animator, string>? StateChanged;

    public string CurrentStateName => current?.name ?? string.Empty;

    /// <summary>Runs of the current state so far (1 = once through; keeps growing while it loops).</summary>
    public float NormalizedTime => Normalized(current, currentTime);

    public bool IsInTransition => next is not null;

    public string? NextStateName => next?.name;

    public AnimatorStateInfo GetCurrentStateInfo() => Info(current, currentTime);

    /// <summary>The state being blended into; an empty record when not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo() => next is null ? new AnimatorStateInfo(string.Empty, 0f, 0f, false) : Info(next, nextTime);

    public bool HasState(string stateName) => states.Count == 0 || FindState(stateName) is not null;

    /// <summary>
    /// Goes to a state at once (no blend). Playing the state that runs already does nothing unless a
    /// normalized start time is given.
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity)
    {
        var state = ResolveState(stateName);
        if (state is null)
        {
            return;
        }
        bool restart = float.IsFinite(normalizedTime);
        if (!restart && next is null && current is not null && current.name == state.name)
        {
            return;
        }
        next = null;
        Enter(state, restart ? MathF.Max(0f, normalizedTime) * Length(state) : 0f);
        EnsureTicking();
    }

    /// <summary>Blends into a state over the given seconds.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var state = ResolveState(stateName);
        if (state is null)
        {
            return;
        }
        BeginTransition(state, seconds);
        EnsureTicking();
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        if (float.IsFinite(value))
        {
            floats[name] = value;
        }
        else
        {
            WarnOnce.Error(this, "float " + name, $"{this}: ignored a non-finite value for {name}.");
        }
    }

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => floats[name] = value;

    public int GetInteger(string name) => (int)floats.GetValueOrDefault(name);

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public override void OnEnable()
    {
        if (current is null)
        {
            var first = defaultState.Length > 0 ? FindState(defaultState) : states.FirstOrDefault(s => s is not null);
            if (defaultState.Length > 0 && first is null)
            {
                WarnOnce.Error(this, "default", $"{this}: default state '{defaultState}' does not exist.");
            }
            first ??= states.FirstOrDefault(s => s is not null);
            if (first is not null)
            {
                Enter(first, 0f);
            }
        }
        EnsureTicking();
    }

    public override void OnDisable()
    {
        if (ticking && Engine is not null)
        {
            EffectsSetup.Install(Engine).Ticker.Leave(this, EffectsTicker.AnimatorOrder);
        }
        ticking = false;
    }

    private void EnsureTicking()
    {
        if (ticking || Engine is null || !IsActiveAndEnabled)
        {
            return;
        }
        ticking = true;
        EffectsSetup.Install(Engine).Ticker.Join(this, EffectsTicker.AnimatorOrder);
    }
}
