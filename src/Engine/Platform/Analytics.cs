using System.Collections.ObjectModel;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>One analytics back end the game reports events to.</summary>
public interface IAnalyticsService
{
    /// <summary>Short name of the service ("attribution", "product" …), written with every event.</summary>
    string Name { get; }

    /// <summary>Reports one event; never throws (a failing service logs and drops the event).</summary>
    void Event(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}

/// <summary>The four analytics services the game reports to, registered as one service.</summary>
public sealed class AnalyticsServices
{
    /// <summary>The <see cref="IAnalyticsService.Name"/> of the attribution service.</summary>
    public const string AttributionName = "attribution";

    /// <summary>The <see cref="IAnalyticsService.Name"/> of the ad-mediation service.</summary>
    public const string AdMediationName = "ad-mediation";

    /// <summary>The <see cref="IAnalyticsService.Name"/> of the publisher's service.</summary>
    public const string PublisherName = "publisher";

    /// <summary>The <see cref="IAnalyticsService.Name"/> of the product-analytics service.</summary>
    public const string ProductName = "product";

    /// <summary>Groups four services; none may be null (<see cref="ArgumentNullException"/>). The same instance may fill several roles.</summary>
    public AnalyticsServices(IAnalyticsService attribution, IAnalyticsService adMediation, IAnalyticsService publisher, IAnalyticsService product)
    {
        Attribution = attribution ?? throw new ArgumentNullException(nameof(attribution));
        AdMediation = adMediation ?? throw new ArgumentNullException(nameof(adMediation));
        Publisher = publisher ?? throw new ArgumentNullException(nameof(publisher));
        Product = product ?? throw new ArgumentNullException(nameof(product));
        All = new ReadOnlyCollection<IAnalyticsService>([Attribution, AdMediation, Publisher, Product]);
    }

    /// <summary>Install attribution (which campaign brought the player).</summary>
    public IAnalyticsService Attribution { get; }

    /// <summary>The ad-mediation service (impressions and ad revenue).</summary>
    public IAnalyticsService AdMediation { get; }

    /// <summary>The publisher's analytics.</summary>
    public IAnalyticsService Publisher { get; }

    /// <summary>Our own product analytics (progression, economy).</summary>
    public IAnalyticsService Product { get; }

    /// <summary>The four services in a fixed order: attribution, ad mediation, publisher, product.</summary>
    public IReadOnlyList<IAnalyticsService> All { get; }

    /// <summary>
    /// For a recording set: every event of the four services in the one order they were made
    /// (the order between services is what start-up promises); null for other sets.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent>? RecordedInOrder { get; private init; }

    /// <summary>Reports one event to every service, in the order of <see cref="All"/>.</summary>
    public void EventAll(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        foreach (var service in All)
        {
            service.Event(name, parameters);
        }
    }

    /// <summary>Four recording services sharing one ordered log (<see cref="RecordedInOrder"/>), for tests.</summary>
    public static AnalyticsServices CreateRecording()
    {
        var log = new List<AnalyticsEvent>();
        return new AnalyticsServices(
            new RecordingAnalyticsService(AttributionName, log),
            new RecordingAnalyticsService(AdMediationName, log),
            new RecordingAnalyticsService(PublisherName, log),
            new RecordingAnalyticsService(ProductName, log))
        {
            RecordedInOrder = log,
        };
    }

    /// <summary>Four desktop stand-ins sharing one JSON-lines file.</summary>
    public static AnalyticsServices CreateJsonLines(JsonLinesFile file, ILogger? log = null, TimeProvider? time = null) => new(
        new JsonLinesAnalyticsService(AttributionName, file, log, time),
        new JsonLinesAnalyticsService(AdMediationName, file, log, time),
        new JsonLinesAnalyticsService(PublisherName, file, log, time),
        new JsonLinesAnalyticsService(ProductName, file, log, time));
}

/// <summary>Progression events in one shape for every service.</summary>
public static class AnalyticsEvents
{
    /// <summary>Event name when a level begins.</summary>
    public const string LevelStart = "level_start";

    /// <summary>Event name when a level is finished.</summary>
    public const string LevelComplete = "level_complete";

    /// <summary>Parameter that carries the level number in both level events.</summary>
    public const string LevelParameter = "level";

    /// <summary>
    /// Reports <see cref="LevelStart"/> with <see cref="LevelParameter"/> set to <paramref name="level"/>.
    /// An <paramref name="extra"/> entry with the same key overrides the level; the caller's dictionary is not changed.
    /// </summary>
    public static void LevelStarted(this IAnalyticsService service, int level, IReadOnlyDictionary<string, object?>? extra = null) =>
        service.Event(LevelStart, WithLevel(level, extra));

    /// <summary>
    /// Reports <see cref="LevelComplete"/> with <see cref="LevelParameter"/> set to <paramref name="level"/>.
    /// An <paramref name="extra"/> entry with the same key overrides the level; the caller's dictionary is not changed.
    /// </summary>
    public static void LevelCompleted(this IAnalyticsService service, int level, IReadOnlyDictionary<string, object?>? extra = null) =>
        service.Event(LevelComplete, WithLevel(level, extra));

    private static Dictionary<string, object?> WithLevel(int level, IReadOnlyDictionary<string, object?>? extra)
    {
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal) { [LevelParameter] = level };
        if (extra is not null)
        {
            foreach (var (key, value) in extra)
            {
                parameters[key] = value;
            }
        }

        return parameters;
    }
}

/// <summary>An analytics event as a recording service keeps it (parameters copied at the call).</summary>
/// <param name="Service">The <see cref="IAnalyticsService.Name"/> of the service it was reported to.</param>
/// <param name="Name">The event name as given.</param>
/// <param name="Parameters">A copy of the parameters (empty when none were given).</param>
public sealed record AnalyticsEvent(string Service, string Name, IReadOnlyDictionary<string, object?> Parameters);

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

/// <summary>
/// Desktop stand-in for a remote analytics service: one JSON line per event
/// (<c>{"utc":…,"service":…,"name":…,"params":{…}}</c>).
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    /// <summary>The file in the data folder the desktop set writes all four services to.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    private readonly JsonLinesFile m_File;
    private readonly ILogger m_Log;
    private readonly TimeProvider m_Time;

    /// <summary>
    /// A service named <paramref name="name"/> (not empty) that appends to <paramref name="file"/>, which
    /// may be shared with other services.
    /// </summary>
    /// <param name="name">Written as <c>service</c> on every line.</param>
    /// <param name="file">The file appended to.</param>
    /// <param name="log">Where dropped events are reported (write failures are reported by <paramref name="file"/>).</param>
    /// <param name="time">The clock of the <c>utc</c> stamp; the system clock when omitted.</param>
    public JsonLinesAnalyticsService(string name, JsonLinesFile file, ILogger? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        m_File = file ?? throw new ArgumentNullException(nameof(file));
        m_Log = log ?? NullLogger.Instance;
        m_Time = time ?? TimeProvider.System;
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>
    /// Appends one line, on the calling thread (safe from any thread). A null or empty name is logged and
    /// dropped; a parameter that cannot be serialised is written as its text, a <see cref="Secret"/> as its
    /// display form. A failed write is logged by the file, not thrown.
    /// </summary>
    public void Event(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            m_Log.Warning($"Analytics event without a name dropped ({Name}).");
            return;
        }

        var utc = m_Time.GetUtcNow();
        m_File.Append(w =>
        {
            w.WriteString("utc", utc);
            w.WriteString("service", Name);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            if (parameters is not null)
            {
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    JsonLinesFile.WriteValue(w, value);
                }
            }

            w.WriteEndObject();
        });
    }
}
