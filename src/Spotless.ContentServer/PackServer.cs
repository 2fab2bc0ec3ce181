using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Spotless.ContentServer;

/// <summary>
/// Serves a folder of content packs over HTTP with Kestrel's static files: byte ranges (so the game resumes
/// a broken download), ETags and Last-Modified, and nothing else — no listing, no upload, no file outside the
/// folder. Any static web server or CDN serving the same folder does the same job.
/// </summary>
public sealed class PackServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private PackServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>The server's address, ending in "/": the content address to give the game.</summary>
    public Uri Address { get; }

    /// <summary>Starts serving; port 0 takes a free port. <paramref name="before"/> adds middleware ahead of the files (tests use it to break transfers).</summary>
    public static async Task<PackServer> StartAsync(string folder, int port = 0, IPAddress? address = null, Action<IApplicationBuilder>? before = null, ILoggerProvider? log = null)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"{root} is not a folder");
        }
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = root, Args = [] });
        builder.Logging.ClearProviders();
        if (log is not null)
        {
            builder.Logging.AddProvider(log);
        }
        builder.WebHost.UseKestrel(k => k.Listen(address ?? IPAddress.Loopback, port));
        var app = builder.Build();
        before?.Invoke(app);
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".zip"] = "application/zip";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
            OnPrepareResponse = file =>
            {
                // The catalogue changes in place when packs are rebuilt; the packs themselves are new files.
                if (file.File.Name == "catalogue.json")
                {
                    file.Context.Response.Headers.CacheControl = "no-cache";
                }
            },
        });
        await app.StartAsync().ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new PackServer(app, new Uri(bound.TrimEnd('/') + "/"));
    }

    /// <summary>Waits until the host is told to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>Stops listening; transfers still running after <paramref name="grace"/> are cut off.</summary>
    public async Task StopAsync(TimeSpan grace)
    {
        using var cancel = new CancellationTokenSource(grace);
        await app.StopAsync(cancel.Token).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync().ConfigureAwait(false);
}
