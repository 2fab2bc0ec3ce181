/*
 * Checks when the local rating panel may appear and what is remembered about it. A launch takes
 * two steps: a client's request yields a ticket, and launching with that ticket may show the
 * panel. ScriptedPrompt takes the place of the panel, counting how often it is shown and holding
 * the callback until a test answers. What was asked and answered is kept in the folder, so a
 * second service on the same folder acts as a restarted game.
 */
using Spotless.Platform.Network;
using Spotless.Platform.Services;

namespace Spotless.Platform.Tests.Services;

public sealed class LocalReviewServiceTests
{
    [Fact]
    public void Without_a_rating_panel_the_request_fails_and_nothing_is_written()
    {
        using var temp = new TempFolder();
        var service = new LocalReviewService(temp.Path, null);
        // No Prompt has been set, so the request has nothing to show and ends at once as a
        // failure.
        var request = service.CreateClient().RequestReviewFlowAsync();
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.False(File.Exists(service.RecordFile));
    }

    /// <summary>Each step: the level, the answer given if the panel shows (null: leave it open), whether it shows.</summary>
    public static TheoryData<(string Level, int? Answer, bool Shows)[]> Runs => new()
    {
        // Later on a level: not again on that level, but again on the next.
        new[] { ("Cafe", (int?)0, true), ("Cafe", null, false), ("Office", 0, true) },
        // Stars end it for good, on every level.
        new[] { ("Cafe", (int?)4, true), ("Office", null, false), ("Yacht", null, false) },
        // While the panel is up a second launch shows nothing.
        new[] { ("Cafe", (int?)null, true), ("Office", null, false) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_panel_shows_at_most_once_per_level_and_never_again_once_answered((string Level, int? Answer, bool Shows)[] steps)
    {
        using var temp = new TempFolder();
        var prompt = new ScriptedPrompt();
        var service = new LocalReviewService(temp.Path, null) { Prompt = prompt };
        string level = string.Empty;
        // The lambda reads the variable each time it is called, so assigning level in the loop
        // moves the player for the same service.
        service.Place = () => level;
        foreach (var (place, answer, shows) in steps)
        {
            level = place;
            int before = prompt.Shown;
            var launch = Launch(service);
            // The panel counts as shown if this launch raised the counter, whatever earlier steps
            // did.
            Assert.Equal(shows, prompt.Shown > before);
            if (shows && answer is { } given)
            {
                Assert.False(launch.IsDone, "the launch ended before the player answered");
                prompt.Answer(given);
            }
            // A launch that shows nothing ends at once and still counts as a success, and one that
            // was answered has ended too. Only a panel left open is not checked here.
            if (!shows || answer is not null)
            {
                Assert.True(launch.IsDone);
                Assert.True(launch.Succeeded);
            }
        }
    }

    [Fact]
    public void The_answer_and_the_levels_asked_survive_a_restart()
    {
        using var temp = new TempFolder();
        var prompt = new ScriptedPrompt();
        var first = new LocalReviewService(temp.Path, null) { Prompt = prompt, Place = () => "Cafe" };
        Launch(first);
        prompt.Answer(0);

        var again = new LocalReviewService(temp.Path, null) { Prompt = prompt, Place = () => "Cafe" };
        // Cafe was answered with 0, meaning later, so the new service must know from the folder
        // not to ask there again. Office has not been asked yet and still may be.
        Assert.False(again.WouldShow());
        again.Place = () => "Office";
        Launch(again);
        prompt.Answer(5);

        var third = new LocalReviewService(temp.Path, null) { Prompt = prompt, Place = () => "Yacht" };
        Assert.Equal(5, third.Stars);
        Assert.Equal(["Cafe", "Office"], third.ShownFor);
        // Yacht was never asked, so it is the stored 5 stars that keep the panel away here.
        Assert.False(third.WouldShow());
    }

    [Fact]
    public void A_ticket_launches_once_and_only_at_its_own_service()
    {
        using var temp = new TempFolder();
        var service = new LocalReviewService(temp.Path, null) { Prompt = new ScriptedPrompt() };
        var other = new LocalReviewService(temp.Path, null) { Prompt = new ScriptedPrompt() };
        var ticket = service.CreateClient().RequestReviewFlowAsync().Result!;

        Assert.False(other.CreateClient().LaunchReviewFlowAsync(ticket).Succeeded);
        // The refusal by the other service has not used up the ticket, so its own service still
        // accepts it. The launch stays open because nobody answers the panel.
        Assert.True(service.CreateClient().LaunchReviewFlowAsync(ticket) is { } launch && !launch.IsDone);
        Assert.False(service.CreateClient().LaunchReviewFlowAsync(ticket).Succeeded);
    }

    /// <summary>
    /// Goes through both steps and returns the launch, which may still be waiting for an answer.
    /// The service needs a Prompt, or the request fails the assertion.
    /// </summary>
    private static OperationHandle Launch(LocalReviewService service)
    {
        var client = service.CreateClient();
        var request = client.RequestReviewFlowAsync();
        Assert.True(request.Succeeded);
        return client.LaunchReviewFlowAsync(request.Result!);
    }

    private sealed class ScriptedPrompt : IReviewPrompt
    {
        private Action<int>? pending;

        public int Shown { get; private set; }

        public void Show(Action<int> answered)
        {
            Shown++;
            pending = answered;
        }

        public void Answer(int stars)
        {
            var p = pending!;
            // Cleared before the callback runs, so a panel shown from within it would keep its own
            // pending answer.
            pending = null;
            p(stars);
        }
    }
}
