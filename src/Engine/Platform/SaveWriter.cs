using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>
/// Writes serialised records to their files on a worker thread, so the frame never waits for a
/// disk. Only the newest record waiting counts: one submitted while another is being written
/// replaces any older one still waiting. A failed write is retried with a growing pause (the
/// newest record is what is retried); every failed attempt is counted.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private static readonly TimeSpan s_FirstRetry = TimeSpan.FromSeconds(0.25);
    private static readonly TimeSpan s_LastRetry = TimeSpan.FromSeconds(8);

    private readonly object m_Gate = new();
    private readonly SaveFiles m_Files;
    private readonly ILogger m_Log;
    private readonly Action<long>? m_OnWritten;
    private Thread? m_Thread;
    private byte[]? m_Pending;
    private bool m_PendingClean;
    private long m_PendingSequence;
    private long m_Sequence;
    private bool m_Writing;
    private bool m_Stopping;
    private TimeSpan m_Backoff = s_FirstRetry;
    private long m_RetryAt;
    private int m_Failures;
    private int m_WrittenCount;
    private int m_LoggedFailures;

    /// <param name="files">The record's files.</param>
    /// <param name="log">Where failures are reported.</param>
    /// <param name="written">
    /// Called with the sequence number of each record that reached the disk, on the thread that wrote
    /// it (the worker, or the caller of <see cref="Flush"/>) while the writer is locked; a throw is logged.
    /// </param>
    public SaveWriter(SaveFiles files, ILogger log, Action<long>? written = null)
    {
        m_Files = files;
        m_Log = log;
        m_OnWritten = written;
    }

    /// <summary>Failed write attempts so far.</summary>
    public int Failures => Volatile.Read(ref m_Failures);

    /// <summary>Records that reached the disk.</summary>
    public int Written => Volatile.Read(ref m_WrittenCount);

    /// <summary>True while a record waits or is being written.</summary>
    public bool Busy
    {
        get
        {
            lock (m_Gate)
            {
                return m_Writing || m_Pending is not null;
            }
        }
    }

    /// <summary>
    /// Hands a record to the worker and returns at once with its sequence number (1, 2 …); a record
    /// still waiting is dropped for this one. Safe from any thread; the first call starts the worker.
    /// Throws <see cref="ObjectDisposedException"/> after <see cref="Dispose"/>.
    /// </summary>
    public long Submit(byte[] bytes, bool clean)
    {
        lock (m_Gate)
        {
            ObjectDisposedException.ThrowIf(m_Stopping, this);
            m_Pending = bytes;
            m_PendingClean = clean;
            m_PendingSequence = ++m_Sequence;
            m_Thread ??= StartThread();
            Monitor.PulseAll(m_Gate);
            return m_PendingSequence;
        }
    }

    /// <summary>
    /// Writes the waiting record on the calling thread (after any write in progress) and returns
    /// whether everything submitted so far is on the disk. For focus loss and exit, which must not
    /// return before the record is saved. <paramref name="timeout"/> bounds only the wait for a write
    /// in progress: when it runs out the result is false and the record stays waiting for the worker.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (m_Gate)
        {
            while (m_Writing)
            {
                var left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || !Monitor.Wait(m_Gate, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency)))
                {
                    return false;
                }
            }

            if (m_Pending is null)
            {
                return true;
            }

            // Write here, now, whatever the retry pause says: the caller is about to lose the chance.
            return WriteOne();
        }
    }

    /// <summary>
    /// Flushes (waiting up to 5 s for a write in progress), then stops the worker and waits up to 5 s for
    /// it to end. A record that could not be written by then is dropped; <see cref="Submit"/> throws
    /// <see cref="ObjectDisposedException"/> afterwards.
    /// </summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(5));
        Thread? thread;
        lock (m_Gate)
        {
            m_Stopping = true;
            thread = m_Thread;
            Monitor.PulseAll(m_Gate);
        }

        thread?.Join(TimeSpan.FromSeconds(5));
    }

    private Thread StartThread()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Save writer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    private void Run()
    {
        lock (m_Gate)
        {
            while (true)
            {
                if (m_Stopping)
                {
                    return;
                }

                if (m_Pending is null || m_Writing)
                {
                    Monitor.Wait(m_Gate);
                    continue;
                }

                var wait = m_RetryAt - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    Monitor.Wait(m_Gate, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                    continue;
                }

                WriteOne();
            }
        }
    }

    // Called with the gate held; releases it while the disk is busy.
    private bool WriteOne()
    {
        var bytes = m_Pending!;
        var clean = m_PendingClean;
        var sequence = m_PendingSequence;
        m_Pending = null;
        m_Writing = true;
        Exception? failure = null;
        Monitor.Exit(m_Gate);
        try
        {
            m_Files.Write(bytes, clean);
        }
        catch (Exception e)
        {
            failure = e;
        }
        finally
        {
            Monitor.Enter(m_Gate);
            m_Writing = false;
            Monitor.PulseAll(m_Gate);
        }

        if (failure is null)
        {
            m_WrittenCount++;
            m_Backoff = s_FirstRetry;
            m_RetryAt = 0;
            if (m_OnWritten is { } written)
            {
                try
                {
                    written(sequence);
                }
                catch (Exception e)
                {
                    m_Log.Error(e, "A save listener failed.");
                }
            }

            return m_Pending is null;
        }

        m_Failures++;
        if (++m_LoggedFailures <= 5)
        {
            m_Log.Error($"Could not save {m_Files.FilePath} ({failure.Message}); the previous record is kept and the save is retried in {m_Backoff.TotalSeconds:0.##} s.");
        }

        // Retry the record unless a newer one arrived meanwhile.
        if (m_Pending is null)
        {
            m_Pending = bytes;
            m_PendingClean = clean;
            m_PendingSequence = sequence;
        }

        m_RetryAt = Stopwatch.GetTimestamp() + (long)(m_Backoff.TotalSeconds * Stopwatch.Frequency);
        m_Backoff = TimeSpan.FromTicks(Math.Min(m_Backoff.Ticks * 2, s_LastRetry.Ticks));
        return false;
    }
}
