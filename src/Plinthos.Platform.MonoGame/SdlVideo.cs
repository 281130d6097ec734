using System.Runtime.InteropServices;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Talks to the SDL library that MonoGame opens, about its video driver. Without a usable display
/// SDL quietly falls back to drivers that draw nowhere ("offscreen", "dummy"); a game running unseen
/// is worse than a clear refusal, so on Linux the host names the display drivers it accepts. It also
/// tells the window manager what MonoGame has no call for: the window's smallest size and its icon.
/// </summary>
public static class SdlVideo
{
    private static readonly string[] s_Names = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so", "SDL2"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetString();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    private const uint WINDOW_EVENT = 0x200;
    private static EventFilter? s_Watch;
    private static int s_WindowEvents;

    /// <summary>
    /// Window events (shown, exposed, resized, focus, …) SDL has seen since <see cref="WatchWindowEvents"/>.
    /// MonoGame passes on only some of them; an exposed window, whose picture the system may have
    /// lost, is one it keeps to itself.
    /// </summary>
    public static int WindowEvents => Volatile.Read(ref s_WindowEvents);

    /// <summary>Starts counting SDL's window events (once a process); false when SDL offers no way to.</summary>
    public static bool WatchWindowEvents()
    {
        if (s_Watch != null)
        {
            return true;
        }
        if (Export("SDL_AddEventWatch") is not { } fn)
        {
            return false;
        }
        // Kept in a static field: SDL holds the pointer for the life of the process.
        s_Watch = static (_, sdlEvent) =>
        {
            if ((uint)Marshal.ReadInt32(sdlEvent) == WINDOW_EVENT)
            {
                Interlocked.Increment(ref s_WindowEvents);
            }
            return 1;
        };
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(fn)(Marshal.GetFunctionPointerForDelegate(s_Watch), IntPtr.Zero);
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowSize(IntPtr window, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    // Bytes R, G, B, A in memory: SDL names packed formats from the most significant byte.
    private const uint PIXELFORMAT_ABGR8888 = 0x16762004;

    /// <summary>
    /// Tells the window manager the smallest client area the window may be dragged to. Returns
    /// false when SDL offers no such call.
    /// </summary>
    public static bool SetMinimumSize(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero || Export("SDL_SetWindowMinimumSize") is not { } fn)
        {
            return false;
        }
        Marshal.GetDelegateForFunctionPointer<SetWindowSize>(fn)(window, width, height);
        return true;
    }

    /// <summary>
    /// Sets the window's icon from RGBA pixels, row by row from the top (SDL copies them). Returns
    /// false when SDL offers no such call or could not take the picture.
    /// </summary>
    public static bool SetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (window == IntPtr.Zero || width <= 0 || height <= 0 || rgba.Length < width * height * 4
            || Export("SDL_CreateRGBSurfaceWithFormatFrom") is not { } create
            || Export("SDL_SetWindowIcon") is not { } set || Export("SDL_FreeSurface") is not { } free)
        {
            return false;
        }
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(create)(pin.AddrOfPinnedObject(), width, height, 32, width * 4, PIXELFORMAT_ABGR8888);
            if (surface == IntPtr.Zero)
            {
                return false;
            }
            Marshal.GetDelegateForFunctionPointer<SetIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
            return true;
        }
        finally
        {
            pin.Free();
        }
    }

    public const string X11_WINDOW = "x11";
    public const string WIN32_WINDOW = "win32";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowWMInfo(IntPtr window, byte[] info);

    /// <summary>
    /// The window system's own name of the window: <c>x11:&lt;hex id&gt;</c> or <c>win32:&lt;hex handle&gt;</c>;
    /// null on other systems or when SDL cannot tell.
    /// </summary>
    public static string? NativeWindow(IntPtr window)
    {
        if (window == IntPtr.Zero || Export("SDL_GetWindowWMInfo") is not { } fn)
        {
            return null;
        }
        // SDL_SysWMinfo: the version asked for, the subsystem, then a union of pointers (64 bytes at most).
        var info = new byte[8 + 64];
        info[0] = 2;
        info[1] = 0;
        info[2] = 18;
        if (Marshal.GetDelegateForFunctionPointer<GetWindowWMInfo>(fn)(window, info) != 1)
        {
            return null;
        }
        var subsystem = BitConverter.ToInt32(info, 4);
        return subsystem switch
        {
            // X11: the Display pointer, then the Window id.
            2 => $"{X11_WINDOW}:{BitConverter.ToUInt64(info, 8 + IntPtr.Size):x}",
            1 => $"{WIN32_WINDOW}:{BitConverter.ToUInt64(info, 8):x}",
            _ => null,
        };
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCount();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetBounds(int display, out SdlRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetFlags(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowCall(IntPtr window);

    /// <summary>Takes the window off the screen (it is still there to be closed).</summary>
    public static void HideWindow(IntPtr window)
    {
        if (window != IntPtr.Zero && Export("SDL_HideWindow") is { } fn)
        {
            Marshal.GetDelegateForFunctionPointer<WindowCall>(fn)(window);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    private const uint MESSAGEBOX_ERROR = 0x10;
    private const uint MESSAGEBOX_INFORMATION = 0x40;

    /// <summary>
    /// Shows SDL's small message window and waits until the player closes it. SDL may do so before
    /// any window exists. False when it could not be shown (no display, no SDL).
    /// </summary>
    public static bool ShowMessage(string title, string message, bool error, IntPtr parent = default)
    {
        if (Export("SDL_ShowSimpleMessageBox") is not { } fn)
        {
            return false;
        }
        return Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(fn)(error ? MESSAGEBOX_ERROR : MESSAGEBOX_INFORMATION, title, message, parent) == 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    private const uint WINDOW_MINIMIZED = 0x40;
    private const uint WINDOW_MAXIMIZED = 0x80;

    /// <summary>The displays' areas in the desktop's coordinates; empty when SDL cannot tell.</summary>
    public static List<(int X, int Y, int Width, int Height)> DisplayBounds()
    {
        var result = new List<(int, int, int, int)>();
        if (Export("SDL_GetNumVideoDisplays") is not { } count || Export("SDL_GetDisplayBounds") is not { } bounds)
        {
            return result;
        }
        var get = Marshal.GetDelegateForFunctionPointer<GetBounds>(bounds);
        var n = Marshal.GetDelegateForFunctionPointer<GetCount>(count)();
        for (var i = 0; i < n; i++)
        {
            if (get(i, out var r) == 0 && r.W > 0 && r.H > 0)
            {
                result.Add((r.X, r.Y, r.W, r.H));
            }
        }
        return result;
    }

    private static GetFlags? s_GetFlags;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Pump();

    /// <summary>
    /// Has SDL read what the display system has sent so far, so that the window's place and size it
    /// reports are the latest; the events stay queued for MonoGame.
    /// </summary>
    public static void PumpEvents()
    {
        if (Export("SDL_PumpEvents") is { } fn)
        {
            Marshal.GetDelegateForFunctionPointer<Pump>(fn)();
        }
    }

    /// <summary>Whether the window manager has the window maximised, and whether minimised (cheap enough for every frame).</summary>
    public static (bool Maximised, bool Minimised) WindowState(IntPtr window)
    {
        if (window == IntPtr.Zero)
        {
            return (false, false);
        }
        if (s_GetFlags == null && Export("SDL_GetWindowFlags") is { } fn)
        {
            s_GetFlags = Marshal.GetDelegateForFunctionPointer<GetFlags>(fn);
        }
        var flags = s_GetFlags?.Invoke(window) ?? 0;
        return ((flags & WINDOW_MAXIMIZED) != 0, (flags & WINDOW_MINIMIZED) != 0);
    }

    /// <summary>Asks the window manager to maximise the window; false when SDL offers no such call.</summary>
    public static bool Maximise(IntPtr window)
    {
        if (window == IntPtr.Zero || Export("SDL_MaximizeWindow") is not { } fn)
        {
            return false;
        }
        Marshal.GetDelegateForFunctionPointer<WindowCall>(fn)(window);
        return true;
    }

    /// <summary>The current video driver's name, or null when SDL has none (its video failed to start).</summary>
    public static string? CurrentDriver() => CallString("SDL_GetCurrentVideoDriver");

    /// <summary>Whether a driver name means nothing is shown on any screen.</summary>
    public static bool IsHeadless(string? driver) => driver is "offscreen" or "dummy";

    /// <summary>
    /// Before the window is made: on Linux and BSD, restricts SDL to the display systems named in the
    /// environment, unless the user chose a driver themselves. Returns why no window can be opened,
    /// or null when one may be.
    /// </summary>
    public static string? PrepareDisplay(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows())
        {
            // The manifest makes the game per-monitor DPI aware; SDL is told the same, so that it
            // neither scales the window itself nor undoes the awareness, and 150 % stays sharp.
            Hint("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
            return null;
        }
        if (OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(getEnv("SDL_VIDEODRIVER")))
        {
            return null;
        }
        var x11 = !string.IsNullOrEmpty(getEnv("DISPLAY"));
        var wayland = !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"));
        if (!x11 && !wayland)
        {
            return "no display (DISPLAY and WAYLAND_DISPLAY are not set)";
        }
        Hint("SDL_VIDEODRIVER", x11 && wayland ? "x11,wayland" : x11 ? "x11" : "wayland");
        return null;
    }

    private static void Hint(string name, string value)
    {
        if (Export("SDL_SetHint") is { } fn)
        {
            Marshal.GetDelegateForFunctionPointer<SetHint>(fn)(name, value);
        }
    }

    private static string? CallString(string export)
    {
        if (Export(export) is not { } fn)
        {
            return null;
        }
        var result = Marshal.GetDelegateForFunctionPointer<GetString>(fn)();
        return result == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(result);
    }

    internal static IntPtr? Export(string name)
    {
        // The same file MonoGame loads: the native asset next to it, found through the same probing.
        foreach (var lib in s_Names)
        {
            if ((NativeLibrary.TryLoad(lib, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory, out var handle)
                    || NativeLibrary.TryLoad(lib, out handle))
                && NativeLibrary.TryGetExport(handle, name, out var fn))
            {
                return fn;
            }
        }
        return null;
    }
}
