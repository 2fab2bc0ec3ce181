/*
 * Checks the device's connection without blocking the caller. IsReachable looks only at the
 * address and the local interfaces, while Get sends a real request from a pool thread and reports
 * through a handle whose outcome travels over queue. Dispose cancels requests still running
 * through stopping, to which each request's time limit is linked.
 */
using System.Net.NetworkInformation;

namespace Spotless.Platform.Network;

/// <summary>The device's network through <see cref="HttpClient"/>: http, https and file addresses.</summary>
public sealed class HttpNetworkAccess : INetworkAccess, IDisposable
{
    private readonly MainThreadQueue queue;
    private readonly HttpClient http = PlatformHttp.CreateClient();
    private readonly CancellationTokenSource stopping = new();

    public HttpNetworkAccess(MainThreadQueue queue) => this.queue = queue;

    /// <summary>The engine's network access: the one set as its service, else the device's, made on first use.</summary>
    public static INetworkAccess Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd<INetworkAccess>(() => new HttpNetworkAccess(MainThreadQueue.Of(engine)));
    }

    public bool IsReachable(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        // Nothing is sent: for a remote address, true means that a network interface is up, not
        // that the server answers.
        return address.IsFile || address.IsLoopback || NetworkInterface.GetIsNetworkAvailable();
    }

    public OperationHandle Get(Uri address, TimeSpan timeout)
    {
        var handle = new OperationHandle(queue);
        _ = Task.Run(async () =>
        {
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
                limit.CancelAfter(timeout);
                // The status alone decides the outcome, so the call returns at the headers and the
                // body is not waited for.
                using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    handle.Succeed();
                }
                else
                {
                    handle.Fail($"{address} answered {(int)response.StatusCode} {response.StatusCode}");
                }
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // ObjectDisposedException is among the caught types because Dispose does not wait
                // for the task, which may find stopping or http already gone; the handle still has
                // to end.
                handle.Fail(e is OperationCanceledException ? $"no answer from {address} in {timeout.TotalSeconds:0} s" : e.Message);
            }
        });
        return handle;
    }

    public void Dispose()
    {
        stopping.Cancel();
        http.Dispose();
        stopping.Dispose();
    }
}
