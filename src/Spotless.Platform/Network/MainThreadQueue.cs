using System.Collections.Concurrent;

namespace Spotless.Platform.Network;

/// <summary>
/// Work posted from other threads to run on the main thread at the start of the next frame: the way the
/// outcome of a download or a web request reaches the game.
/// </summary>
public sealed class MainThreadQueue : IEngineSystem
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>The engine's queue, installed on first use.</summary>
    public static MainThreadQueue Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var queue = engine.Services.GetOrAdd(() => new MainThreadQueue());
        engine.AddSystem(queue);
        return queue;
    }

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs what has been posted so far; what those actions post waits for the next frame.</summary>
    public void Drain()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("A completion callback failed: " + e);
            }
        }
    }

    void IEngineSystem.BeginFrame() => Drain();
}
