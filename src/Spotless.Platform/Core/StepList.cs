/*
 * Runs one kind of step over many components and keeps each component's array index in the
 * component itself, so leaving the array needs no search. Join only queues a component; Merge
 * moves the queue into the array, and Run walks the array. A component that leaves has its entry
 * set to null, and Compact closes such gaps, at once or when the running pass ends. Merge has to
 * come between passes, since Run fixes its array and end before it starts.
 */
namespace Spotless.Platform;

/// <summary>
/// The components that take one kind of step, in the order they joined. Joining and leaving during a pass
/// never disturb the pass: leavers become holes that are closed afterwards, joiners wait for the next pass.
/// </summary>
internal sealed class StepList
{
    private readonly StepKinds kind;
    private Component?[] items = new Component?[256];
    private int count;
    /// <summary>
    /// Null entries below count, not yet closed by Compact.
    /// </summary>
    private int holes;
    private readonly List<Component> joining = new();
    private bool walking;

    public StepList(StepKinds kind) => this.kind = kind;

    /// <summary>
    /// With 5 entries, 1 of them a hole, and 2 joiners this gives 6.
    /// </summary>
    public int Count => count - holes + joining.Count;

    public void Join(Component c)
    {
        // A slot of zero or more means the component is in the array, so joining twice has no
        // effect.
        if (Slot(c) >= 0 || joining.Contains(c))
        {
            return;
        }
        joining.Add(c);
    }

    public void Leave(Component c)
    {
        int slot = Slot(c);
        if (slot >= 0)
        {
            items[slot] = null;
            holes++;
            // With the slot at -1 the component can join again even while the pass still runs.
            SetSlot(c, -1);
            if (!walking)
            {
                Compact();
            }
            return;
        }
        joining.Remove(c);
    }

    /// <summary>Moves the joiners in; called between passes.</summary>
    public void Merge()
    {
        if (joining.Count == 0)
        {
            return;
        }
        if (count + joining.Count > items.Length)
        {
            // Doubling is enough for small batches: 250 entries and 10 joiners turn 256 places
            // into 512.
            Array.Resize(ref items, Math.Max(items.Length * 2, count + joining.Count));
        }
        foreach (var c in joining)
        {
            SetSlot(c, count);
            items[count++] = c;
        }
        joining.Clear();
    }

    public void Run(Engine engine)
    {
        walking = true;
        try
        {
            int n = count;
            var local = items;
            // Declared outside the inner try so that the catch can step past the component that
            // threw.
            int i = 0;
            // The handler sits outside the loop so the loop itself stays tight; after a failure the
            // walk resumes with the next component.
            while (i < n)
            {
                try
                {
                    switch (kind)
                    {
                        case StepKinds.Update:
                            for (; i < n; i++)
                            {
                                local[i]?.Update();
                            }
                            break;
                        case StepKinds.LateUpdate:
                            for (; i < n; i++)
                            {
                                local[i]?.LateUpdate();
                            }
                            break;
                        default:
                            for (; i < n; i++)
                            {
                                local[i]?.FixedUpdate();
                            }
                            break;
                    }
                }
                catch (Exception e)
                {
                    engine.ReportStepFailure(local[i]!, kind.ToString(), e);
                    i++;
                }
            }
        }
        finally
        {
            walking = false;
            if (holes > 0)
            {
                Compact();
            }
        }
    }

    /// <summary>
    /// Slides the live entries down in order and updates their slots. A, null, C becomes A, C: C
    /// takes slot 1, index 2 is cleared and count drops from 3 to 2.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null)
            {
                continue;
            }
            if (w != r)
            {
                items[w] = c;
                SetSlot(c, w);
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    private int Slot(Component c) => kind switch
    {
        StepKinds.Update => c.UpdateSlot,
        StepKinds.LateUpdate => c.LateSlot,
        _ => c.FixedSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (kind)
        {
            case StepKinds.Update:
                c.UpdateSlot = slot;
                break;
            case StepKinds.LateUpdate:
                c.LateSlot = slot;
                break;
            default:
                c.FixedSlot = slot;
                break;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            if (items[i] is { } c)
            {
                SetSlot(c, -1);
            }
        }
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
        // Joiners have no slot yet, so emptying the queue is enough.
        joining.Clear();
    }
}
