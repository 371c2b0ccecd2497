using Engine;

/// <summary>
/// The object the attribution service lives on: made once at start-up, before the first scene, and
/// kept through every reload so the service keeps its session for the whole run.
/// </summary>
public sealed class AttributionServiceHost : Component
{
    public const string ObjectName = "Attribution";

    /// <summary>The configuration the service was started with (its keys shown only as "set" / "not set").</summary>
    public IReadOnlyDictionary<string, object?>? Configuration { get; internal set; }
}
