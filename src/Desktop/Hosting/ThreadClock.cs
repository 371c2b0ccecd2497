using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Processor time the calling thread has used, in milliseconds. Unlike the wall clock it does not
/// count the time the thread waited or stood descheduled, so on a busy machine it still tells the
/// work a frame took (with a software rasteriser kept on the same thread, all of it).
/// NaN where the system offers no per-thread clock.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    private static bool s_Missing = !OperatingSystem.IsLinux();

    public static unsafe double Milliseconds()
    {
        if (s_Missing)
        {
            return double.NaN;
        }

        try
        {
            var time = stackalloc long[2];
            return GetTime(ThreadCpuTime, time) == 0 ? time[0] * 1e3 + time[1] * 1e-6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_Missing = true;
            return double.NaN;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static unsafe partial int GetTime(int clock, long* time);
}
