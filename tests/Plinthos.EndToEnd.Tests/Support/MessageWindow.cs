using System.Globalization;

namespace Plinthos.EndToEnd.Tests.Support;

/// <summary>SDL's small message window, as the game shows it when it cannot start or run: found on the display and closed by its button.</summary>
public static class MessageWindow
{
    private static readonly TimeSpan s_Tool = TimeSpan.FromSeconds(10);

    /// <summary>A mapped window titled "Plinthos" that is none of the game's own windows (theirs have the runtime's class); null while there is none.</summary>
    public static string? Find()
    {
        var (_, tree) = GameProcess.Run("xwininfo", ["-root", "-tree"], s_Tool);
        foreach (var line in tree.Split('\n'))
        {
            var text = line.Trim();
            if (text.StartsWith("0x", StringComparison.Ordinal) && text.Contains("\"Plinthos\"", StringComparison.Ordinal)
                && !text.Contains("\"dotnet\"", StringComparison.Ordinal) && !text.Contains("\"Plinthos.Desktop\"", StringComparison.Ordinal))
            {
                return Convert.ToInt64(text[2..text.IndexOf(' ', StringComparison.Ordinal)], 16).ToString(CultureInfo.InvariantCulture);
            }
        }
        return null;
    }

    /// <summary>Waits for the message window while <paramref name="process"/> runs; its id, or the test fails.</summary>
    public static string WaitFor(GameProcess process, TimeSpan timeout)
    {
        string? window = null;
        Assert.True(Wait.Until(() => (window = Find()) != null || process.HasExited, timeout), $"no message window within {timeout.TotalSeconds} s");
        Assert.False(window == null, $"the game ended without its message window:\n{process.StandardError}");
        return window!;
    }

    /// <summary>Presses its one button, at the bottom middle, with a real click.</summary>
    public static void Close(string window)
    {
        var (_, output) = GameProcess.Run("xdotool", ["getwindowgeometry", window], s_Tool);
        var size = output.Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim().Split('x');
        var (w, h) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
        GameProcess.Run("xdotool", ["mousemove", "--window", window, (w / 2).ToString(CultureInfo.InvariantCulture), (h - 30).ToString(CultureInfo.InvariantCulture), "click", "1"], s_Tool);
    }
}
