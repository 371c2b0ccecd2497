namespace Engine.Platform;

/// <summary>An analytics event as a recording service keeps it (parameters copied at the call).</summary>
/// <param name="Service">The <see cref="IAnalyticsService.Name"/> of the service it was reported to.</param>
/// <param name="Name">The event name as given.</param>
/// <param name="Parameters">A copy of the parameters (empty when none were given).</param>
public sealed record AnalyticsEvent(string Service, string Name, IReadOnlyDictionary<string, object?> Parameters);
