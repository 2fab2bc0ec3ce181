/*
 * Checks that packs can come from a folder on disk through the same client calls as from a server.
 * One test runs a whole level load from a file address; the other sends requests directly and
 * compares status codes, bodies and range headers with what HTTP prescribes. Ranges matter because
 * an interrupted download resumes by asking for the remaining bytes.
 */
using System.Net;
using System.Net.Http.Headers;
using Spotless.Platform.Network;
using static Spotless.Content.Tests.PackFixtures;

namespace Spotless.Content.Tests.Network;

[Collection(ContentSingletons.Name)]
public sealed class FileAddressTests
{
    [Fact]
    public void The_shipped_default_a_pack_folder_on_disk_downloads_and_loads_like_a_server()
    {
        using var world = new ContentWorld();
        BuildInto(world.Served);
        // The closing separator marks the address as a folder; without it, a relative file name
        // would replace the last segment.
        world.Start(new Uri(world.Served + Path.DirectorySeparatorChar));

        Assert.Equal(["Download_started_for_Office", "Download_complete_for_Office", "Scene_loaded_successfully"], world.LoadAndWait(OfficeIndex));
        Assert.Equal("Office", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public async Task A_file_address_answers_ranges_and_missing_files_as_a_web_server_does()
    {
        using var world = new ContentWorld();
        var bytes = Noise(1000);
        File.WriteAllBytes(Path.Combine(world.Served, "x.bin"), bytes);
        using var http = PlatformHttp.CreateClient();
        var file = new Uri(Path.Combine(world.Served, "x.bin"));

        using var whole = await http.GetAsync(file);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(bytes, await whole.Content.ReadAsByteArrayAsync());

        // An open-ended range from 600 of 1000 bytes returns 400 bytes. Both ends are inclusive,
        // so the header reads 600 to 999 of 1000.
        var rest = new HttpRequestMessage(HttpMethod.Get, file) { Headers = { Range = new RangeHeaderValue(600, null) } };
        using var partial = await http.SendAsync(rest);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(bytes[600..], await partial.Content.ReadAsByteArrayAsync());
        Assert.Equal((600L, 999L, 1000L), (partial.Content.Headers.ContentRange!.From!.Value, partial.Content.Headers.ContentRange.To!.Value, partial.Content.Headers.ContentRange.Length!.Value));

        // Offset 1000 is the first one past the end, since the last byte is at 999. The refusal
        // still carries the full length.
        var beyond = new HttpRequestMessage(HttpMethod.Get, file) { Headers = { Range = new RangeHeaderValue(1000, null) } };
        using var refused = await http.SendAsync(beyond);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, refused.StatusCode);
        Assert.Equal(1000L, refused.Content.Headers.ContentRange!.Length);

        using var missing = await http.GetAsync(new Uri(Path.Combine(world.Served, "none.bin")));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }
}
