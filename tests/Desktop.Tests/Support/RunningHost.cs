using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>
/// The game host running as a child process, its standard error read line by line as it comes,
/// so a test can wait for a moment of the run and then signal or kill it.
/// </summary>
internal sealed class RunningHost : IDisposable
{
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGKILL = 9;
    public const int SIGTERM = 15;

    private readonly Process m_Process;
    private readonly ConcurrentQueue<string> m_Lines = new();
    private readonly Task<string> m_StdOut;

    private RunningHost(Process process)
    {
        m_Process = process;
        m_StdOut = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                m_Lines.Enqueue(line);
                LineArrived?.Invoke(line);
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>Called on a reader thread with each line of standard error.</summary>
    public event Action<string>? LineArrived;

    public int Id => m_Process.Id;

    /// <summary>Every line of standard error so far.</summary>
    public IReadOnlyCollection<string> Lines => m_Lines;

    public static RunningHost Start(IEnumerable<string> args) => new(Process.Start(HostProcess.StartInfo(args))!);

    /// <summary>Sends a POSIX signal to the host.</summary>
    public void Signal(int signal)
    {
        if (kill(m_Process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({m_Process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>Waits for the host to exit; its exit code, or null when it did not exit in time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!m_Process.WaitForExit(timeout))
        {
            return null;
        }

        m_Process.WaitForExit();
        return m_Process.ExitCode;
    }

    public string StdOut => m_StdOut.IsCompleted ? m_StdOut.Result : "";

    public void Dispose()
    {
        if (!m_Process.HasExited)
        {
            m_Process.Kill(entireProcessTree: true);
            m_Process.WaitForExit();
        }

        m_Process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
