namespace Engine.Platform;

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
