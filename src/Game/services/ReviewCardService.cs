using Engine;
using Engine.Platform;

/// <summary>
/// The desktop's stand-in for the store's review dialog: each step is recorded by the wrapped
/// service (review.jsonl), and a launch with a ticket shows a small card asking for a rating. The
/// card opens nothing; either of its buttons dismisses it, and the launch completes then. A launch
/// without a ticket (the request failed) is logged and completes at once.
/// </summary>
public sealed class ReviewCardService(Runtime runtime, IReviewService recorder) : IReviewService
{
    private readonly Runtime m_Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    private readonly IReviewService m_Recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));

    public Task<ReviewFlowResult> RequestReviewFlowAsync() => m_Recorder.RequestReviewFlowAsync();

    public Task LaunchReviewFlowAsync(ReviewTicket? ticket)
    {
        var recorded = m_Recorder.LaunchReviewFlowAsync(ticket);
        if (ticket is null)
        {
            m_Runtime.Log.Warning("Review flow launched without a ticket: nothing is shown.");
            return recorded;
        }

        var done = new TaskCompletionSource();
        ReviewCard.Show(m_Runtime, done);
        return done.Task;
    }
}
