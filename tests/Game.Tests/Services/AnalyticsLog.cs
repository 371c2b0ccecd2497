/*
 * Turns recorded analytics events into short text lines, so that tests can compare a whole
 * sequence, order included, with plain strings. Lines formats a full recording through Line and
 * throws if the services do not record.
 */
using System.Globalization;
using Engine.Platform;

namespace Game.Tests.Services;

/// <summary>The recording services' one ordered log as short lines ("publisher:level_start 2", "product:LevelStart LevelNum=2;TimeInApp=0;").</summary>
internal static class AnalyticsLog
{
    public static List<string> Lines(AnalyticsServices services) =>
        [.. (services.RecordedInOrder ?? throw new InvalidOperationException("Not a recording set.")).Select(Line)];

    public static string Line(AnalyticsEvent e)
    {
        var text = $"{e.Service}:{e.Name}";
        // Only the level and "params" are printed, in that order; any other parameter has to be
        // checked on the event itself.
        if (e.Parameters.TryGetValue(AnalyticsEvents.LevelParameter, out var level))
        {
            text += " " + Convert.ToString(level, CultureInfo.InvariantCulture);
        }

        if (e.Parameters.TryGetValue("params", out var p))
        {
            text += " " + p;
        }

        return text;
    }
}
