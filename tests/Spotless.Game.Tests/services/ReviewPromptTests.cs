/*
 * Runs review requests against LocalReviewService and checks when the rating panel opens, what
 * closes it and what is remembered. RequestReviews is a coroutine: it fetches a ticket into
 * reviewInfo, opens the panel and waits there until the player answers. Hence each change is
 * followed by a few host steps, and finished requests are recognised by IsDone or by the number of
 * running routines. The service decides whether to ask at all, from the current place and from a
 * star already given.
 */
using Spotless.Game.CrimeTask;
using Spotless.Game.Services;
using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.Tests.Services;

[Collection(GameSingletons.Name)]
public class ReviewPromptTests
{
    [Fact]
    public void Cleaning_the_blood_of_two_areas_starts_two_requests_that_each_run_to_their_end_and_ask_once()
    {
        using var world = new LevelWorld();
        var (popup, panel) = ReviewObjects(out var popupObject);
        world.Load([popupObject, CodeLevel.Area<CrimeSceneArea>(1, "Kitchen"), CodeLevel.Area<CrimeSceneArea>(2, "Hall"),
            .. CodeLevel.Tasks(1, TaskType.CleanBlood, 1), .. CodeLevel.Tasks(2, TaskType.CleanBlood, 1)]);
        var service = LocalReviewService.Of(world.Engine);
        world.Host.Step(3);
        // The level runs routines of its own, so later counts are compared with this number
        // instead of with zero.
        int others = world.Engine.Routines.Count;

        world.TasksOf(1, TaskType.CleanBlood)[0].Complete();
        world.Host.Step(3);
        Assert.True(panel.IsOpen, "the first request did not ask");
        // The ticket is held for as long as the request is open, and is null again once it has
        // ended.
        Assert.NotNull(popup.reviewInfo);
        world.TasksOf(2, TaskType.CleanBlood)[0].Complete();
        world.Host.Step(3);

        // The second request ran to its end at once: the service asked on this level already.
        Assert.Equal([CodeLevel.LevelId], service.ShownFor);
        Assert.True(panel.IsOpen);
        // One routine more than before: the first request is still waiting for its answer, and the
        // second has not stayed behind.
        Assert.Equal(others + 1, world.Engine.Routines.Count);

        // Putting it off closes the panel and ends the waiting request, but gives no stars.
        panel.OnLater();
        world.Host.Step(3);
        Assert.False(panel.IsOpen);
        Assert.Null(popup.reviewInfo);
        Assert.Equal(others, world.Engine.Routines.Count);
        Assert.Equal(0, service.Stars);
    }

    [Fact]
    public void A_star_answers_for_good_and_a_key_gives_it_too()
    {
        using var world = new GameWorld();
        var (popup, panel) = ReviewObjects(out var obj);
        world.Engine.Scenes.LoadObjects("Review", [obj]);
        world.Host.Step();
        var service = LocalReviewService.Of(world.Engine);
        // Sets the place by hand, because this world has no level to take it from.
        service.Place = () => "Cafe";

        var first = popup.StartCoroutine(popup.RequestReviews())!;
        world.Host.Step(3);
        Assert.True(panel.IsOpen);
        // The number key stands for the rating: 4 gives four stars and closes the panel without a
        // click.
        world.Host.Press(Key.Alpha4);
        world.Host.Step(3);

        Assert.False(panel.IsOpen);
        Assert.True(first.IsDone);
        Assert.Equal(4, service.Stars);
        // A new place, so that the refusal below comes from the star already given and not from
        // having asked here before.
        service.Place = () => "Office";
        var second = popup.StartCoroutine(popup.RequestReviews())!;
        world.Host.Step(3);
        Assert.False(panel.IsOpen);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_request_whose_first_step_fails_never_launches_and_leaves_the_ticket_empty()
    {
        using var world = new GameWorld();
        var (popup, panel) = ReviewObjects(out var obj);
        world.Engine.Scenes.LoadObjects("Review", [obj]);
        world.Host.Step();
        // Without a prompt the service can't hand out a ticket, so the request ends at its first
        // step.
        LocalReviewService.Of(world.Engine).Prompt = null;
        using var log = Log.Capture();

        var request = popup.StartCoroutine(popup.RequestReviews())!;
        world.Host.Step(3);

        Assert.True(request.IsDone);
        Assert.False(panel.IsOpen);
        Assert.Null(popup.reviewInfo);
        Assert.Empty(log.Lines);
        // A failed request must not count as having asked, so no record is written.
        Assert.False(File.Exists(LocalReviewService.Of(world.Engine).RecordFile));
    }

    /// <summary>The review wrapper with its rating panel, as the boot scene has them.</summary>
    private static (ReviewManagerPopup Popup, ReviewRatingPanel Panel) ReviewObjects(out WorldObject obj)
    {
        // The panel object is a child of this one, so loading obj brings both into the scene. The
        // panel component sits on the parent, which is not the object it is given as its panel.
        obj = new WorldObject("ReviewManagerPopup");
        var popup = new ReviewManagerPopup();
        var panelObject = new WorldObject("RatingPanel");
        panelObject.SetParent(obj);
        var panel = new ReviewRatingPanel { panel = panelObject };
        obj.AddComponent(popup);
        obj.AddComponent(panel);
        return (popup, panel);
    }
}
