using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Xlib's own handler ends the process on any X protocol error: exit 1, with no save and no
/// report. That is what happens when another client destroys the game's window (a window
/// manager's kill, <c>xkill</c>, a crashed compositor). Once the window is open, errors come here
/// instead; the first one means the window can no longer be used, and the loop ends as if it
/// had been closed.
/// </summary>
internal static unsafe partial class XErrors
{
    private static int s_Count;
    private static int s_LastCode;

    /// <summary>True once an X error arrived: the window is gone or unusable.</summary>
    public static bool WindowLost => Volatile.Read(ref s_Count) > 0;

    /// <summary>The X error code of the last error (3 is BadWindow, 9 BadDrawable).</summary>
    public static int LastCode => Volatile.Read(ref s_LastCode);

    /// <summary>Takes X errors over from Xlib's default handler, on an X display only.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        try
        {
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib there is no X display either: nothing to guard.
        }
    }

    // Xlib calls this on the thread that made the failing request (the frame thread); it must not
    // call Xlib itself, so it only takes note.
    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        Volatile.Write(ref s_LastCode, error->ErrorCode);
        Interlocked.Increment(ref s_Count);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
