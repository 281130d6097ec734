using System.Runtime.InteropServices;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// On Linux the sound library's ALSA backend prints its own complaints straight to the terminal
/// ("ALSA lib confmisc.c:855: cannot find card '0'" …) while it looks for a device, a handful of
/// lines on every start of a computer without a sound card. Routed here, they go to the log file as
/// debug lines instead; the game's own warning says what matters (it runs silent).
/// </summary>
internal static class AlsaMessages
{
    // The library's handler type is variadic; the extra arguments of the format are left unread,
    // which the C calling conventions of Linux allow.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    private static ErrorHandler? s_Handler;
    private static IPlatformLog? s_Log;

    /// <summary>Sends ALSA's messages to the log from now on; nothing on other systems or without ALSA.</summary>
    public static void Route(IPlatformLog log)
    {
        s_Log = log;
        if (s_Handler != null || !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return;
        }
        // Kept in a static field: the library holds on to the pointer for the rest of the run.
        s_Handler = Write;
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export)(Marshal.GetFunctionPointerForDelegate(s_Handler));
    }

    private static void Write(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
        try
        {
            var where = Marshal.PtrToStringUTF8(function) ?? "?";
            var what = Marshal.PtrToStringUTF8(format) ?? "";
            s_Log?.Write(LogLevel.Debug, $"ALSA: {where}: {what}{(error != 0 ? $" (error {error})" : "")}");
        }
        catch (Exception)
        {
            // Nothing may escape into the native caller.
        }
    }
}
