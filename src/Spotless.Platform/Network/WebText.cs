namespace Spotless.Platform.Network;

/// <summary>
/// A text fetched without blocking the frame loop, through the game's HTTP client: an http://, https:// or
/// file:// address, or a path (absolute, or under a base folder) read as a file address. The request runs
/// on the thread pool; a routine waits on <see cref="IsDone"/> and then reads <see cref="Text"/> or
/// <see cref="Error"/>.
/// </summary>
public sealed class WebText
{
    private static readonly HttpClient Client = PlatformHttp.CreateClient();

    private volatile bool done;
    private string? text;
    private string? error;

    private WebText()
    {
    }

    public bool IsDone => done;

    /// <summary>The body, once done without an error.</summary>
    public string? Text => done ? text : null;

    /// <summary>What went wrong (no answer in time, a refused connection, a status other than 2xx, a missing file), once done.</summary>
    public string? Error => done ? error : null;

    /// <summary>Starts fetching <paramref name="address"/>; gives up after <paramref name="timeout"/>.</summary>
    public static WebText Get(string address, TimeSpan timeout, string? baseFolder = null)
    {
        var request = new WebText();
        if (AddressOf(address, baseFolder) is not { } uri)
        {
            request.Finish(null, $"not an address: \"{address}\"");
            return request;
        }
        _ = Task.Run(() => request.RunAsync(uri, timeout));
        return request;
    }

    /// <summary>An absolute http, https or file address; a path becomes a file address.</summary>
    public static Uri? AddressOf(string? address, string? baseFolder)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }
        address = address.Trim();
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file")
        {
            return uri;
        }
        if (address.Contains("://", StringComparison.Ordinal))
        {
            return null; // some other scheme
        }
        var path = Path.IsPathRooted(address) || baseFolder is null ? address : Path.Combine(baseFolder, address);
        return new Uri(Path.GetFullPath(path));
    }

    private async Task RunAsync(Uri address, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Finish(null, $"{address} answered {(int)response.StatusCode} {response.StatusCode}");
                return;
            }
            Finish(await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            Finish(null, $"no answer from {address} within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Finish(null, $"{address}: {e.Message}");
        }
    }

    private void Finish(string? body, string? failure)
    {
        text = body;
        error = failure;
        done = true;
    }
}
