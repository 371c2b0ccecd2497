using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Hosting;

/// <summary>
/// Where the time from process start to the first frame goes: each start-up step marks when it
/// ended (from any thread), and the development log prints the steps, in milliseconds since the
/// process started, once the first frame is on screen. Marking costs a clock read.
/// </summary>
internal static class StartupTimeline
{
    private static readonly Lock s_Gate = new();
    private static readonly List<(string Step, long At, int Jitted)> s_Marks = [];

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        var at = Stopwatch.GetTimestamp();
        var jitted = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        lock (s_Gate)
        {
            s_Marks.Add((step, at, jitted));
        }
    }

    /// <summary>Milliseconds from process start until now (the operating system's start time, to about 10 ms).</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>
    /// The steps so far as one line, "step 12 (30), step 40 (95), ...": the milliseconds since the
    /// process started and, in brackets, the methods compiled at run time until then (the JIT's work
    /// that ahead-of-time compilation did not take), in the order they ended.
    /// </summary>
    public static string Describe()
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = SinceProcessStart();
        var text = new StringBuilder();
        lock (s_Gate)
        {
            foreach (var (step, at, jitted) in s_Marks.OrderBy(m => m.At))
            {
                var ms = sinceStart - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
                text.Append(text.Length == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{step} {ms:0} ({jitted})");
            }
        }

        return text.ToString();
    }
}
