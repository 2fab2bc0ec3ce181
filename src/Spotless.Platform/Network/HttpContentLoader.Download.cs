/*
 * Downloads a pack by key so that callers who ask for the same key while it runs share one
 * transfer. DownloadDependenciesAsync either joins the DownloadJob in downloads or starts
 * DownloadAsync on a pool thread, which reads the catalogue, fetches into a part file through
 * TransferAsync, has the installer check and unpack it, and then ends the job's handles. downloads
 * is touched only under gate, and a job must leave it before its outcome is given out, so that no
 * handle joins too late to be told.
 */
using System.Diagnostics;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Network;

public sealed partial class HttpContentLoader
{
    private readonly Dictionary<string, DownloadJob> downloads = new(StringComparer.Ordinal);

    public OperationHandle DownloadDependenciesAsync(string key)
    {
        var handle = new OperationHandle(queue);
        var scene = SceneOf(key, handle);
        if (scene is null)
        {
            return handle;
        }
        DownloadJob job;
        lock (gate)
        {
            // A second request for a pack being downloaded waits for that download rather than racing it for the part file.
            if (downloads.TryGetValue(key, out var runningJob))
            {
                runningJob.Add(handle);
                return handle;
            }
            job = new DownloadJob(handle);
            downloads[key] = job;
        }
        // Tracked so that Dispose can wait for the task after cancelling it.
        Track(Task.Run(() => DownloadAsync(key, scene.File, job)));
        return handle;
    }

    private async Task DownloadAsync(string key, string sceneFile, DownloadJob job)
    {
        var cancel = stopping.Token;
        string? part = null;
        string? failure = null;
        try
        {
            var entry = EntryOf(await CatalogueAsync(cancel).ConfigureAwait(false), key);
            if (!Cache.IsInstalled(key, entry))
            {
                part = Cache.PartFile(key, entry);
                Cache.DropOtherParts(key, entry);
                // Escaping keeps the file name a single path segment: "a b#1" becomes "a%20b%231"
                // rather than losing its end as a fragment.
                var url = new Uri(ContentUrl, Uri.EscapeDataString(entry.File));
                var clock = Stopwatch.StartNew();
                await TransferAsync(key, url, entry, part, job, cancel).ConfigureAwait(false);
                var fetched = clock.Elapsed;
                clock.Restart();
                installer.Install(key, entry, part, sceneFile);
                Log.Info($"Pack '{key}' downloaded ({entry.Size} bytes in {fetched.TotalSeconds:0.00} s), checked and unpacked in {clock.Elapsed.TotalSeconds:0.00} s.");
            }
        }
        catch (PackRefusedException e)
        {
            if (part is not null)
            {
                // Refused bytes would only be refused again after a resume, so the part goes and
                // the next request starts from nothing. The clause for expected failures below
                // keeps it instead.
                PackCache.TryDelete(part);
            }
            Log.Error($"Pack '{key}' refused and deleted: {e.Message}");
            failure = e.Message;
        }
        catch (Exception e) when (IsExpected(e))
        {
            string where = part is null ? string.Empty : $" ({PackTransfer.BytesHeld(part)} bytes kept to resume from)";
            Log.Error($"Download of '{key}' failed: {e.Message}{where}");
            failure = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of our own must still end the download, or the game would wait on it for ever.
            Log.Error($"Download of '{key}' failed: {e}");
            failure = e.Message;
        }
        finally
        {
            lock (gate)
            {
                // Add runs under gate while the job is still listed, so after this removal the set
                // of handles is final and the calls below reach all of them. Ending the job first
                // would leave a handle added in between waiting for ever.
                downloads.Remove(key);
            }
        }
        if (failure is null)
        {
            job.Succeed();
        }
        else
        {
            job.Fail(failure);
        }
    }

    /// <summary>The transfer, tried again from where it stopped when it breaks off, with a growing pause between tries.</summary>
    private async Task TransferAsync(string key, Uri url, PackEntry entry, string part, DownloadJob job, CancellationToken cancel)
    {
        // Only an IOException with tries left is retried; the last one, a stop and other kinds of
        // exception go on to DownloadAsync. With 3 attempts and a first delay of 1 s, the pauses
        // are 1 s and 2 s, and the third failure leaves the loop.
        var delay = Options.FirstRetryDelay;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await transfer.DownloadAsync(url, entry, part, held => job.Report((float)((double)held / entry.Size)), cancel).ConfigureAwait(false);
                return;
            }
            catch (IOException e) when (attempt < Options.Attempts && !cancel.IsCancellationRequested)
            {
                Log.Warning($"The download of '{key}' broke off at {PackTransfer.BytesHeld(part)} of {entry.Size} bytes ({e.Message}); try {attempt + 1} of {Options.Attempts} goes on from there.");
                await Task.Delay(delay, cancel).ConfigureAwait(false);
                delay *= 2;
            }
        }
    }

    /// <summary>
    /// The server's catalogue, kept in the cache as it comes; when the server cannot be reached (or sends
    /// something unreadable) the copy from the last time stands in, so downloaded levels play offline.
    /// </summary>
    private async Task<PackCatalogue> CatalogueAsync(CancellationToken cancel)
    {
        var url = new Uri(ContentUrl, PackCatalogue.FileName);
        try
        {
            // One time limit covers headers and body alike. The linked token also fires on a stop,
            // and the filter below tells the two apart by looking at cancel itself.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(Options.CatalogueTimeout);
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                // Thrown as IOException so that a bad status takes the same way to the kept copy
                // as a broken connection.
                throw new IOException($"{url} answered {(int)response.StatusCode} {response.StatusCode}");
            }
            var bytes = await ReadAtMostAsync(response.Content, PackCatalogue.MaxBytes, timeout.Token).ConfigureAwait(false);
            // Parsed before it is written, so an answer that cannot be read does not replace the
            // last good copy.
            var catalogue = PackCatalogue.Parse(bytes);
            Directory.CreateDirectory(Cache.Root);
            AtomicFile.WriteAllBytes(Cache.CatalogueCopy, bytes);
            return catalogue;
        }
        catch (Exception e) when (e is IOException or HttpRequestException or InvalidDataException or OperationCanceledException && !cancel.IsCancellationRequested)
        {
            string why = e is OperationCanceledException ? $"no answer in {Options.CatalogueTimeout.TotalSeconds:0} s" : e.Message;
            if (File.Exists(Cache.CatalogueCopy))
            {
                try
                {
                    var kept = PackCatalogue.Parse(File.ReadAllBytes(Cache.CatalogueCopy));
                    Log.Warning($"The catalogue at {url} could not be read ({why}); the one it gave last time is used.");
                    return kept;
                }
                catch (InvalidDataException)
                {
                    PackCache.TryDelete(Cache.CatalogueCopy);
                }
            }
            throw new IOException($"the catalogue at {url} could not be read: {why}", e);
        }
    }

    private static async Task<byte[]> ReadAtMostAsync(HttpContent content, int limit, CancellationToken cancel)
    {
        // A missing length compares as false here, so the loop has to count as well; this check
        // spares reading a body that announces itself as too large.
        if (content.Headers.ContentLength > limit)
        {
            throw new InvalidDataException($"the catalogue is larger than {limit} bytes");
        }
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[1 << 14];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > limit)
            {
                throw new InvalidDataException($"the catalogue is larger than {limit} bytes");
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>One download and every handle waiting for it.</summary>
    private sealed class DownloadJob(OperationHandle first)
    {
        private readonly List<OperationHandle> handles = [first];

        public void Add(OperationHandle handle)
        {
            lock (handles)
            {
                // The list holds its first handle from construction on and nothing is removed from
                // it. Copying that handle's progress lets a late one start at, say, 0.6 instead of
                // 0.
                handle.Report(handles[0].PercentComplete);
                handles.Add(handle);
            }
        }

        public void Report(float value) => Each(h => h.Report(value));

        public void Succeed() => Each(h => h.Succeed());

        public void Fail(string error) => Each(h => h.Fail(error));

        private void Each(Action<OperationHandle> act)
        {
            OperationHandle[] now;
            lock (handles)
            {
                // Handles are called from a copy, outside the lock, so their code does not hold up
                // Add.
                now = handles.ToArray();
            }
            foreach (var h in now)
            {
                act(h);
            }
        }
    }
}
