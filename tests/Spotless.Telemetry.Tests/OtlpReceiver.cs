using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Spotless.Telemetry.Tests;

/// <summary>
/// A small OTLP/HTTP logs receiver on 127.0.0.1: it takes POST /v1/logs, decodes the protobuf request
/// and keeps every log record it got. It can answer with a failure status for a while, and be stopped and
/// started again on the same port, as a collector being restarted is.
/// </summary>
internal sealed class OtlpReceiver : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly List<ReceivedLog> logs = new();

    private OtlpReceiver(WebApplication app, int port)
    {
        this.app = app;
        Port = port;
    }

    public int Port { get; }

    public Uri Endpoint => new($"http://127.0.0.1:{Port}/v1/logs");

    /// <summary>While set, every request is answered with this status and its records are not kept.</summary>
    public HttpStatusCode? FailWith { get; set; }

    public int Requests { get; private set; }

    public IReadOnlyList<ReceivedLog> Logs
    {
        get
        {
            lock (logs)
            {
                return logs.ToList();
            }
        }
    }

    public static async Task<OtlpReceiver> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        OtlpReceiver? receiver = null;
        app.MapPost("/v1/logs", async (HttpContext context) =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            var r = receiver!;
            lock (r.logs)
            {
                r.Requests++;
                if (r.FailWith is { } status)
                {
                    context.Response.StatusCode = (int)status;
                    return;
                }
                r.logs.AddRange(OtlpLogsReader.Read(body.ToArray()));
            }
            context.Response.ContentType = "application/x-protobuf";
            context.Response.StatusCode = 200;
        });
        await app.StartAsync();
        var bound = new Uri(app.Urls.First()).Port;
        receiver = new OtlpReceiver(app, bound);
        return receiver;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
