/*
 * Opens its own connection to the X server through libX11, looks through the direct children of
 * the root window, and destroys the first one whose _NET_WM_PID property equals the given process
 * id. DestroyWindowOf owns the connection: it opens it, passes it to WindowOf for the search and
 * closes it in a finally block. WindowOf in turn frees the memory Xlib allocates for the child
 * list and for each property value.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>
/// A second X client on the test's display, as another program on the desktop would be: it finds
/// a process's top-level window and destroys it from outside.
/// </summary>
internal static class XClient
{
    private const string X11 = "libX11.so.6";

    /// <summary>Destroys the top-level window that process <paramref name="pid"/> put on the display; false when it has none.</summary>
    public static bool DestroyWindowOf(int pid)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            var window = WindowOf(display, pid);
            if (window == 0)
            {
                return false;
            }

            XDestroyWindow(display, window);
            // XDestroyWindow only queues the request; the sync sends it and waits until the server
            // has handled it, so the request has been processed before true is returned. Passing 0
            // keeps queued events.
            XSync(display, 0);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static nuint WindowOf(IntPtr display, int pid)
    {
        // With onlyIfExists set to 1 the atom is 0 when nobody on this server has interned the
        // name, and then no window can carry the property.
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0 || XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // Offset 0 and length 1 count 32-bit units, so one value is read, and type 0
                // accepts any property type. A non-zero result means failure; a window without the
                // property gives a null value.
                if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 0, out _, out var format, out var items, out _, out var value) != 0 || value == IntPtr.Zero)
                {
                    continue;
                }

                // An unexpected format or item count yields -1, which matches no real process id,
                // so the value is still freed below before the loop goes on.
                var owner = format == 32 && items == 1 ? Marshal.ReadInt32(value) : -1;
                XFree(value);
                if (owner == pid)
                {
                    return window;
                }
            }

            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr value);

    [DllImport(X11)]
    private static extern int XDestroyWindow(IntPtr display, nuint window);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);
}
