using System.Collections.Concurrent;

namespace Spotless.Desktop.Tests.Rendering;

/// <summary>
/// The one thread that owns the Raylib context in the test run. Raylib answers only the thread that opened
/// its window, while xunit runs tests on pool threads, so every drawing step is posted here. Work runs in the
/// poster's execution context, so a log capture started by the test sees what the work logs.
/// </summary>
internal sealed class RenderThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = [];
    private readonly Thread thread;

    public RenderThread()
    {
        thread = new Thread(() =>
        {
            foreach (var work in queue.GetConsumingEnumerable())
            {
                work();
            }
        })
        {
            IsBackground = true,
            Name = "Spotless render tests",
        };
        thread.Start();
    }

    public Task<T> RunAsync<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var context = ExecutionContext.Capture();
        queue.Add(() =>
        {
            void Body(object? _)
            {
                try
                {
                    done.SetResult(work());
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }

            if (context is null)
            {
                Body(null);
            }
            else
            {
                ExecutionContext.Run(context, Body, null);
            }
        });
        return done.Task;
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        if (thread.Join(TimeSpan.FromSeconds(30)))
        {
            queue.Dispose();
        }
    }
}
