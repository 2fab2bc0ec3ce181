using System.Net;
using System.Net.Http.Headers;

namespace Spotless.Platform.Network;

/// <summary>
/// Fetches one pack into its part file, continuing from the bytes already there with an HTTP range request.
/// Never writes more than the catalogue's size: a server that sends more, or says its file has another
/// size, is refused. A transfer that breaks off throws an <see cref="IOException"/> and leaves the part
/// file to resume from.
/// </summary>
public sealed class PackTransfer
{
    private const int BufferSize = 1 << 17;
    private readonly HttpClient http;
    private readonly ContentLoaderOptions options;

    public PackTransfer(HttpClient http, ContentLoaderOptions options)
    {
        this.http = http;
        this.options = options;
    }

    /// <summary>Bytes of the part file: where the next try starts.</summary>
    public static long BytesHeld(string partFile) => File.Exists(partFile) ? new FileInfo(partFile).Length : 0;

    /// <summary>Brings the part file up to the pack's full size; <paramref name="progress"/> hears the bytes held so far, on the transfer's thread.</summary>
    public async Task DownloadAsync(Uri url, PackEntry entry, string partFile, Action<long>? progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(entry);
        Directory.CreateDirectory(Path.GetDirectoryName(partFile)!);
        long held = BytesHeld(partFile);
        if (held > entry.Size)
        {
            File.Delete(partFile);
            held = 0;
        }
        progress?.Invoke(held);
        if (held == entry.Size)
        {
            return;
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (held > 0)
        {
            request.Headers.Range = new RangeHeaderValue(held, null);
        }
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        stall.CancelAfter(options.StallTimeout);
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new IOException($"no answer from {url} in {options.StallTimeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            throw new IOException(e.Message, e);
        }
        using (response)
        {
            long start = CheckAnswer(response, url, entry, held, partFile);
            if (start == 0 && held > 0)
            {
                // The server sent the whole file rather than the rest: start the part file over.
                held = 0;
            }
            await using var source = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            await using var target = new FileStream(partFile, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, 0, FileOptions.None);
            target.SetLength(held);
            target.Position = held;
            var buffer = new byte[BufferSize];
            while (true)
            {
                int n;
                try
                {
                    stall.CancelAfter(options.StallTimeout);
                    n = await source.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    throw new IOException($"the transfer stalled at {held} of {entry.Size} bytes");
                }
                catch (HttpRequestException e)
                {
                    throw new IOException(e.Message, e);
                }
                if (n == 0)
                {
                    break;
                }
                if (held + n > entry.Size)
                {
                    target.SetLength(0);
                    throw new PackRefusedException($"the server sent more than the catalogue's {entry.Size} bytes");
                }
                await target.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
                held += n;
                progress?.Invoke(held);
            }
            await target.FlushAsync(cancel).ConfigureAwait(false);
            if (held < entry.Size)
            {
                throw new IOException($"the transfer ended at {held} of {entry.Size} bytes");
            }
        }
    }

    /// <summary>Where the answer's bytes start in the file (0 or <paramref name="held"/>); refuses answers that cannot be right.</summary>
    private static long CheckAnswer(HttpResponseMessage response, Uri url, PackEntry entry, long held, string partFile)
    {
        var status = response.StatusCode;
        if (status == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            long? total = response.Content.Headers.ContentRange?.Length;
            if (total is { } t && t != entry.Size)
            {
                throw new PackRefusedException($"the server's file is {t} bytes, the catalogue says {entry.Size}");
            }
            File.Delete(partFile);
            throw new IOException($"the server refused to resume at byte {held}; the next try starts over");
        }
        if (status is HttpStatusCode.NotFound or HttpStatusCode.Gone or HttpStatusCode.Forbidden)
        {
            throw new PackRefusedException($"{url} answered {(int)status} {status}");
        }
        if (!response.IsSuccessStatusCode)
        {
            throw new IOException($"{url} answered {(int)status} {status}");
        }
        if (status == HttpStatusCode.PartialContent)
        {
            var range = response.Content.Headers.ContentRange;
            if (range?.From != held)
            {
                File.Delete(partFile);
                throw new IOException($"the server resumed at byte {range?.From} instead of {held}; the next try starts over");
            }
            if (range.Length is { } total && total != entry.Size)
            {
                throw new PackRefusedException($"the server's file is {total} bytes, the catalogue says {entry.Size}");
            }
            return held;
        }
        if (response.Content.Headers.ContentLength is { } length && length != entry.Size)
        {
            throw new PackRefusedException($"the server's file is {length} bytes, the catalogue says {entry.Size}");
        }
        return 0;
    }
}
