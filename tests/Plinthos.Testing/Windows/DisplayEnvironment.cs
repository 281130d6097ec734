namespace Plinthos.Testing.Windows;

/// <summary>Whether this machine can show a window and drive it: a display and the X tools the tests use.</summary>
public static class DisplayEnvironment
{
    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? Missing
    {
        get
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return "no display: set DISPLAY (CI starts Xvfb)";
            }
            if (!OnPath("xdotool"))
            {
                return "no display driver tool: install xdotool (CI installs it)";
            }
            if (!OnPath("import"))
            {
                return "no screen capture tool: install imagemagick (CI installs it)";
            }
            return null;
        }
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
