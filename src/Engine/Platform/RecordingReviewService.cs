namespace Engine.Platform;

/// <summary>
/// Records the review steps for tests. Flow requests complete at once (with a ticket, or without
/// one when <see cref="FailRequests"/> is set), or, with <see cref="HoldRequests"/>, stay pending
/// until <see cref="CompletePending"/>. Launches complete at once.
/// </summary>
public sealed class RecordingReviewService : IReviewService
{
    private readonly List<TaskCompletionSource<ReviewFlowResult>> m_Pending = [];
    private readonly List<ReviewTicket?> m_Launches = [];

    /// <summary>Flow requests so far, held ones included; the ticket ids are <c>t</c> followed by this count.</summary>
    public int RequestCount { get; private set; }

    /// <summary>The ticket of every launch, in order (null for a launch without one).</summary>
    public IReadOnlyList<ReviewTicket?> Launches => m_Launches;

    /// <summary>
    /// Requests answered at once fail with <see cref="ReviewError.Unavailable"/> (held ones are decided by
    /// <see cref="CompletePending"/>).
    /// </summary>
    public bool FailRequests { get; set; }

    /// <summary>Requests stay pending until <see cref="CompletePending"/>; read at each request.</summary>
    public bool HoldRequests { get; set; }

    /// <summary>Held requests not yet completed.</summary>
    public int PendingCount => m_Pending.Count;

    /// <inheritdoc/>
    public Task<ReviewFlowResult> RequestReviewFlowAsync()
    {
        RequestCount++;
        if (!HoldRequests)
        {
            return Task.FromResult(Result());
        }

        var pending = new TaskCompletionSource<ReviewFlowResult>();
        m_Pending.Add(pending);
        return pending.Task;
    }

    /// <summary>Adds <paramref name="ticket"/> (null included) to <see cref="Launches"/> and returns a completed task.</summary>
    public Task LaunchReviewFlowAsync(ReviewTicket? ticket)
    {
        m_Launches.Add(ticket);
        return Task.CompletedTask;
    }

    /// <summary>Completes every held request (failed ones without a ticket).</summary>
    public void CompletePending(bool succeed)
    {
        var pending = m_Pending.ToArray();
        m_Pending.Clear();
        foreach (var p in pending)
        {
            p.SetResult(succeed ? new ReviewFlowResult(new ReviewTicket("t" + RequestCount), ReviewError.None) : new ReviewFlowResult(null, ReviewError.Unavailable));
        }
    }

    private ReviewFlowResult Result() =>
        FailRequests ? new ReviewFlowResult(null, ReviewError.Unavailable) : new ReviewFlowResult(new ReviewTicket("t" + RequestCount), ReviewError.None);
}
