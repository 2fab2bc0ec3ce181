using System.Net;
using Spotless.ContentServer;
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The game as it ships and the packs it downloads: a copy of the content without the files that only the
/// downloadable scenes use (so those scenes can come from nowhere but their packs), the packs written from
/// the real content as the build writes them, and the pack server on 127.0.0.1 serving them.
/// </summary>
public sealed class DownloadedLevels : IDisposable
{
    private readonly PackServer server;

    public DownloadedLevels()
    {
        Root = Path.Combine(Path.GetTempPath(), "spotless-downloads-" + Guid.NewGuid().ToString("N"));
        Served = Path.Combine(Root, "served");
        Shipped = Path.Combine(Root, "shipped");
        var registry = SpotlessGame.CreateRegistry();
        Catalogue = PackBuilder.Build(RepoPaths.Content, registry, Served);
        var scenes = SceneCatalogue.Load(RepoPaths.Content);
        var packaged = scenes.Entries.Where(e => !e.Downloadable).SelectMany(e => PackBuilder.FilesOf(RepoPaths.Content, registry, e.File)).ToHashSet();
        PackOnly = scenes.Entries.Where(e => e.Downloadable).SelectMany(e => PackBuilder.FilesOf(RepoPaths.Content, registry, e.File)).Where(f => !packaged.Contains(f)).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Content, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoPaths.Content, file).Replace('\\', '/');
            if (!PackOnly.Contains(relative))
            {
                var to = Path.Combine(Shipped, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        server = PackServer.StartAsync(Served, 0, IPAddress.Loopback).GetAwaiter().GetResult();
    }

    public string Root { get; }

    /// <summary>The content the game runs on: everything but what only the packs hold.</summary>
    public string Shipped { get; }

    public string Served { get; }

    public PackCatalogue Catalogue { get; }

    /// <summary>Content files (relative paths) that only the downloadable scenes read.</summary>
    public HashSet<string> PackOnly { get; }

    public Uri Address => server.Address;

    /// <summary>A run of the shipped game whose content address is the pack server.</summary>
    internal GameWorld NewWorld() => new(() => new HeadlessHost(SpotlessGame.CreateOptions(Shipped)));

    /// <summary>The pack server as the run's content address and probe, until disposed.</summary>
    public IDisposable UseServer() => ContentSettings.Use(new ContentSettings(Address, new Uri(Address, PackCatalogue.FileName)));

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
