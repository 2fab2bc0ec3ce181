namespace Spotless.Platform.Network;

/// <summary>The game's HTTP client: http, https and file addresses through one <see cref="HttpClient"/>.</summary>
public static class PlatformHttp
{
    public static HttpClient CreateClient()
    {
        var sockets = new SocketsHttpHandler
        {
            // A long-lived client must still notice a content server's address moving.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = System.Net.DecompressionMethods.None,
        };
        // Time-outs are set per request, since a probe and a large download need very different ones.
        return new HttpClient(new FileUriHandler(sockets)) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
