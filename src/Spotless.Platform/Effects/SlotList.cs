namespace Spotless.Platform;

/// <summary>
/// A registration list for engine systems: O(1) add and remove, and safe to change while it is being
/// walked (a removal during a walk leaves a hole that is closed when the walk ends), so an effect that
/// switches another one off mid-step cannot make the walk skip or repeat anybody.
/// </summary>
public sealed class SlotList<T>
    where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private int walking;
    private bool holes;

    public int Count => slots.Count;

    /// <summary>Bumps on every add and remove.</summary>
    public int Version { get; private set; }

    public bool Contains(T item) => slots.ContainsKey(item);

    public bool Add(T item)
    {
        if (slots.ContainsKey(item))
        {
            return false;
        }
        slots[item] = items.Count;
        items.Add(item);
        Version++;
        return true;
    }

    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot))
        {
            return false;
        }
        Version++;
        if (walking > 0)
        {
            items[slot] = null;
            holes = true;
            return true;
        }
        int last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last]!;
            items[slot] = moved;
            slots[moved] = slot;
        }
        items.RemoveAt(last);
        return true;
    }

    /// <summary>Calls the action for every item present when the walk started and still present when reached.</summary>
    public void ForEach<TState>(TState state, Action<T, TState> action)
    {
        walking++;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                if (item is not null)
                {
                    action(item, state);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes)
            {
                Compact();
            }
        }
    }

    /// <summary>A snapshot of the items, for callers outside the frame's steps (the window, tests).</summary>
    public T[] ToArray()
    {
        var list = new List<T>(slots.Count);
        foreach (var item in items)
        {
            if (item is not null)
            {
                list.Add(item);
            }
        }
        return list.ToArray();
    }

    /// <summary>The item in a slot, 0 to <see cref="Count"/> − 1. Between walks the slots have no holes,
    /// so the window can index them without allocating.</summary>
    public T this[int slot] => items[slot]!;

    private void Compact()
    {
        holes = false;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }
            items[write] = item;
            slots[item] = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
    }
}
