using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (Ctrl+C) turned into a request to stop: the loop that watches
/// <see cref="Requested"/> ends its run the way a closed window does, with the final save and the
/// report, and the process exits normally instead of being cut off by the signal.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_Registrations = [];
    private volatile int m_Signal;

    public ExitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                m_Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // A platform without this signal never sends it.
            }
        }
    }

    /// <summary>True once a stop signal arrived.</summary>
    public bool Requested => m_Signal != 0;

    /// <summary>The signal that asked to stop (for the log), or null.</summary>
    public PosixSignal? Signal => m_Signal == 0 ? null : (PosixSignal)m_Signal;

    public void Dispose()
    {
        foreach (var registration in m_Registrations)
        {
            registration.Dispose();
        }

        m_Registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The loop stops at the end of its current frame; a second signal while it saves changes nothing.
        context.Cancel = true;
        m_Signal = (int)context.Signal;
    }
}
