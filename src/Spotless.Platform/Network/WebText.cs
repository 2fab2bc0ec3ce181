namespace Spotless.Platform.Network;

/// <summary>
/// A text fetched without blocking the frame loop: an http:// or https:// address by GET, or a file (a
/// file:// address, an absolute path, or a path under a base folder). The work runs on the thread pool; a
/// routine waits on <see cref="IsDone"/> and then reads <see cref="Text"/> or <see cref="Error"/>.
/// </summary>
public sealed class WebText
{
    private static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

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
        if (string.IsNullOrWhiteSpace(address))
        {
            request.Finish(null, "no address given");
            return request;
        }
        _ = Task.Run(() => request.RunAsync(address.Trim(), timeout, baseFolder));
        return request;
    }

    private async Task RunAsync(string address, TimeSpan timeout, string? baseFolder)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    Finish(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase} from {address}");
                    return;
                }
                Finish(await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false), null);
                return;
            }
            var path = uri is { IsFile: true } ? uri.LocalPath
                : Path.IsPathRooted(address) || baseFolder is null ? address
                : Path.Combine(baseFolder, address);
            Finish(await File.ReadAllTextAsync(path, cancel.Token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            Finish(null, $"no answer from {address} within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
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
