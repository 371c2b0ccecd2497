namespace Engine.Platform;

/// <summary>The store's "rate this game" prompt.</summary>
public interface IReviewService
{
    /// <summary>Asks the store to show its review prompt; true when the request was delivered (the store decides whether it shows).</summary>
    Task<bool> RequestReviewAsync();
}

/// <summary>Desktop stand-in: notes the request as a JSON line (<c>{"utc":…,"request":"review"}</c>) and completes at once.</summary>
public sealed class JsonLinesReviewService : IReviewService
{
    public const string DefaultFileName = "review.jsonl";

    private readonly JsonLinesFile m_File;
    private readonly TimeProvider m_Time;

    public JsonLinesReviewService(JsonLinesFile file, TimeProvider? time = null)
    {
        m_File = file ?? throw new ArgumentNullException(nameof(file));
        m_Time = time ?? TimeProvider.System;
    }

    public Task<bool> RequestReviewAsync()
    {
        var utc = m_Time.GetUtcNow();
        var written = m_File.Append(w =>
        {
            w.WriteString("utc", utc);
            w.WriteString("request", "review");
        });
        return Task.FromResult(written);
    }
}

/// <summary>
/// Counts review requests for tests. Requests complete at once with <see cref="Result"/>, or, with
/// <see cref="HoldRequests"/>, stay pending until <see cref="CompletePending"/>.
/// </summary>
public sealed class RecordingReviewService : IReviewService
{
    private readonly List<TaskCompletionSource<bool>> m_Pending = [];

    public int RequestCount { get; private set; }

    public bool Result { get; set; } = true;

    public bool HoldRequests { get; set; }

    public int PendingCount => m_Pending.Count;

    public Task<bool> RequestReviewAsync()
    {
        RequestCount++;
        if (!HoldRequests)
        {
            return Task.FromResult(Result);
        }

        // Continuations run inline in CompletePending, on the caller's (game) thread.
        var pending = new TaskCompletionSource<bool>();
        m_Pending.Add(pending);
        return pending.Task;
    }

    /// <summary>Completes every held request with <paramref name="result"/>.</summary>
    public void CompletePending(bool result)
    {
        var pending = m_Pending.ToArray();
        m_Pending.Clear();
        foreach (var p in pending)
        {
            p.SetResult(result);
        }
    }
}
