using System.Numerics;

namespace Spotless.Platform.Tests;

/// <summary>Records every lifecycle call into a shared journal, tagged with its object's name.</summary>
public sealed class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    public string label = string.Empty;
    public Action<Recorder>? onUpdate;

    private string Me => string.IsNullOrEmpty(label) ? Owner.Name : label;

    public override void Awake() => Journal.Add($"Awake {Me}");

    public override void OnEnable() => Journal.Add($"OnEnable {Me}");

    public override void OnDisable() => Journal.Add($"OnDisable {Me}");

    public override void Start() => Journal.Add($"Start {Me}");

    public override void Update()
    {
        Journal.Add($"Update {Me}");
        onUpdate?.Invoke(this);
    }

    public override void LateUpdate() => Journal.Add($"LateUpdate {Me}");

    public override void OnDestroy() => Journal.Add($"OnDestroy {Me}");
}

/// <summary>A component with authored fields of every kind the loader reads.</summary>
public sealed class Everything : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string? text;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Gear gear;
    public int[] numbers = Array.Empty<int>();
    public List<string> names = new();
    public Dictionary<string, int> table = new();
    public Loadout? loadout;
    public WorldObject? target;
    public Everything? peer;
    public List<WorldObject> others = new();
    public WorldObject? prefab;
    public SceneEvent clicked = new();
}

public enum Gear
{
    Low,
    High,
}

/// <summary>A nested plain record in data.</summary>
public sealed class Loadout
{
    public string title = string.Empty;
    public int size;
    public List<int> slots = new();
    public WorldObject? holder;
}

/// <summary>Moves its object every frame.</summary>
public class Mover : Behaviour
{
    public override void Update()
    {
        Owner.LocalPosition += new Vector3(1, 0, 0);
    }
}

/// <summary>Stands still: its empty step replaces the base's movement.</summary>
public sealed class StillMover : Mover
{
    public override void Update()
    {
    }
}

/// <summary>Inherits the base's step unchanged.</summary>
public sealed class PlainMover : Mover
{
}

/// <summary>Defines no step at all.</summary>
public sealed class Passive : Behaviour
{
    public int pinged;

    public void Ping() => pinged++;

    public void PingWith(int amount) => pinged += amount;
}
