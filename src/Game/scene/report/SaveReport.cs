using Engine;
using Tavrin.Core;

/// <summary>
/// What saving did, for the run report: saves asked for, records written, failed attempts, and
/// records written per placed shape (each placement asks for several saves; they should cost at
/// most one write).
/// </summary>
public static class SaveReport
{
    /// <summary>Entries for the report's game section; empty when no save manager is alive.</summary>
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        var saves = runtime.FindFirst<SaveLoadManager>();
        if (saves is null)
        {
            return values;
        }

        var placements = runtime.FindFirst<GameReportCounters>()?.Placements ?? 0;
        values["saveFailures"] = saves.SaveFailures;
        values["savesRequested"] = saves.SavesRequested;
        values["saveCommits"] = saves.CommitsStarted;
        values["savesWritten"] = saves.CommitsWritten;
        values["savesPerPlacement"] = placements > 0 ? Math.Round(saves.CommitsStarted / (double)placements, 3) : null;
        return values;
    }
}
