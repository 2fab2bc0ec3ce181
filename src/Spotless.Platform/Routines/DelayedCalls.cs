/*
 * Keeps a list of named calls and runs those whose time has come. Schedule resolves the name to a
 * parameterless void method and stores a delegate with its due time; Tick collects the due
 * entries, orders them by time and invokes them. Cancelling works through a flag on the entry,
 * because a running call may cancel others that Tick has already collected.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Spotless.Platform;

/// <summary>
/// Operations of a component called by name after a number of scaled seconds (optionally repeating).
/// The name is checked when the call is scheduled, so a misspelt operation is reported at the call site.
/// </summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all instances; failed lookups are cached too, as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    /// <summary>
    /// Snapshot for Tick, so a call may schedule or cancel without disturbing the loop that runs
    /// it.
    /// </summary>
    private readonly List<Entry> due = new();
    private long sequence;

    internal DelayedCalls(Engine engine) => this.engine = engine;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double DueAt;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    public int Count => entries.Count;

    public bool Schedule(Behaviour owner, string name, float delay, float repeat = 0f)
    {
        var method = FindMethod(owner.GetType(), name);
        if (method is null)
        {
            Log.Error($"Delayed call: {owner.GetType().Name} (on '{owner.Owner?.Path}') has no operation '{name}' without arguments.");
            return false;
        }
        var call = (Action)method.CreateDelegate(typeof(Action), owner);
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = call,
            DueAt = engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
            Order = sequence++,
        });
        return true;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                // The flag is needed besides the removal below: Tick may still hold this entry in
                // its due list.
                e.Cancelled = true;
            }
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    internal void Tick()
    {
        double now = engine.Time.TimeAsDouble;
        due.Clear();
        foreach (var e in entries)
        {
            // The small tolerance keeps rounding in the summed times from delaying a call by a
            // tick.
            if (!e.Cancelled && now >= e.DueAt - 1e-6)
            {
                due.Add(e);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        // List.Sort is not stable, so Order makes calls due at the same time run in the order they
        // were scheduled.
        due.Sort((a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var e in due)
        {
            if (e.Cancelled)
            {
                continue;
            }
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Repeat > 0f)
            {
                // Counts from the due time, not from now, so late ticks cause no drift. An entry
                // due at 2.0 with repeat 0.5, run at 3.2, is next due at 2.5 and so runs again on
                // the following tick.
                e.DueAt += e.Repeat;
            }
            else
            {
                // Marked before the call, so IsPending is already false inside it and the
                // operation can schedule itself anew.
                e.Cancelled = true;
            }
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                // A failing call does not stop the others, and a repeating one stays scheduled.
                Log.Error($"Delayed call {e.Name} of {e.Owner} failed: {ex}");
            }
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    /// <summary>
    /// Only marks the entries; they still add to Count until a later Cancel or a Tick with due
    /// calls removes them.
    /// </summary>
    internal void CancelAllOf(Component owner)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner)
            {
                e.Cancelled = true;
            }
        }
    }

    internal void Clear() => entries.Clear();

    /// <summary>
    /// Walks up from the most derived type one level at a time, because reflection on a derived
    /// type does not return private methods of its bases. A match that returns a value is passed
    /// over and the search goes on.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name) => Methods.GetOrAdd((type, name), key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }
        return null;
    });
}
