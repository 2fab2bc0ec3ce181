/*
 * Drives the connectivity probe and watches the notice panel it shows while requests fail or no
 * network is reachable. Two tests put a scripted network into the engine's services, so the test
 * sets each answer and counts the requests; the third talks to a real local server that is stopped
 * and restarted. In each test the world has to be started before AddProbe, which builds the probe
 * from a template through the engine. The paused-game test measures its waits in frames turned
 * into seconds, while the server test pumps the world until a condition holds or ten seconds pass.
 */
using Spotless.Game.Flow;
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Content.Tests.Flow;

[Collection(ContentSingletons.Name)]
public sealed class InternetConnectivityTests
{
    private const string Template = "templates/internet_connectivity.json";

    [Fact]
    public void The_notice_follows_the_probe_within_a_second_of_real_time_even_with_the_game_paused()
    {
        using var world = new ContentWorld();
        var network = StartScripted(world);
        var notice = AddProbe(world.Engine);
        var host = world.Host;
        Assert.False(notice.ActiveSelf);

        host.Step(3);
        // A count of exactly 1 after three frames shows that the first request goes out at once
        // and that the next one waits.
        Assert.False(notice.ActiveSelf);
        Assert.Equal(1, network.Gets);

        // Paused games still probe: the wait between probes is real time.
        world.Engine.Time.TimeScale = 0f;
        network.Answer = false;
        // The limit is the one-second wait plus two frames for the answer to reach the panel: with
        // a frame time of 0.02 s it would be 1.04 s.
        Assert.InRange(SecondsUntil(host, () => notice.ActiveSelf), 0.0, 1.0 + (2 * host.FrameTime));
        network.Answer = true;
        Assert.InRange(SecondsUntil(host, () => !notice.ActiveSelf), 0.0, 1.0 + (2 * host.FrameTime));

        // With no network at all there is nothing to ask: the notice shows without a request.
        int gets = network.Gets;
        network.Reachable = false;
        Assert.InRange(SecondsUntil(host, () => notice.ActiveSelf), 0.0, 1.0 + (2 * host.FrameTime));
        // Three more seconds cover several probe intervals, so a request sent in any of them would
        // change the count taken above.
        host.Advance(3f);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(gets, network.Gets);
    }

    [Fact]
    public async Task The_notice_shows_while_the_content_server_is_down_and_goes_when_it_is_back()
    {
        using var world = new ContentWorld();
        PackFixtures.BuildInto(world.Served);
        await using var server = await TestPackServer.StartAsync(world.Served);
        // The probe address is the catalogue on the test server, so the server's request log can
        // prove that the probe really asked it.
        using var settings = ContentSettings.Use(new ContentSettings(server.Address, new Uri(server.Address, PackCatalogue.FileName)));
        world.Start(server.Address);
        var notice = AddProbe(world.Engine);

        Assert.True(world.Pump(() => InternetConnectivity.instance!.isConnected, seconds: 10));
        Assert.False(notice.ActiveSelf);
        Assert.Contains(server.Requests, r => r.Path == "/" + PackCatalogue.FileName);

        await server.StopAsync();
        Assert.True(world.Pump(() => notice.ActiveSelf, seconds: 10));
        Assert.True(world.Log.Contains("No connection to " + server.Address));

        // The settings still hold the address from before the stop, so the notice can go only if
        // the server answers there again.
        await server.RestartAsync();
        Assert.True(world.Pump(() => !notice.ActiveSelf, seconds: 10));
    }

    [Fact]
    public void A_second_probe_removes_itself_and_the_first_keeps_probing()
    {
        using var world = new ContentWorld();
        var network = StartScripted(world);
        AddProbe(world.Engine);
        var first = InternetConnectivity.instance;
        AddProbe(world.Engine);
        // In 2.5 s one probe asks at about 0, 1 and 2 s, making 3 requests; two live probes would
        // make about 6 and fall outside the range below.
        world.Host.Advance(2.5f);

        Assert.Same(first, InternetConnectivity.instance);
        Assert.Single(world.Engine.FindObjectsOfType<InternetConnectivity>());
        // One probe a second (and the first at once), not two.
        Assert.InRange(network.Gets, 3, 4);
    }

    private static ScriptedNetwork StartScripted(ContentWorld world)
    {
        world.Start(new Uri("http://127.0.0.1:9/"));
        var network = new ScriptedNetwork();
        // Registered before the caller adds a probe, so that the very first request is already
        // scripted and counted.
        world.Engine.Services.Set<INetworkAccess>(network);
        return network;
    }

    private static WorldObject AddProbe(Engine engine)
    {
        var probe = engine.Instantiate(engine.Content.LoadTemplate(Template), null);
        // Hands back the panel rather than the probe, because the tests judge the probe by the
        // panel's ActiveSelf.
        return probe.GetComponent<InternetConnectivity>()!.noInternetPanel!;
    }

    /// <summary>Real seconds (frames at the host's frame time) until the condition holds.</summary>
    private static double SecondsUntil(HeadlessHost host, Func<bool> condition)
    {
        int frames = 0;
        while (!condition())
        {
            // Allows 600 steps and then fails the test, where a condition that never holds would
            // otherwise loop forever. A condition that already holds takes no step and gives 0
            // seconds.
            Assert.True(frames++ < 600, "the condition never held");
            host.Step();
        }
        return frames * host.FrameTime;
    }

    /// <summary>A network whose answers the test sets; each request is answered at once.</summary>
    private sealed class ScriptedNetwork : INetworkAccess
    {
        public bool Reachable { get; set; } = true;

        public bool Answer { get; set; } = true;

        public int Gets { get; private set; }

        public bool IsReachable(Uri address) => Reachable;

        public OperationHandle Get(Uri address, TimeSpan timeout)
        {
            // Counted before the answer is chosen, so failed requests count too; IsReachable
            // leaves the count alone.
            Gets++;
            var handle = new OperationHandle(null);
            if (Answer)
            {
                handle.Succeed();
            }
            else
            {
                handle.Fail("scripted failure");
            }
            return handle;
        }
    }
}
