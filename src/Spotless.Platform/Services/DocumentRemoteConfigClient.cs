/*
 * Whole-number settings are loaded here in two steps: FetchAsync downloads and parses a document
 * on a pool thread and parks the result in fetched, then ActivateAsync makes it the set GetLong
 * reads. Until that second call, GetLong keeps answering from the earlier set and the defaults.
 * The lock guards the three dictionaries and the status, error and time of the last fetch, while
 * download and parsing run outside it. A fetch's handle succeeds even when the download fails, so
 * callers must read LastFetchStatus and LastFetchError for the outcome.
 */
using System.Globalization;
using System.Text.Json;
using Spotless.Platform.Network;

namespace Spotless.Platform.Services;

/// <summary>
/// Remote configuration read from one JSON document (<c>{"RV_Type": 1}</c>) at an http, https or file
/// address, through the game's HTTP client. Values are whole numbers (booleans count as 1 and 0, and
/// strings holding a whole number are read as one); anything else in the document is ignored. The document
/// is trusted for nothing but these numbers, and a document over 64 KiB is refused.
/// </summary>
public sealed class DocumentRemoteConfigClient : IRemoteConfigClient, IDisposable
{
    public const int MaxDocumentBytes = 64 * 1024;

    private readonly Uri address;
    private readonly MainThreadQueue? queue;
    private readonly HttpClient http;
    /// <summary>
    /// True only when the constructor made the client itself; Dispose leaves a client passed in by
    /// the caller open.
    /// </summary>
    private readonly bool ownsHttp;
    private readonly Lock gate = new();
    private Dictionary<string, long> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, long> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when no download awaits activation; a second successful fetch before activation
    /// replaces the first.
    /// </summary>
    private Dictionary<string, long>? fetched;
    private RemoteFetchStatus status;
    private string? error;
    /// <summary>
    /// Moves only on success, so after a failed fetch it still tells when the last good document
    /// arrived.
    /// </summary>
    private DateTime fetchTime = DateTime.MinValue;

    public DocumentRemoteConfigClient(Uri address, MainThreadQueue? queue, HttpClient? http = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        this.address = address;
        this.queue = queue;
        ownsHttp = http is null;
        this.http = http ?? PlatformHttp.CreateClient();
        Timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    public Uri Address => address;

    public TimeSpan Timeout { get; }

    public RemoteFetchStatus LastFetchStatus
    {
        get
        {
            lock (gate)
            {
                return status;
            }
        }
    }

    public string? LastFetchError
    {
        get
        {
            lock (gate)
            {
                return error;
            }
        }
    }

    public DateTime LastFetchTime
    {
        get
        {
            lock (gate)
            {
                return fetchTime;
            }
        }
    }

    /// <summary>The engine's client: the one set as its service, else one for the run's address (by default the content folder's document).</summary>
    public static IRemoteConfigClient Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd<IRemoteConfigClient>(() =>
        {
            // Uri turns the combined path into a file address, which needs an absolute path; a
            // relative one would throw here.
            var address = ServiceSettings.Current.RemoteConfigUrl ?? new Uri(Path.Combine(engine.Content.Root, ServiceSettings.DefaultRemoteConfigFile));
            return new DocumentRemoteConfigClient(address, MainThreadQueue.Of(engine));
        });
    }

    public OperationHandle SetDefaultsAsync(IReadOnlyDictionary<string, long> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        lock (gate)
        {
            // Copied, so later changes to the caller's dictionary have no effect. The new set
            // replaces the earlier defaults instead of merging with them.
            defaults = new Dictionary<string, long>(values, StringComparer.Ordinal);
        }
        var handle = new OperationHandle(queue);
        handle.Succeed();
        return handle;
    }

    public OperationHandle FetchAsync(TimeSpan cacheExpiration)
    {
        var handle = new OperationHandle(queue);
        lock (gate)
        {
            // Only a success counts as cached: with an expiration of one hour, a good fetch ten
            // minutes ago completes the handle without a download. After a failure, or with an
            // expiration of zero, the document is fetched again.
            if (status == RemoteFetchStatus.Success && cacheExpiration > TimeSpan.Zero && DateTime.UtcNow - fetchTime < cacheExpiration)
            {
                handle.Succeed();
                return handle;
            }
            // Set before the task is queued, so a caller that reads the status right after this
            // call doesn't see the previous result.
            status = RemoteFetchStatus.Pending;
        }
        _ = Task.Run(async () =>
        {
            string? problem;
            Dictionary<string, long>? values = null;
            try
            {
                // A refused document gives null and a problem; a download that throws leaves
                // values null and the catch fills in the problem. Both end in the failure branch
                // below.
                values = Parse(await Download().ConfigureAwait(false), out problem);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or UnauthorizedAccessException or ObjectDisposedException)
            {
                problem = e is OperationCanceledException ? $"no answer from {address} in {Timeout.TotalSeconds:0} s" : e.Message;
            }
            lock (gate)
            {
                if (values is not null)
                {
                    fetched = values;
                    fetchTime = DateTime.UtcNow;
                    status = RemoteFetchStatus.Success;
                    error = null;
                }
                else
                {
                    // The fetched and active sets stay as they were, so a failed fetch takes no
                    // value away from the game.
                    status = RemoteFetchStatus.Failure;
                    error = problem;
                }
            }
            // The fetch itself has ended either way; its status says how.
            handle.Succeed();
        });
        return handle;
    }

    public OperationHandle<bool> ActivateAsync()
    {
        var handle = new OperationHandle<bool>(queue);
        bool changed = false;
        lock (gate)
        {
            if (fetched is not null)
            {
                // Dictionaries promise no enumeration order, so both sides are sorted by key
                // before the pairs are compared: a=1, b=2 equals b=2, a=1, while a=2 in place of
                // a=1 counts as a change.
                changed = !fetched.OrderBy(p => p.Key, StringComparer.Ordinal).SequenceEqual(active.OrderBy(p => p.Key, StringComparer.Ordinal));
                // The whole set is swapped, so a key missing from the new document falls back to
                // its default.
                active = fetched;
                fetched = null;
            }
        }
        handle.Succeed(changed);
        return handle;
    }

    public long GetLong(string key)
    {
        lock (gate)
        {
            // A key found in neither set gives 0.
            return active.TryGetValue(key, out var v) ? v : defaults.GetValueOrDefault(key);
        }
    }

    public void Dispose()
    {
        if (ownsHttp)
        {
            http.Dispose();
        }
    }

    /// <summary>The document's whole-number values, or null with <paramref name="problem"/> saying why it is refused.</summary>
    public static Dictionary<string, long>? Parse(byte[] document, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(document);
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(document, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the document must hold one JSON object";
                return null;
            }
            var values = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // 3, true and "-7" give 3, 1 and -7; 2.5, "2.5", " 7", null and nested objects
                // give no value and are skipped.
                long? value = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt64(out var n) => n,
                    JsonValueKind.True => 1,
                    JsonValueKind.False => 0,
                    JsonValueKind.String when long.TryParse(p.Value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) => s,
                    _ => null,
                };
                if (value is { } v)
                {
                    // The indexer lets a repeated name keep its last whole number, where Add would
                    // throw.
                    values[p.Name] = v;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = "the document is not JSON: " + e.Message;
            return null;
        }
    }

    private async Task<byte[]> Download()
    {
        // One token covers the request and each body read, so Timeout limits the whole download.
        using var limit = new CancellationTokenSource(Timeout);
        // Returns once the headers are in, so the size checks below run before the body is
        // buffered.
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"{address} answered {(int)response.StatusCode} {response.StatusCode}");
        }
        // Without a declared length this compares null and is false; the loop below then enforces
        // the limit.
        if (response.Content.Headers.ContentLength > MaxDocumentBytes)
        {
            throw new HttpRequestException($"{address} is larger than {MaxDocumentBytes / 1024} KiB");
        }
        await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[8192];
        int n;
        while ((n = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
        {
            // Checked before copying: exactly 65,536 bytes pass, but 60,000 held plus 8,192 read
            // makes 68,192 and throws.
            if (copy.Length + n > MaxDocumentBytes)
            {
                throw new HttpRequestException($"{address} is larger than {MaxDocumentBytes / 1024} KiB");
            }
            copy.Write(buffer, 0, n);
        }
        return copy.ToArray();
    }
}
