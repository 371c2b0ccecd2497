using System.Collections.ObjectModel;
using Microsoft.Extensions.Logging;

namespace Engine.Platform;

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
