using System.Globalization;
using System.Runtime.InteropServices;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The copy of the game that already runs on a data folder, as a second copy sees it: the note the
/// first one keeps in the folder's lock file (its process, display and window), and the way to
/// bring that window to the front, which is what a player who starts the game again wants.
/// </summary>
public static class RunningCopy
{
    public const string PID = "pid";
    public const string DISPLAY = "display";
    public const string WINDOW = "window";

    /// <summary>What this copy tells a later one about itself, once its window exists.</summary>
    public static Dictionary<string, string> Describe(IntPtr sdlWindow)
    {
        var note = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [PID] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
        };
        if (SdlVideo.NativeWindow(sdlWindow) is { } window)
        {
            note[WINDOW] = window;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
        {
            note[DISPLAY] = display;
        }
        return note;
    }

    /// <summary>
    /// Brings the running copy's window to the front; false when that cannot be done from here (no
    /// note yet, another display, a system without a way to), and the player should be told instead.
    /// </summary>
    public static bool BringToFront(IReadOnlyDictionary<string, string> note)
    {
        if (!note.TryGetValue(WINDOW, out var window) || !note.TryGetValue(PID, out var pidText)
            || !int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }
        var colon = window.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || !ulong.TryParse(window.AsSpan(colon + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var id) || id == 0)
        {
            return false;
        }
        try
        {
            return window[..colon] switch
            {
                SdlVideo.X11_WINDOW when note.TryGetValue(DISPLAY, out var display) && display == Environment.GetEnvironmentVariable("DISPLAY") => X11.Raise((nuint)id, pid),
                SdlVideo.WIN32_WINDOW when OperatingSystem.IsWindows() => Win32.Raise((nint)id, pid),
                _ => false,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class X11
    {
        private const string LIB = "libX11.so.6";
        private const int CLIENT_MESSAGE = 33;
        private const nint SUBSTRUCTURE_MASKS = (1 << 19) | (1 << 20);
        private const int REVERT_TO_PARENT = 2;
        private const nuint XA_CARDINAL = 6;
        private const nuint XA_WINDOW = 33;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int ErrorHandler(IntPtr display, IntPtr error);

        // Xlib's own handler ends the process on a window that is gone; this one only notes it.
        private static readonly ErrorHandler s_Note = static (_, _) =>
        {
            s_Failed = true;
            return 0;
        };

        private static bool s_Failed;

        public static bool Raise(nuint window, int pid)
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            var previous = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(s_Note));
            try
            {
                s_Failed = false;
                // The id was written by the holder, but a window id is reused once freed: it must still be that process's.
                if (Cardinal(display, window, "_NET_WM_PID", XA_CARDINAL) != (nuint)pid || s_Failed)
                {
                    return false;
                }
                var root = XDefaultRootWindow(display);
                if (Cardinal(display, root, "_NET_SUPPORTING_WM_CHECK", XA_WINDOW) is > 0)
                {
                    // A window manager decides what is in front: ask it, as a task bar does.
                    var message = new byte[192];
                    BitConverter.TryWriteBytes(message.AsSpan(0), CLIENT_MESSAGE);
                    BitConverter.TryWriteBytes(message.AsSpan(32), (ulong)window);
                    BitConverter.TryWriteBytes(message.AsSpan(40), (ulong)XInternAtom(display, "_NET_ACTIVE_WINDOW", 0));
                    BitConverter.TryWriteBytes(message.AsSpan(48), 32);
                    BitConverter.TryWriteBytes(message.AsSpan(56), 2L);
                    XSendEvent(display, root, 0, SUBSTRUCTURE_MASKS, message);
                    XMapRaised(display, window);
                }
                else
                {
                    XMapRaised(display, window);
                    XSetInputFocus(display, window, REVERT_TO_PARENT, 0);
                }
                XSync(display, 0);
                return !s_Failed;
            }
            finally
            {
                XSetErrorHandler(previous);
                XCloseDisplay(display);
            }
        }

        private static nuint? Cardinal(IntPtr display, nuint window, string name, nuint type)
        {
            var atom = XInternAtom(display, name, 1);
            if (atom == 0 || XGetWindowProperty(display, window, atom, 0, 1, 0, type, out _, out var format, out var items, out _, out var data) != 0)
            {
                return null;
            }
            try
            {
                // Format 32 items are C longs in memory, whatever their width.
                return data != IntPtr.Zero && format == 32 && items >= 1 ? (nuint)Marshal.ReadIntPtr(data) : null;
            }
            finally
            {
                if (data != IntPtr.Zero)
                {
                    XFree(data);
                }
            }
        }

        [DllImport(LIB)]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport(LIB)]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport(LIB)]
        private static extern IntPtr XSetErrorHandler(IntPtr handler);

        [DllImport(LIB)]
        private static extern nuint XDefaultRootWindow(IntPtr display);

        [DllImport(LIB)]
        private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

        [DllImport(LIB)]
        private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
            out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

        [DllImport(LIB)]
        private static extern int XFree(IntPtr data);

        [DllImport(LIB)]
        private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte[] message);

        [DllImport(LIB)]
        private static extern int XMapRaised(IntPtr display, nuint window);

        [DllImport(LIB)]
        private static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);

        [DllImport(LIB)]
        private static extern int XSync(IntPtr display, int discard);
    }

    private static class Win32
    {
        private const int SW_RESTORE = 9;

        public static bool Raise(nint window, int pid)
        {
            if (!IsWindow(window) || GetWindowThreadProcessId(window, out var owner) == 0 || owner != (uint)pid)
            {
                return false;
            }
            if (IsIconic(window))
            {
                ShowWindow(window, SW_RESTORE);
            }
            // A process the player has just started may hand the foreground on.
            return SetForegroundWindow(window);
        }

        [DllImport("user32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool IsWindow(nint window);

        [DllImport("user32.dll")]
        private static extern uint GetWindowThreadProcessId(nint window, out uint processId);

        [DllImport("user32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool IsIconic(nint window);

        [DllImport("user32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool ShowWindow(nint window, int command);

        [DllImport("user32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool SetForegroundWindow(nint window);
    }
}
