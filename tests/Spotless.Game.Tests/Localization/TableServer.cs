/*
 * Serves one body over HTTP on the loopback address, so that loading tests can choose the status,
 * the text and the delay. The constructor takes a free port, starts the listener and runs
 * ServeAsync in the background, which hands each request to a task of its own. Those tasks read
 * the public fields when they answer, so a test can change them between requests. Dispose cancels
 * pending delays, closes the listener and waits for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Spotless.Game.Tests.Localization;

/// <summary>
/// A web server on 127.0.0.1 for one test: answers every GET with the current <see cref="Status"/> and
/// <see cref="Body"/>, after <see cref="Delay"/>. Stopped with the test.
/// </summary>
internal sealed class TableServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int requests;

    public TableServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/languages.tsv";

    /// <summary>
    /// Volatile, as the test's thread writes it while request tasks read it.
    /// </summary>
    public volatile int Status = 200;
    public volatile string Body = string.Empty;
    /// <summary>
    /// A TimeSpan can't be volatile, so set this before the first request goes out.
    /// </summary>
    public TimeSpan Delay = TimeSpan.Zero;

    public int Requests => Volatile.Read(ref requests);

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string Unreachable() => $"http://127.0.0.1:{FreePort()}/languages.tsv";

    public void Dispose()
    {
        stop.Cancel();
        // GetContextAsync takes no token, so cancelling alone would leave the loop waiting.
        // Closing the listener makes that call throw, and the loop returns.
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                // Counted on arrival, before the delay, so a request whose client gave up still
                // counts.
                Interlocked.Increment(ref requests);
                try
                {
                    await Task.Delay(Delay, stop.Token).ConfigureAwait(false);
                    var bytes = Encoding.UTF8.GetBytes(Body);
                    // Status and content type must be set before the first write, which sends the
                    // headers.
                    context.Response.StatusCode = Status;
                    context.Response.ContentType = "text/tab-separated-values; charset=utf-8";
                    await context.Response.OutputStream.WriteAsync(bytes, stop.Token).ConfigureAwait(false);
                    context.Response.Close();
                }
                catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
                {
                }
            });
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe is closed on return, which leaves
        // the number free for the listener, or unanswered for Unreachable.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
