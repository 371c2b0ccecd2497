using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>Keeps log lines in memory (tests read them; the host can forward them too).</summary>
public sealed class MemoryLogger : ILogger
{
    private readonly object m_Gate = new();
    private readonly List<LogLine> m_Lines = [];

    /// <summary>Also passed every line, when set (the host's console log).</summary>
    public ILogger? Forward { get; set; }

    public int Capacity { get; set; } = 10_000;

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

    public bool Contains(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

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

public readonly record struct LogLine(LogLevel Level, string Message);
