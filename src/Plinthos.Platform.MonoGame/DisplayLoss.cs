using System.Runtime.InteropServices;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The end of the game when its X display goes away (the X server stopped, the session ended, a
/// remote connection dropped). Xlib calls its fatal I/O error handler and then ends the process
/// at once, with nothing of the game's own shutdown: this handler runs the host's last words
/// first (the store's flush, a line in the log) and ends the process itself.
/// </summary>
public static class DisplayLoss
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    private static IoErrorHandler? s_Handler;
    private static Action? s_OnLost;
    private static int s_ExitCode;
    private static int s_Lost;

    /// <summary>
    /// Runs <paramref name="onLost"/> (once, on the thread that met the error, while the frame loop
    /// is stopped inside Xlib) and then ends the process with <paramref name="exitCode"/> when the
    /// X connection is lost. Call it once SDL has opened its display. False where there is no Xlib.
    /// </summary>
    public static bool Watch(Action onLost, int exitCode)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return false;
        }
        s_OnLost = onLost;
        s_ExitCode = exitCode;
        // Kept in a static field: Xlib holds the pointer for the life of the process.
        s_Handler ??= static _ =>
        {
            if (Interlocked.Exchange(ref s_Lost, 1) == 0)
            {
                try
                {
                    s_OnLost?.Invoke();
                }
                finally
                {
                    // Returning would let Xlib end the process; the runtime's own exit is the orderly one.
                    Environment.Exit(s_ExitCode);
                }
            }
            return 0;
        };
        try
        {
            XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(s_Handler));
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    private static ErrorHandler? s_ErrorHandler;
    private static Action<string>? s_OnError;
    private static readonly HashSet<int> s_Reported = [];

    /// <summary>
    /// Reports X protocol errors through <paramref name="onError"/> (once per kind) instead of Xlib's
    /// default, which ends the process on the spot: a request the server refuses (a graphics context
    /// the driver cannot make) then fails as a call, which the host can tell the player about, and a
    /// refused request during play no longer takes the game down unsaved. False where there is no Xlib.
    /// </summary>
    public static bool ReportErrors(Action<string> onError)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return false;
        }
        s_OnError = onError;
        s_ErrorHandler ??= static (_, error) =>
        {
            // XErrorEvent: type, display, resource id, serial, then the error, request and minor codes.
            var code = Marshal.ReadByte(error, 4 * IntPtr.Size);
            var request = Marshal.ReadByte(error, 4 * IntPtr.Size + 1);
            var minor = Marshal.ReadByte(error, 4 * IntPtr.Size + 2);
            bool first;
            lock (s_Reported)
            {
                first = s_Reported.Add(code << 16 | request << 8 | minor);
            }
            if (first)
            {
                s_OnError?.Invoke($"The X server refused a request (error {code}, request {request}.{minor}); the call fails and the game goes on");
            }
            return 0;
        };
        try
        {
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(s_ErrorHandler));
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);
}
