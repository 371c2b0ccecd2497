namespace Engine.Platform;

/// <summary>One analytics back end the game reports events to.</summary>
public interface IAnalyticsService
{
    /// <summary>Short name of the service ("attribution", "product" …), written with every event.</summary>
    string Name { get; }

    /// <summary>Reports one event; never throws (a failing service logs and drops the event).</summary>
    void Event(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}
