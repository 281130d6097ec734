/*
 * Sends a WM_DELETE_WINDOW client message to one X11 window through libX11. Close is the entry
 * point: it opens its own display connection, interns the two atoms, fills a ClientMessageEvent,
 * sends and flushes it, and closes the connection even when a step throws. It does not wait for
 * the window to go, so a caller has to watch for the result itself.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Plinthos.Testing.Windows;

/// <summary>
/// Closes a window the way a window manager's close button does: a WM_DELETE_WINDOW message to the
/// window, which the application may answer as it likes. (xdotool can only destroy or kill it.)
/// </summary>
public static partial class XWindowClose
{
    private const int CLIENT_MESSAGE = 33;

    /// <summary>
    /// XSendEvent takes a pointer to Xlib's XEvent union, so the struct has the union's full 64-bit
    /// size, 24 longs of 8 bytes, though the fields end at byte 72. The offsets also assume 8-byte
    /// longs and pointers.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref ClientMessageEvent ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static void Close(string window)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            // Takes a decimal id; text such as "0x1a" throws here, and the finally block still
            // closes the display.
            var id = nuint.Parse(window, CultureInfo.InvariantCulture);
            var ev = new ClientMessageEvent
            {
                Type = CLIENT_MESSAGE,
                SendEvent = 1,
                Display = display,
                Window = id,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
                Data1 = 0,
            };
            // With an empty event mask the X server delivers the event to the client that created
            // the window. A zero return means the event could not be put in wire form.
            Assert.NotEqual(0, XSendEvent(display, id, 0, 0, ref ev));
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
