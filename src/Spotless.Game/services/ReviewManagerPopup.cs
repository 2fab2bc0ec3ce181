using System.Collections;
using Spotless.Game.Flow;
using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.Services;

/// <summary>
/// Asks the review service for its rating panel in two steps, request then launch, and lets the service
/// decide whether the player sees anything. Kept for the whole run; each request runs as its own routine
/// with a new client, so two requests close together run side by side. Errors end a request silently.
/// </summary>
public class ReviewManagerPopup : Behaviour
{
    public static ReviewManagerPopup? instance;

    [NotAuthored]
    public IReviewClient? reviewManager;

    [NotAuthored]
    public ReviewTicket? reviewInfo;

    public override void Awake()
    {
        if (!KeepAsOnlyInstance(ref instance))
        {
            return;
        }
        // The service asks at most once per level: the level is the selected one.
        LocalReviewService.Of(Engine!).Place = static () => GameManager.instance?.currentSelectedLevelString;
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    /// <summary>For a button in a level: starts one request.</summary>
    public void RequstForReview() => StartCoroutine(RequestReviews());

    public IEnumerator RequestReviews()
    {
        var client = LocalReviewService.Of(Engine!).CreateClient();
        reviewManager = client;
        var request = client.RequestReviewFlowAsync();
        yield return new WaitUntil(() => request.IsDone);
        if (!request.Succeeded || request.Result is not { } ticket)
        {
            yield break;
        }
        reviewInfo = ticket;
        var launch = client.LaunchReviewFlowAsync(ticket);
        yield return new WaitUntil(() => launch.IsDone);
        reviewInfo = null;
        if (!launch.Succeeded)
        {
            yield break;
        }
        yield return null;
    }
}
