using System.Globalization;
using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// What a second copy makes of the lock file's note: only a window that is there, on this display, and
/// still the holder's own is brought forward; anything else (a hand-edited or stale note) sends the
/// player a message instead, and never raises some other program's window.
/// </summary>
public sealed class RunningCopyTests
{
    public static TheoryData<string> Unusable => new()
    {
        "",
        "pid=1",
        "window=x11:1",
        "pid=abc\nwindow=x11:1",
        "pid=-5\nwindow=x11:1",
        "pid={PID}\nwindow=x11:zz",
        "pid={PID}\nwindow=x11:0",
        "pid={PID}\nwindow=x11",
        "pid={PID}\nwindow=cocoa:1",
        // Another display: the window is not where the player is.
        "pid={PID}\nwindow=x11:1\ndisplay=:9999",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_note_that_names_no_usable_window_brings_nothing_forward(string note)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in note.Replace("{PID}", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (line.Split('=')[0], line.Split('=')[1]);
            values[key] = value;
        }
        Assert.False(RunningCopy.BringToFront(values));
    }
}
