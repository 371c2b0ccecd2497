using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Hears at once when another X client destroys the game's window. Mesa asks the server about the
/// window while it draws and, once the window is gone, can crash on the answer it gets instead of
/// reporting an error (<see cref="XErrors"/> only hears of the loss through such a failed
/// request). A connection of our own, told of the window's structure changes, has the
/// destruction waiting as an event before the next frame is drawn, without a round trip to ask.
/// </summary>
internal static unsafe partial class XWindowWatch
{
    private const long StructureNotifyMask = 1L << 17;
    private const int DestroyNotify = 17;

    private static IntPtr s_Display;
    private static nuint s_Window;
    private static bool s_Destroyed;

    /// <summary>Starts watching this process's top-level window (call it once the window is open); does nothing off X.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return;
            }

            // raylib does not hand out the X window, so it is found as any other client would: by
            // the process id the window carries.
            var window = WindowOf(display, Environment.ProcessId);
            if (window == 0)
            {
                XCloseDisplay(display);
                return;
            }

            XSelectInput(display, window, StructureNotifyMask);
            XFlush(display);
            s_Display = display;
            s_Window = window;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>True once the window was destroyed (checked without waiting on the server).</summary>
    public static bool Destroyed()
    {
        if (s_Destroyed || s_Display == IntPtr.Zero)
        {
            return s_Destroyed;
        }

        // XEvent is a union of at most 24 longs.
        var e = stackalloc long[24];
        if (XCheckTypedWindowEvent(s_Display, s_Window, DestroyNotify, e) != 0)
        {
            s_Destroyed = true;
        }

        return s_Destroyed;
    }

    /// <summary>Closes the watching connection.</summary>
    public static void Stop()
    {
        if (s_Display != IntPtr.Zero)
        {
            XCloseDisplay(s_Display);
            s_Display = IntPtr.Zero;
        }
    }

    private static nuint WindowOf(IntPtr display, int pid)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        nuint root, parent;
        nuint* children;
        uint count;
        if (pidAtom == 0 || XQueryTree(display, XDefaultRootWindow(display), &root, &parent, &children, &count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                nuint type, items, after;
                int format;
                byte* value;
                if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &value) != 0 || value == null)
                {
                    continue;
                }

                // A 32-bit property comes as a C long per item.
                var owner = format == 32 && items == 1 ? (long)*(nint*)value : -1;
                XFree(value);
                if (owner == pid)
                {
                    return children[i];
                }
            }

            return 0;
        }
        finally
        {
            if (children != null)
            {
                XFree(children);
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, nuint window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckTypedWindowEvent(IntPtr display, nuint window, int type, long* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
