/*
 * Walks the direct children of the X root window, picks those whose name contains a given text and
 * sends each a WM_DELETE_WINDOW client message through libX11. Request opens its own display
 * connection and closes it whatever happens. The event struct is laid out by explicit offsets
 * because the native side reads it as raw memory.
 */
using System.Runtime.InteropServices;

namespace Inkblade.Desktop.Tests;

/// <summary>Asks a top-level window to close as a window manager's close button does (WM_DELETE_WINDOW).</summary>
internal static class X11Close
{
    private const string Lib = "libX11.so.6";
    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, IntPtr w, bool propagate, IntPtr mask, ref ClientMessage e);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);

    // XClientMessageEvent inside the 192-byte XEvent union, 64-bit layout
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        /// <summary>
        /// Type, serial, send_event and display come first, eight bytes each with padding, which
        /// puts the window at offset 32.
        /// </summary>
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
    }

    /// <summary>Sends the close request to every top-level window whose name holds the text; returns how many got it.</summary>
    public static int Request(string display, string nameHolds)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            XQueryTree(d, XDefaultRootWindow(d), out _, out _, out var children, out var count);
            var sent = 0;
            for (var i = 0; i < count; i++)
            {
                // The array holds window ids of native long size, so on 64-bit entry 2 is read at
                // byte 16.
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // A window without a name yields zero or a null pointer and cannot match, so it is
                // passed over.
                if (XFetchName(d, w, out var name) == 0 || name == IntPtr.Zero) continue;
                var text = Marshal.PtrToStringUTF8(name) ?? "";
                // Xlib allocated the name; it can be freed now because the text is already a
                // managed string.
                XFree(name);
                if (!text.Contains(nameHolds, StringComparison.Ordinal)) continue;
                // Format 32 declares 32-bit items, yet Xlib keeps each in a native long, hence the
                // pointer-sized Data0.
                var e = new ClientMessage
                {
                    Type = 33, // ClientMessage
                    Window = w,
                    MessageType = XInternAtom(d, "WM_PROTOCOLS", false),
                    Format = 32,
                    Data0 = XInternAtom(d, "WM_DELETE_WINDOW", false),
                };
                // With an empty event mask the X server delivers the event to the client that
                // created the window.
                XSendEvent(d, w, false, IntPtr.Zero, ref e);
                sent++;
            }
            if (children != IntPtr.Zero) XFree(children);
            // Xlib buffers requests, so they are pushed out before the count is returned.
            XFlush(d);
            return sent;
        }
        finally { XCloseDisplay(d); }
    }
}
