/*
 * Runs the real pack server over a temporary folder and checks its answers over HTTP: ranges,
 * cache validation and paths that must not be found. InitializeAsync fills the folder before the
 * server starts, and each test then asks through the shared client with addresses built on
 * server.Address. DisposeAsync stops the server before it deletes the files it was serving.
 */
using System.Net;
using System.Net.Http.Headers;
using Spotless.ContentServer;
using static Spotless.Content.Tests.PackFixtures;

namespace Spotless.Content.Tests.Server;

public sealed class PackServerTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-serve-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Noise uses a fixed seed, so the pack holds the same 50,000 bytes in each run.
    /// </summary>
    private readonly byte[] pack = Noise(50_000);
    private readonly HttpClient http = new();
    private PackServer server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Office.zip"), pack);
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), "{}");
        // This file lies beside the served folder, not in it. It really exists, so a path that
        // climbed out would find something, and a 404 for it means more than a missing file.
        File.WriteAllText(Path.Combine(folder, "..", Path.GetFileName(folder) + "-secret.txt"), "not served");
        server = await PackServer.StartAsync(folder);
    }

    [Fact]
    public async Task A_range_request_gets_exactly_the_rest_of_the_pack()
    {
        // The range has a start and no end: from byte 30,000 the last 20,000 bytes are due, while
        // the length in Content-Range stays the full 50,000.
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.Address, "Office.zip")) { Headers = { Range = new RangeHeaderValue(30_000, null) } };
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(pack[30_000..], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(50_000L, response.Content.Headers.ContentRange!.Length);
        Assert.Equal("application/zip", response.Content.Headers.ContentType!.MediaType);
    }

    [Fact]
    public async Task An_unchanged_pack_answers_its_etag_with_not_modified_and_the_catalogue_is_always_revalidated()
    {
        using var first = await http.GetAsync(new Uri(server.Address, "Office.zip"));
        var etag = first.Headers.ETag!;
        var again = new HttpRequestMessage(HttpMethod.Get, new Uri(server.Address, "Office.zip")) { Headers = { IfNoneMatch = { etag } } };
        using var second = await http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);

        using var catalogue = await http.GetAsync(new Uri(server.Address, "catalogue.json"));
        Assert.Equal(HttpStatusCode.OK, catalogue.StatusCode);
        // In HTTP, no-cache still allows a stored copy but demands that it is checked with the
        // server before use.
        Assert.True(catalogue.Headers.CacheControl!.NoCache);
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing.zip")]
    [InlineData("%2e%2e/SECRET")]
    [InlineData("..%2fSECRET")]
    public async Task Nothing_but_the_folders_files_is_served(string path)
    {
        // The outside file has a random name, which an attribute cannot hold, so SECRET is swapped
        // for it here. The empty path asks for the folder itself, which must not be listed.
        using var response = await http.GetAsync(server.Address + path.Replace("SECRET", Path.GetFileName(folder) + "-secret.txt", StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        http.Dispose();
        // Deleting the folder does not reach this file, so it goes separately, while the folder
        // its path runs through still exists.
        File.Delete(Path.Combine(folder, "..", Path.GetFileName(folder) + "-secret.txt"));
        Directory.Delete(folder, recursive: true);
    }
}
