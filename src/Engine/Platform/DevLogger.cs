using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>A minimal thread-safe line logger ("HH:mm:ss.fff LEVEL message").</summary>
public sealed class DevLogger : ILogger, IDisposable
{
    private readonly object m_Gate = new();
    private readonly TextWriter? m_Console;
    private readonly TimeProvider m_Time;
    private TextWriter? m_File;

    /// <summary>A logger over writers the caller owns; either may be null (that sink is skipped).</summary>
    /// <param name="console">Written first; its write errors are swallowed and it is kept.</param>
    /// <param name="file">Disposed by <see cref="Dispose"/>, or as soon as a write to it fails (the log goes on without it).</param>
    /// <param name="minimumLevel">Lines below it are not written.</param>
    /// <param name="time">The clock of the local time stamp; the system clock when omitted.</param>
    public DevLogger(TextWriter? console, TextWriter? file, LogLevel minimumLevel = LogLevel.Information, TimeProvider? time = null)
    {
        m_Console = console;
        m_File = file;
        MinimumLevel = minimumLevel;
        m_Time = time ?? TimeProvider.System;
    }

    /// <summary>Lines below this level are dropped; read on every call, so a change applies from the next line.</summary>
    public LogLevel MinimumLevel { get; set; }

    /// <summary>Why the log file could not be opened, or null.</summary>
    public string? FileError { get; init; }

    /// <summary>Scopes are not supported: returns null and the state is ignored.</summary>
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    /// <summary>True when <paramref name="logLevel"/> is at or above <see cref="MinimumLevel"/> and is not <see cref="LogLevel.None"/>.</summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && logLevel >= MinimumLevel;

    /// <summary>
    /// Writes one line (with the exception's text after it) to each sink under one lock, so lines from
    /// several threads never interleave. Never throws for an I/O failure.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(formatter);
        var line = new StringBuilder()
            .Append(m_Time.GetLocalNow().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(' ')
            .Append(Label(logLevel))
            .Append(' ')
            .Append(formatter(state, exception));
        if (exception is not null)
        {
            line.Append(Environment.NewLine).Append(exception);
        }

        var text = line.ToString();
        lock (m_Gate)
        {
            Write(m_Console, text);
            if (!Write(m_File, text))
            {
                // A log file that stopped working (disk full, removed) is dropped rather than retried every line.
                Close(m_File);
                m_File = null;
            }
        }
    }

    /// <summary>Closes the log file; later lines go to the console only. The console writer is not closed.</summary>
    public void Dispose()
    {
        lock (m_Gate)
        {
            Close(m_File);
            m_File = null;
        }
    }

    // Closing flushes what the writer still holds, which fails again on a full disk: the file is gone either way.
    private static void Close(TextWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    private static bool Write(TextWriter? writer, string text)
    {
        if (writer is null)
        {
            return true;
        }

        try
        {
            writer.WriteLine(text);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO ",
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Critical => "FATAL",
        _ => "?    ",
    };
}
