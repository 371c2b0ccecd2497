namespace Engine.Platform;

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
