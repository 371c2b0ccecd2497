namespace Engine.Platform;

/// <summary>Keeps every event in memory, for tests; with a shared log, also appends there (one order across services).</summary>
public sealed class RecordingAnalyticsService(string name, List<AnalyticsEvent>? sharedLog = null) : IAnalyticsService
{
    private readonly List<AnalyticsEvent> m_Events = [];

    /// <inheritdoc/>
    public string Name { get; } = name;

    /// <summary>This service's events, oldest first (a live view: it grows with later events). Not thread-safe.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => m_Events;

    /// <summary>Keeps the event with a copy of <paramref name="parameters"/>, here and in the shared log; a null or empty name is kept too.</summary>
    public void Event(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var e = new AnalyticsEvent(Name, name, parameters is null
            ? new Dictionary<string, object?>(StringComparer.Ordinal)
            : new Dictionary<string, object?>(parameters, StringComparer.Ordinal));
        m_Events.Add(e);
        sharedLog?.Add(e);
    }

    /// <summary>Forgets this service's events; the shared log, if any, keeps them.</summary>
    public void Clear() => m_Events.Clear();
}
