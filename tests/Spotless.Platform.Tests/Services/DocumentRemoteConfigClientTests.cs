/*
 * Checks how remote config documents are parsed, fetched and activated, from files as well as over
 * HTTP on the loopback address. A fetch only stores values, and GetLong goes on returning the
 * earlier ones until ActivateAsync has ended, so the tests run the two in that order. Done waits
 * for each operation without judging its outcome, which is then read from the client's status and
 * error. TinyHttpServer answers on a background task with a body and status that a test can change
 * between requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Spotless.Platform.Network;
using Spotless.Platform.Services;

namespace Spotless.Platform.Tests.Services;

public sealed class DocumentRemoteConfigClientTests
{
    /// <summary>
    /// Pairs a document with the values expected from it, or with null where it must be refused.
    /// Booleans count as 1 and 0 and the string "2" as 2, while "two", 0.5 and the list are left
    /// out without spoiling the rest.
    /// </summary>
    public static TheoryData<string, string?> Documents => new()
    {
        { "{\"RV_Type\": 1, \"testing\": -7}", "RV_Type=1 testing=-7" },
        { "{\"RV_Type\": true, \"other\": false}", "other=0 RV_Type=1" },
        { "{\"RV_Type\": \"2\", \"name\": \"two\", \"ratio\": 0.5, \"list\": [1]}", "RV_Type=2" },
        { "// the comment is allowed\n{\"RV_Type\": 1,}", "RV_Type=1" },
        { "[1, 2]", null },
        { "{\"RV_Type\": ", null },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Only_whole_numbers_of_an_object_are_taken(string document, string? expected)
    {
        var values = DocumentRemoteConfigClient.Parse(Encoding.UTF8.GetBytes(document), out var problem);
        if (expected is null)
        {
            Assert.Null(values);
            Assert.NotNull(problem);
            return;
        }
        // Sorting without regard to case fixes the order of the text: other, RV_Type, testing.
        Assert.Equal(expected, string.Join(' ', values!.OrderBy(p => p.Key, StringComparer.OrdinalIgnoreCase).Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public async Task Fetched_values_are_read_only_once_activated_and_defaults_fill_the_rest()
    {
        using var temp = new TempFolder();
        var path = temp.File("config.json");
        File.WriteAllText(path, "{\"RV_Type\": 1}");
        using var client = new DocumentRemoteConfigClient(new Uri(path), queue: null);
        await Done(client.SetDefaultsAsync(new Dictionary<string, long> { ["RV_Type"] = 0, ["other"] = 5 }));

        await Done(client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(RemoteFetchStatus.Success, client.LastFetchStatus);
        // The file already says 1, but until activation the default of 0 still applies.
        Assert.Equal(0, client.GetLong("RV_Type"));

        var activate = client.ActivateAsync();
        await Done(activate);
        Assert.True(activate.Result);
        // The three reads cover the three sources: a fetched 1 that replaces the default 0, a
        // default of 5 that the document does not mention, and 0 for a key found in neither.
        Assert.Equal(1, client.GetLong("RV_Type"));
        Assert.Equal(5, client.GetLong("other"));
        Assert.Equal(0, client.GetLong("testing"));
        Assert.True(client.LastFetchTime > DateTime.UtcNow.AddMinutes(-1));
    }

    [Fact]
    public async Task A_missing_or_oversized_document_fails_and_keeps_what_was_active()
    {
        using var temp = new TempFolder();
        var path = temp.File("config.json");
        File.WriteAllText(path, "{\"RV_Type\": 1}");
        using var client = new DocumentRemoteConfigClient(new Uri(path), queue: null);
        await Done(client.FetchAsync(TimeSpan.Zero));
        await Done(client.ActivateAsync());

        File.Delete(path);
        await Done(client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(RemoteFetchStatus.Failure, client.LastFetchStatus);
        // A missing file is reported with the same 404 that a web server would give.
        Assert.Contains("404", client.LastFetchError, StringComparison.Ordinal);

        // The padding alone is as long as the limit, so the JSON around it pushes the document
        // over.
        File.WriteAllText(path, "{\"RV_Type\": 2, \"pad\": \"" + new string('x', DocumentRemoteConfigClient.MaxDocumentBytes) + "\"}");
        await Done(client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(RemoteFetchStatus.Failure, client.LastFetchStatus);
        // Activating after two failed fetches must neither take up the 2 from the oversized
        // document nor lose the active 1.
        await Done(client.ActivateAsync());
        Assert.Equal(1, client.GetLong("RV_Type"));
    }

    [Fact]
    public async Task An_http_address_is_fetched_every_time_with_a_zero_expiry()
    {
        using var server = new TinyHttpServer();
        server.Body = "{\"RV_Type\": 1}";
        using var client = new DocumentRemoteConfigClient(server.Address, queue: null);

        await Done(client.FetchAsync(TimeSpan.Zero));
        await Done(client.ActivateAsync());
        server.Body = "{\"RV_Type\": 2}";
        await Done(client.FetchAsync(TimeSpan.Zero));
        await Done(client.ActivateAsync());

        Assert.Equal(2, client.GetLong("RV_Type"));
        Assert.Equal(2, server.Requests);

        // Young enough values are not asked for again.
        await Done(client.FetchAsync(TimeSpan.FromHours(1)));
        // The count is still 2, so the fetch with a one hour expiry never reached the server.
        Assert.Equal(2, server.Requests);

        server.Status = 503;
        await Done(client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(RemoteFetchStatus.Failure, client.LastFetchStatus);
    }

    [Fact]
    public async Task A_server_that_never_answers_fails_after_the_timeout()
    {
        // Nothing ever accepts from this listener. The system still completes the connection, so
        // the client gets through and then waits for an answer until its 300 ms are over.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        using var client = new DocumentRemoteConfigClient(new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/c.json"), null, timeout: TimeSpan.FromMilliseconds(300));
        await Done(client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(RemoteFetchStatus.Failure, client.LastFetchStatus);
        Assert.Contains("no answer", client.LastFetchError, StringComparison.Ordinal);
    }

    /// <summary>
    /// Polls up to 1000 times with 10 ms between, so it gives up after roughly 10 seconds. It only
    /// requires that the operation ended; callers that expect a success or a failure check that
    /// themselves.
    /// </summary>
    private static async Task Done(OperationHandle handle)
    {
        for (int i = 0; i < 1000 && !handle.IsDone; i++)
        {
            await Task.Delay(10);
        }
        Assert.True(handle.IsDone, "the operation never ended");
    }

    /// <summary>An HTTP/1.1 server on 127.0.0.1 that answers every request with one body and status.</summary>
    private sealed class TinyHttpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so tests do not compete for a fixed one.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private int requests;

        public TinyHttpServer()
        {
            // The port is known only once the listener has started, so this has to happen before
            // anyone reads Address.
            listener.Start();
            _ = Task.Run(Serve);
        }

        public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/remote_config.json");

        /// <summary>
        /// Tests write Body and Status while the serving task reads them on another thread;
        /// volatile makes the new value visible there.
        /// </summary>
        public volatile string Body = "{}";

        public volatile int Status = 200;

        public int Requests => Volatile.Read(ref requests);

        public void Dispose()
        {
            // Cancelling ends the pending accept, and Serve treats the exception this raises as
            // its signal to return.
            stop.Cancel();
            listener.Stop();
        }

        private async Task Serve()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    // Skips the request line and the headers up to the empty line that ends them;
                    // null, when the client has closed the connection, ends the loop too.
                    while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
                    {
                    }
                    // Counted before the answer goes out, so the number is up to date by the time
                    // the client's fetch has ended.
                    Interlocked.Increment(ref requests);
                    var body = Encoding.UTF8.GetBytes(Body);
                    // The length is taken from the encoded bytes, not the characters. Each
                    // connection serves one request and is then closed, which the Connection
                    // header announces to the client.
                    var head = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync(body);
                }
            }
        }
    }
}
