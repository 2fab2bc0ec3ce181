using Spotless.Platform.Network;

namespace Spotless.Platform.Services;

/// <summary>What the first step of a review request hands to the second: good for one launch.</summary>
public sealed class ReviewTicket
{
    internal ReviewTicket(object issuer) => Issuer = issuer;

    internal object Issuer { get; }

    internal bool Used { get; set; }
}

/// <summary>
/// The review service client: ask for a review flow, then launch it with the ticket. The service decides
/// itself whether anything is shown; the game never learns what the player answered.
/// </summary>
public interface IReviewClient
{
    OperationHandle<ReviewTicket> RequestReviewFlowAsync();

    OperationHandle LaunchReviewFlowAsync(ReviewTicket ticket);
}

/// <summary>The rating panel the review service shows: it calls back once, with 1 to 5 stars, or 0 for "Later".</summary>
public interface IReviewPrompt
{
    void Show(Action<int> answered);
}
