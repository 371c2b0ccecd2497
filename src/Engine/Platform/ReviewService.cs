namespace Engine.Platform;

/// <summary>What a request for a review flow gives back: a ticket to launch with, or an error.</summary>
/// <param name="Ticket">The flow to launch; null when the request failed.</param>
/// <param name="Error"><see cref="ReviewError.None"/> exactly when there is a ticket.</param>
public sealed record ReviewFlowResult(ReviewTicket? Ticket, ReviewError Error);

/// <summary>A review flow the store granted; launch it once.</summary>
/// <param name="Id">The store's opaque id of the flow.</param>
public sealed record ReviewTicket(string Id);

/// <summary>Why a request for a review flow gave no ticket.</summary>
public enum ReviewError
{
    /// <summary>No error: the result carries a ticket.</summary>
    None,

    /// <summary>The store gave no flow (offline, quota, no store on this device).</summary>
    Unavailable,
}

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

/// <summary>
/// Desktop stand-in of the store: notes each step as a JSON line
/// (<c>{"utc":…,"request":"review_flow"}</c>, then <c>{"utc":…,"request":"launch","ticket":…}</c>)
/// and completes at once.
/// </summary>
public sealed class JsonLinesReviewService : IReviewService
{
    /// <summary>The file in the data folder the desktop set writes review steps to.</summary>
    public const string DefaultFileName = "review.jsonl";

    private readonly JsonLinesFile m_File;
    private readonly TimeProvider m_Time;
    private int m_Tickets;

    /// <summary>A stand-in appending to <paramref name="file"/>.</summary>
    /// <param name="file">Where the steps are noted.</param>
    /// <param name="time">The clock of the <c>utc</c> stamp; the system clock when omitted.</param>
    public JsonLinesReviewService(JsonLinesFile file, TimeProvider? time = null)
    {
        m_File = file ?? throw new ArgumentNullException(nameof(file));
        m_Time = time ?? TimeProvider.System;
    }

    /// <summary>
    /// Notes the request with a new ticket (<c>desktop-1</c>, <c>desktop-2</c> … per instance) and returns a
    /// completed task, on the calling thread. When the line cannot be written the result is
    /// <see cref="ReviewError.Unavailable"/> without a ticket, as a store that is out of reach would answer.
    /// </summary>
    public Task<ReviewFlowResult> RequestReviewFlowAsync()
    {
        var ticket = new ReviewTicket("desktop-" + (++m_Tickets).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var written = Write("review_flow", ticket.Id);
        return Task.FromResult(written ? new ReviewFlowResult(ticket, ReviewError.None) : new ReviewFlowResult(null, ReviewError.Unavailable));
    }

    /// <summary>
    /// Notes the launch (<c>"ticket":null</c> without a ticket) and returns a completed task; a write
    /// failure is logged by the file.
    /// </summary>
    public Task LaunchReviewFlowAsync(ReviewTicket? ticket)
    {
        Write("launch", ticket?.Id);
        return Task.CompletedTask;
    }

    private bool Write(string step, string? ticket)
    {
        var utc = m_Time.GetUtcNow();
        return m_File.Append(w =>
        {
            w.WriteString("utc", utc);
            w.WriteString("request", step);
            if (ticket is null)
            {
                w.WriteNull("ticket");
            }
            else
            {
                w.WriteString("ticket", ticket);
            }
        });
    }
}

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
