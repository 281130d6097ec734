using Microsoft.Xna.Framework.Graphics;

namespace Plinthos.Platform.MonoGame;

/// <summary>The largest window the game opens: what a display shows, and never beyond <see cref="MAX_SIDE"/>.</summary>
public static class WindowBounds
{
    /// <summary>No side longer than this: a bigger back buffer costs gigabytes and seconds a frame.</summary>
    public const int MAX_SIDE = 8192;

    /// <summary><paramref name="asked"/> with each side cut to the display's (when known) and to <see cref="MAX_SIDE"/>.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) asked, (int Width, int Height)? display)
    {
        var maxW = Math.Min(MAX_SIDE, display is { Width: > 0 } d ? d.Width : MAX_SIDE);
        var maxH = Math.Min(MAX_SIDE, display is { Height: > 0 } e ? e.Height : MAX_SIDE);
        return (Math.Min(asked.Width, maxW), Math.Min(asked.Height, maxH));
    }

    /// <summary>The largest width and height any display mode offers, or null when none is known.</summary>
    public static (int Width, int Height)? LargestDisplay()
    {
        int w = 0, h = 0;
        try
        {
            foreach (var adapter in GraphicsAdapter.Adapters)
            {
                foreach (var mode in adapter.SupportedDisplayModes)
                {
                    w = Math.Max(w, mode.Width);
                    h = Math.Max(h, mode.Height);
                }
                w = Math.Max(w, adapter.CurrentDisplayMode.Width);
                h = Math.Max(h, adapter.CurrentDisplayMode.Height);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException)
        {
            // No video system yet: only the fixed bound applies.
        }
        return w > 0 && h > 0 ? (w, h) : null;
    }
}
