using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Spotless.ContentServer;

namespace Spotless.Content.Tests;

/// <summary>
/// The pack server on 127.0.0.1, with a recorder of every request and a way to shape pack transfers:
/// slow them down, cut one off part-way, or hold one at a byte until the server is stopped.
/// </summary>
internal sealed class TestPackServer : IAsyncDisposable
{
    private PackServer? server;

    private TestPackServer(string folder, int port)
    {
        Folder = folder;
        Port = port;
    }

    public string Folder { get; }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>Path and Range header of each request, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Range)> Requests { get; } = new();

    public TransferShape Shape { get; set; } = new();

    public IEnumerable<(string Path, string Range)> PackRequests => Requests.Where(r => r.Path.EndsWith(".zip", StringComparison.Ordinal));

    public static async Task<TestPackServer> StartAsync(string folder)
    {
        var s = new TestPackServer(folder, FreePort());
        await s.RestartAsync();
        return s;
    }

    /// <summary>Starts it again on the same port after <see cref="StopAsync"/>.</summary>
    public async Task RestartAsync()
    {
        server = await PackServer.StartAsync(Folder, Port, IPAddress.Loopback, app => app.Use(Record));
    }

    /// <summary>Stops listening; a transfer still running is cut off after a short grace.</summary>
    public async Task StopAsync()
    {
        if (server is null)
        {
            return;
        }
        await server.StopAsync(TimeSpan.FromMilliseconds(200));
        await server.DisposeAsync();
        server = null;
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private async Task Record(HttpContext context, RequestDelegate next)
    {
        string path = context.Request.Path.Value ?? string.Empty;
        Requests.Enqueue((path, context.Request.Headers.Range.ToString()));
        if (!path.EndsWith(".zip", StringComparison.Ordinal))
        {
            await next(context);
            return;
        }
        var original = context.Response.Body;
        context.Response.Body = new ShapedBody(original, context, Shape);
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = original;
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/// <summary>How the server sends the next pack bodies. The cut and the hold each happen once.</summary>
internal sealed class TransferShape
{
    private int cutUsed;
    private int holdUsed;

    /// <summary>Bytes per write, with <see cref="Pause"/> after each, so progress can be watched.</summary>
    public int ChunkBytes { get; init; }

    public TimeSpan Pause { get; init; }

    /// <summary>The first body is broken off (connection aborted) after this many bytes.</summary>
    public long? CutAfter { get; init; }

    /// <summary>The first body stops after this many bytes and waits until the connection goes.</summary>
    public long? HoldAfter { get; init; }

    public TaskCompletionSource Held { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool TakeCut() => CutAfter is not null && Interlocked.Exchange(ref cutUsed, 1) == 0;

    public bool TakeHold() => HoldAfter is not null && Interlocked.Exchange(ref holdUsed, 1) == 0;
}

/// <summary>A response body that writes through a <see cref="TransferShape"/>.</summary>
internal sealed class ShapedBody : Stream
{
    private readonly Stream inner;
    private readonly HttpContext context;
    private readonly TransferShape shape;
    private readonly long? cutAt;
    private readonly long? holdAt;
    private long sent;

    public ShapedBody(Stream inner, HttpContext context, TransferShape shape)
    {
        this.inner = inner;
        this.context = context;
        this.shape = shape;
        cutAt = shape.TakeCut() ? shape.CutAfter : null;
        holdAt = shape.TakeHold() ? shape.HoldAfter : null;
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => sent;
        set => throw new NotSupportedException();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken cancellationToken = default)
    {
        while (data.Length > 0)
        {
            int take = shape.ChunkBytes > 0 ? Math.Min(data.Length, shape.ChunkBytes) : data.Length;
            if (cutAt is { } cut)
            {
                if (sent >= cut)
                {
                    await inner.FlushAsync(cancellationToken);
                    context.Abort();
                    throw new OperationCanceledException("cut by the test");
                }
                take = (int)Math.Min(take, cut - sent);
            }
            if (holdAt is { } hold)
            {
                if (sent >= hold)
                {
                    await inner.FlushAsync(cancellationToken);
                    shape.Held.TrySetResult();
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                }
                take = (int)Math.Min(take, hold - sent);
            }
            await inner.WriteAsync(data[..take], cancellationToken);
            sent += take;
            data = data[take..];
            if (shape.Pause > TimeSpan.Zero)
            {
                await inner.FlushAsync(cancellationToken);
                await Task.Delay(shape.Pause, cancellationToken);
            }
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
