using System.Net;

namespace Spotless.Telemetry;

/// <summary>
/// Sends an export request until the collector takes it: a refused connection, a time-out, 408, 429 or a
/// server error waits (doubling from the first delay up to the longest, with some jitter so many games do
/// not come back at once) and tries again. Any other answer ends the request, since sending the same batch
/// again would be refused again. Only stopping the export gives up, and then the request fails.
/// </summary>
internal sealed class RetryingHandler : DelegatingHandler
{
    private readonly OtlpExportOptions options;
    private readonly CancellationToken stopping;
    private int inFlight;
    private long attempts;
    private long failures;

    public RetryingHandler(HttpMessageHandler inner, OtlpExportOptions options, CancellationToken stopping)
        : base(inner)
    {
        this.options = options;
        this.stopping = stopping;
    }

    /// <summary>Requests being sent or waiting to be tried again.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public long Attempts => Interlocked.Read(ref attempts);

    /// <summary>Attempts that failed and were (or would have been) tried again.</summary>
    public long Failures => Interlocked.Read(ref failures);

    // The exporter sends synchronously from its own thread; this is the path it takes.
    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref inFlight);
        try
        {
            var delay = options.FirstRetryDelay;
            while (true)
            {
                using var attempt = CancellationTokenSource.CreateLinkedTokenSource(stopping, cancellationToken);
                attempt.CancelAfter(options.AttemptTimeout);
                Interlocked.Increment(ref attempts);
                try
                {
                    var response = base.Send(request, attempt.Token);
                    if (!ShouldRetry(response.StatusCode))
                    {
                        return response;
                    }
                    response.Dispose();
                }
                catch (Exception e) when (e is HttpRequestException or IOException || (e is OperationCanceledException && !stopping.IsCancellationRequested && !cancellationToken.IsCancellationRequested))
                {
                    // The collector is away or too slow: try again after the wait.
                }
                Interlocked.Increment(ref failures);
                Wait(delay, cancellationToken);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, options.MaxRetryDelay.Ticks));
            }
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.Run(() => Send(request, cancellationToken), CancellationToken.None);

    private static bool ShouldRetry(HttpStatusCode status) =>
        status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || (int)status >= 500;

    private void Wait(TimeSpan delay, CancellationToken cancellationToken)
    {
        var jittered = TimeSpan.FromTicks((long)(delay.Ticks * (0.8 + (Random.Shared.NextDouble() * 0.4))));
        using var either = CancellationTokenSource.CreateLinkedTokenSource(stopping, cancellationToken);
        // Waking early on a stop ends the export at once instead of after the full wait.
        either.Token.WaitHandle.WaitOne(jittered);
        either.Token.ThrowIfCancellationRequested();
    }
}
