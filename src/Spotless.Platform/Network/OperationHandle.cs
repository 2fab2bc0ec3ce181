namespace Spotless.Platform.Network;

/// <summary>
/// Work that runs off the main thread (a download, a web request) or over several frames (a scene load),
/// seen from the game. The work reports progress from any thread; the outcome is handed over on the main
/// thread at the start of a frame, so <see cref="IsDone"/>, <see cref="Status"/> and the completion
/// callback only ever change where game code runs.
/// </summary>
public class OperationHandle
{
    private readonly MainThreadQueue? queue;
    private float percent;
    private Action<OperationHandle>? completed;

    /// <summary>A running operation whose outcome is handed over through <paramref name="queue"/> (null: at once, on the reporting thread).</summary>
    public OperationHandle(MainThreadQueue? queue) => this.queue = queue;

    public bool IsDone { get; private set; }

    public OperationStatus Status { get; private set; }

    public bool Succeeded => Status == OperationStatus.Succeeded;

    /// <summary>Why the operation failed, for the log; null while running and after success.</summary>
    public string? Error { get; private set; }

    /// <summary>0 to 1; exactly 1 once succeeded.</summary>
    public virtual float PercentComplete => Volatile.Read(ref percent);

    /// <summary>Called on the main thread when the operation ends; at once when added to a finished one.</summary>
    public event Action<OperationHandle>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
                return;
            }
            completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Progress from the working side; values outside 0..1 are clamped and it never runs backwards.</summary>
    public void Report(float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        float seen;
        do
        {
            seen = Volatile.Read(ref percent);
            if (value <= seen)
            {
                return;
            }
        }
        while (Interlocked.CompareExchange(ref percent, value, seen) != seen);
    }

    public void Succeed() => Finish(OperationStatus.Succeeded, null);

    public void Fail(string error) => Finish(OperationStatus.Failed, error);

    private protected void Finish(OperationStatus status, string? error)
    {
        if (status == OperationStatus.Succeeded)
        {
            Report(1f);
        }
        if (queue is null)
        {
            Complete(status, error);
        }
        else
        {
            queue.Post(() => Complete(status, error));
        }
    }

    private void Complete(OperationStatus status, string? error)
    {
        if (IsDone)
        {
            return;
        }
        Status = status;
        Error = error;
        IsDone = true;
        var callbacks = completed;
        completed = null;
        callbacks?.Invoke(this);
    }
}
