using System.Runtime.InteropServices;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The sound library prints its own errors to the terminal while it looks for a backend ("[ALSOFT]
/// (EE) Failed to connect PipeWire event context" on a desktop with PipeWire's client library but no
/// PipeWire running), and it has no hook to route them as ALSA's are. Its log level is read from the
/// environment when it starts, so it is set to quiet before then; the game's own warning says what
/// matters (it runs silent). A level the player set is kept, for looking into a sound problem.
/// </summary>
internal static class OpenAlMessages
{
    public const string LEVEL_VARIABLE = "ALSOFT_LOGLEVEL";

    public static void Quiet()
    {
        if (OperatingSystem.IsWindows())
        {
            // The runtime's environment is the process's own there.
            if (Environment.GetEnvironmentVariable(LEVEL_VARIABLE) == null)
            {
                Environment.SetEnvironmentVariable(LEVEL_VARIABLE, "0");
            }
            return;
        }
        // Elsewhere the runtime keeps a copy the native library never sees; not overwriting keeps the player's.
        _ = Native.SetEnv(LEVEL_VARIABLE, "0", 0);
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "setenv")]
        public static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
    }
}
