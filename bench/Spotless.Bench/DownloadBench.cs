/*
 * Builds a pack of random bytes in a temp folder, serves it on loopback and times two clients
 * fetching it. The PackEntry from Prepare ties the phases together: it gives the address, the size
 * behind the rates, and what the transfer and Verify are handed. The pack left on disk by the last
 * timed transfer is the input of the verify, unpack and load rounds, so those must come after it.
 * WholeDownload then starts again with a cache folder of its own. Only the throughput ratio
 * decides the exit code.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using Spotless.ContentServer;
using Spotless.Game;
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Bench;

/// <summary>
/// A 50 MB pack fetched from the pack server on 127.0.0.1: the game's transfer (range-capable, capped at
/// the catalogue's size, progress reported) against a plain HttpClient copy of the same file to disk, in
/// alternating rounds; then the time to check the pack's SHA-256, unpack it and load its scene; then the
/// whole download as the game runs it. Target: throughput at least 0.9 of the plain copy.
/// </summary>
[Bench("download", 25)]
public static class DownloadBench
{
    private const int PayloadBytes = 50 * 1000 * 1000;
    private const int Rounds = 15;

    public static int Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task<int> RunAsync()
    {
        Console.WriteLine("load: " + Uptime());
        var root = Path.Combine(Path.GetTempPath(), "spotless-download-bench-" + Environment.ProcessId);
        try
        {
            var (content, served, entry) = Prepare(root);
            // Port 0 lets the system choose a free port, which is why the address is read back
            // from the server.
            await using var server = await PackServer.StartAsync(served, 0, IPAddress.Loopback);
            var url = new Uri(server.Address, entry.File);
            using var plain = new HttpClient();
            using var game = PlatformHttp.CreateClient();
            var transfer = new PackTransfer(game, new ContentLoaderOptions());
            var copy = Path.Combine(root, "plain.bin");
            var part = Path.Combine(root, "game.part");

            // One of each first, so neither side pays for the JIT or a cold connection pool.
            await PlainCopy(plain, url, copy);
            await transfer.DownloadAsync(url, entry, part, null, CancellationToken.None);
            var baseline = new List<double>();
            var ours = new List<double>();
            // Counted over the timed rounds only, as the warm-up passes no callback.
            long reports = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // File.Delete accepts a missing file. With nothing left from the round before, the
                // transfer has no part to resume and both sides write a new file.
                File.Delete(copy);
                File.Delete(part);
                // Whichever writes second may wait on the first one's pages going to disk: take turns going first.
                if (round % 2 == 0)
                {
                    baseline.Add(await Time(() => PlainCopy(plain, url, copy)));
                    ours.Add(await Time(() => transfer.DownloadAsync(url, entry, part, _ => reports++, CancellationToken.None)));
                }
                else
                {
                    ours.Add(await Time(() => transfer.DownloadAsync(url, entry, part, _ => reports++, CancellationToken.None)));
                    baseline.Add(await Time(() => PlainCopy(plain, url, copy)));
                }
            }
            double mb = entry.Size / 1e6;
            double plainRate = mb / Median(baseline);
            double ourRate = mb / Median(ours);
            // Plain time over game time within a round is the game's share of the plain
            // throughput: 40 ms against 50 ms gives 0.8, a miss. Pairing by round evens out load
            // that slows both, and needs the lists still in round order, which Median leaves
            // untouched.
            double ratio = Median(baseline.Zip(ours, (b, o) => b / o).ToList());
            Console.WriteLine($"pack {entry.Size} bytes, {Rounds} rounds each, medians:");
            Console.WriteLine($"  plain HttpClient copy  {plainRate,8:F0} MB/s  ({Median(baseline) * 1000:F1} ms)");
            Console.WriteLine($"  game transfer          {ourRate,8:F0} MB/s  ({Median(ours) * 1000:F1} ms, {reports / Rounds} progress reports a download)");
            Console.WriteLine($"  throughput ratio (median of rounds) {ratio:F3} (target >= 0.9)");

            var check = new List<double>();
            var unpack = new List<double>();
            var load = new List<double>();
            var registry = SpotlessGame.CreateRegistry();
            for (int round = 0; round < 5; round++)
            {
                var cache = new PackCache(Path.Combine(root, "cache-" + round));
                var folder = cache.NewStagingFolder("Bench");
                var clock = Stopwatch.StartNew();
                PackInstaller.Verify(part, entry);
                check.Add(clock.Elapsed.TotalSeconds);
                clock.Restart();
                PackUnpacker.Unpack(part, folder, new ContentLoaderOptions());
                unpack.Add(clock.Elapsed.TotalSeconds);
                clock.Restart();
                // Works on the folder Unpack has just filled, so the order of the steps is fixed.
                // Creating the installer is timed too; creating the registry is not.
                new PackInstaller(cache, new ContentLoaderOptions(), registry).Validate(folder, "scenes/bench.json");
                load.Add(clock.Elapsed.TotalSeconds);
                Directory.Delete(cache.Root, recursive: true);
            }
            Console.WriteLine($"verify SHA-256 {Median(check) * 1000:F1} ms, unpack {Median(unpack) * 1000:F1} ms, load its scene {Median(load) * 1000:F1} ms (medians of 5)");

            Console.WriteLine($"whole download as the game runs it (catalogue, transfer, verify, unpack, install): {await WholeDownload(content, server.Address, root) * 1000:F1} ms");
            Console.WriteLine("load: " + Uptime());
            return ratio >= 0.9 ? 0 : 1;
        }
        finally
        {
            // Also reached after a failure, when Prepare may not have made the folder yet. The
            // server and clients are declared inside the try, so they are disposed before the
            // folder goes.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    /// <summary>
    /// Takes a function rather than a Task, so that the work starts after the clock does. Returns
    /// seconds.
    /// </summary>
    private static async Task<double> Time(Func<Task> work)
    {
        var clock = Stopwatch.StartNew();
        await work();
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// GetStreamAsync returns once the headers are in, so the body streams to the file instead of
    /// being held in memory. The file is closed before the method ends, so its last flush is inside
    /// the measured time.
    /// </summary>
    private static async Task PlainCopy(HttpClient http, Uri url, string file)
    {
        await using var source = await http.GetStreamAsync(url);
        await using var target = File.Create(file);
        await source.CopyToAsync(target);
    }

    private static async Task<double> WholeDownload(string content, Uri address, string root)
    {
        var engine = new Engine(SpotlessGame.CreateOptions(content));
        using var loader = new HttpContentLoader(engine, address, new PackCache(Path.Combine(root, "whole")));
        var queue = MainThreadQueue.Of(engine);
        var clock = Stopwatch.StartNew();
        var download = loader.DownloadDependenciesAsync("Bench");
        // No game loop runs here, so this loop drains the main-thread queue itself to let work
        // posted there run. The measured time includes the polling delay.
        while (!download.IsDone)
        {
            await Task.Delay(1);
            queue.Drain();
        }
        if (!download.Succeeded)
        {
            throw new InvalidOperationException("the whole download failed: " + download.Error);
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>A content folder with one downloadable scene, and a served folder with its 50 MB pack and catalogue.</summary>
    private static (string Content, string Served, PackEntry Entry) Prepare(string root)
    {
        var content = Path.Combine(root, "content");
        var served = Path.Combine(root, "served");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(served);
        File.WriteAllText(Path.Combine(content, "scenes.json"),
            """{"format": 1, "scenes": [{"index": 0, "name": "Boot", "file": "scenes/boot.json"}, {"index": 1, "name": "Bench", "file": "scenes/bench.json", "downloadable": true, "key": "Bench"}]}""");
        var scene = """{"format": 1, "objects": [{"name": "Floor", "components": [{"$type": "BoxCollider", "size": [10, 0.1, 10]}]}]}"""u8.ToArray();
        var payload = new byte[PayloadBytes];
        // Random bytes, stored uncompressed below, keep the pack at its full size; the fixed seed
        // repeats the same payload on each run.
        new Random(19).NextBytes(payload);
        using var buffer = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so the buffer may be read
        // only after this block, and leaveOpen keeps it usable. An archive being created allows
        // one open entry at a time, hence the nested blocks.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var s = zip.CreateEntry("scenes/bench.json").Open())
            {
                s.Write(scene);
            }
            using (var s = zip.CreateEntry("assets/payload.bin", CompressionLevel.NoCompression).Open())
            {
                s.Write(payload);
            }
        }
        var pack = buffer.ToArray();
        File.WriteAllBytes(Path.Combine(served, "Bench.zip"), pack);
        // Size and hash come from the finished zip, headers included, so the size is a little over
        // PayloadBytes.
        var entry = new PackEntry("Bench.zip", pack.Length, Convert.ToHexStringLower(SHA256.HashData(pack)));
        var catalogue = new PackCatalogue();
        catalogue.Add("Bench", entry);
        File.WriteAllBytes(Path.Combine(served, PackCatalogue.FileName), catalogue.ToJson());
        return (content, served, entry);
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two: 1, 2, 3, 10 gives
    /// 2.5. The list must not be empty, or the index becomes -1.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    internal static string Uptime()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("uptime") { RedirectStandardOutput = true, UseShellExecute = false })!;
            // Read to the end before waiting: a child blocked on a full pipe would not exit.
            string text = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return text;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this where there is no uptime program; the load line is only
            // informative, so the bench goes on.
            return "(uptime not available)";
        }
    }
}
