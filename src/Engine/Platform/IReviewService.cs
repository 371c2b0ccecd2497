namespace Engine.Platform;

/// <summary>
/// The store's in-app review facility, in its two steps: ask for a review flow, then launch the
/// flow with the ticket the request gave. Both are asynchronous; the game polls the tasks from its
/// frame loop and never blocks on them. The store decides by itself whether anything is shown.
/// </summary>
public interface IReviewService
{
    /// <summary>Asks for a review flow. Never throws; a failure is a result without a ticket.</summary>
    Task<ReviewFlowResult> RequestReviewFlowAsync();

    /// <summary>
    /// Launches the flow of <paramref name="ticket"/>; completes when the store's dialog is done.
    /// A null ticket (the request failed) is logged by the service and completes at once.
    /// </summary>
    Task LaunchReviewFlowAsync(ReviewTicket? ticket);
}
