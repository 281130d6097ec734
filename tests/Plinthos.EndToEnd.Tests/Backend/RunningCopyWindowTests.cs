using System.Globalization;
using Plinthos.Platform.MonoGame;

namespace Plinthos.EndToEnd.Tests.Backend;

/// <summary>
/// A second copy raises only the holder's own window: a real window on the display that is not the
/// holder's is left where it is. (What it makes of an unusable note needs no display: the desktop tests.)
/// </summary>
public sealed class RunningCopyWindowTests
{
    [DisplayFact]
    public void A_window_that_is_not_the_holders_is_left_where_it_is()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        // The X server's root window: it exists, but carries no process id of the holder's.
        var root = XInput.RootWindow();
        var id = long.Parse(root, CultureInfo.InvariantCulture).ToString("x", CultureInfo.InvariantCulture);
        Assert.False(RunningCopy.BringToFront(new Dictionary<string, string> { ["pid"] = "1", ["window"] = "x11:" + id, ["display"] = display }));
        // A window id no one has: Xlib's error is taken, not the end of the process.
        Assert.False(RunningCopy.BringToFront(new Dictionary<string, string> { ["pid"] = "1", ["window"] = "x11:7ffffff", ["display"] = display }));
    }
}
