using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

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
