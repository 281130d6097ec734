using System.Runtime.InteropServices;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Asks SDL, which MonoGame opened, which video driver it chose. Without a display SDL falls back to
/// drivers that draw nowhere ("offscreen", "dummy"), and a game that runs unseen is worse than a
/// clear refusal.
/// </summary>
public static class SdlVideo
{
    private static readonly string[] s_Names = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so", "SDL2"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetDriver();

    /// <summary>The current video driver's name, or null when it cannot be asked.</summary>
    public static string? CurrentDriver()
    {
        foreach (var name in s_Names)
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib)
                && !NativeLibrary.TryLoad(name, out lib))
            {
                continue;
            }
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var fn))
            {
                continue;
            }
            var result = Marshal.GetDelegateForFunctionPointer<GetDriver>(fn)();
            return result == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(result);
        }
        return null;
    }

    /// <summary>Whether a driver name means nothing is shown on any screen.</summary>
    public static bool IsHeadless(string? driver) => driver is "offscreen" or "dummy";

    /// <summary>
    /// Why no window can be shown, before SDL is even asked: on Linux and BSD an X or Wayland display
    /// must be named, unless the user chose a video driver themselves.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(getEnv("SDL_VIDEODRIVER")))
        {
            return null;
        }
        if (string.IsNullOrEmpty(getEnv("DISPLAY")) && string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY")))
        {
            return "no display (DISPLAY and WAYLAND_DISPLAY are not set)";
        }
        return null;
    }
}
