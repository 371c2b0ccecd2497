using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>Keeps log lines in memory (tests read them; the host can forward them too).</summary>
public sealed class MemoryLogger : ILogger
{
    private readonly object m_Gate = new();
    private readonly List<LogLine> m_Lines = [];

    /// <summary>Also passed every line, when set (the host's console log).</summary>
    public ILogger? Forward { get; set; }

    /// <summary>How many lines are kept; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (m_Gate)
            {
                return [.. m_Lines];
            }
        }
    }

    /// <summary>True when a kept line of <paramref name="level"/> contains <paramref name="fragment"/>.</summary>
    public bool Contains(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Scopes are not recorded.</summary>
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    /// <summary>Every level but None is recorded.</summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    /// <summary>Records the formatted line (and forwards it when <see cref="Forward"/> is set).</summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var message = formatter(state, exception);
        if (exception is not null)
        {
            message += " | " + exception.GetType().Name + ": " + exception.Message;
        }

        lock (m_Gate)
        {
            if (m_Lines.Count >= Capacity)
            {
                m_Lines.RemoveAt(0);
            }

            m_Lines.Add(new LogLine(logLevel, message));
        }

        Forward?.Log(logLevel, eventId, state, exception, formatter);
    }
}
