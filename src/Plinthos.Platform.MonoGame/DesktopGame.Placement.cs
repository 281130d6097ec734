using Microsoft.Xna.Framework;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The window as the player left it: its place and size as a plain window, and whether it was
/// maximised or full screen, read at start from <see cref="DesktopOptions.WindowPlacementFile"/> and
/// written when the window closes. Leaving full screen puts the window back where it was.
/// </summary>
public sealed partial class DesktopGame
{
    // After a start or leaving full screen the window is put back where it was until it has stood
    // there for a while: the window manager places a new window when it gets to it (later on a busy
    // machine), and MonoGame centres one it shows. Given up after some seconds either way.
    private const int PLAIN_RESTORE_FRAMES = 240;
    private const int PLAIN_SETTLED_FRAMES = 30;
    private const int MAXIMISE_AFTER_FRAMES = 10;
    private int m_PlainSettled;

    private WindowPlacement? m_Restored;
    private (int X, int Y, int W, int H)? m_Plain;
    private bool m_Maximised;
    private int m_PlainRestoreLeft;
    private bool m_PlacementStarted;
    private bool m_MaximisePending;

    /// <summary>
    /// The size to open at from the last run's file, or null for the usual one. An option's size
    /// (<c>--window</c>) wins, and then nothing of the last run is restored.
    /// </summary>
    private (int W, int H)? ReadWindowPlacement()
    {
        if (m_Options.WindowPlacementFile is not { } path || m_Options.WindowSize != null)
        {
            return null;
        }
        m_Restored = WindowPlacement.Load(path, m_Log, DateTime.UtcNow);
        if (m_Restored is not { } p)
        {
            return null;
        }
        var (w, h) = WindowBounds.Fit((p.Width, p.Height), WindowBounds.LargestDisplay());
        return (w, h);
    }

    /// <summary>Once the window exists: its last place when that is still on a display.</summary>
    private void PlaceRestoredWindow((int W, int H) size)
    {
        if (m_Restored is not { } p)
        {
            return;
        }
        var displays = SdlVideo.DisplayBounds();
        var placed = p with { Width = size.W, Height = size.H };
        if (placed.IsOnAny(displays))
        {
            Window.Position = new Point(p.X, p.Y);
            m_Plain = (p.X, p.Y, size.W, size.H);
            // MonoGame centres a window it shows; the first frames put it back.
            m_PlainRestoreLeft = PLAIN_RESTORE_FRAMES;
            m_PlainSettled = 0;
        }
        else
        {
            m_Log.Write(LogLevel.Debug, $"Window: the last place ({p.X}, {p.Y}) is on no display now; the window opens where the system puts it");
        }
    }

    /// <summary>
    /// Every update: notes the plain window's place and size, and at the first one puts the window
    /// back maximised or full screen as it was left.
    /// </summary>
    private void TrackWindowPlacement()
    {
        if (!m_PlacementStarted)
        {
            m_PlacementStarted = true;
            var first = Window.ClientBounds;
            m_Plain ??= (first.X, first.Y, first.Width, first.Height);
            if (m_Restored is { FullScreen: true })
            {
                m_Graphics.ToggleFullScreen();
            }
            else if (m_Restored is { Maximised: true })
            {
                // Maximised once the plain window stands where it was, so that un-maximising brings it back there.
                m_MaximisePending = true;
            }
        }
        var (maximised, minimised) = SdlVideo.WindowState(Window.Handle);
        if (minimised || m_Graphics.IsFullScreen)
        {
            return;
        }
        m_Maximised = maximised;
        var b = Window.ClientBounds;
        if (maximised)
        {
            // Moving a maximised window would only shift where un-maximising brings it back.
            m_PlainRestoreLeft = 0;
            return;
        }
        if (m_PlainRestoreLeft > 0 && m_Plain is { } plain)
        {
            m_PlainRestoreLeft--;
            if (b.X != plain.X || b.Y != plain.Y)
            {
                m_PlainSettled = 0;
                Window.Position = new Point(plain.X, plain.Y);
                return;
            }
            // Counted once the window is on the screen: before that SDL reports the place it asked for.
            if (SdlVideo.WindowEvents > 0 && ++m_PlainSettled >= PLAIN_SETTLED_FRAMES)
            {
                m_PlainRestoreLeft = 0;
            }
        }
        // SDL answers with the place it asked for until the window manager has placed the window: a few frames first.
        if (m_MaximisePending && (m_PlainSettled >= MAXIMISE_AFTER_FRAMES || m_PlainRestoreLeft == 0))
        {
            m_MaximisePending = false;
            m_PlainRestoreLeft = 0;
            SdlVideo.Maximise(Window.Handle);
            return;
        }
        if (m_PlainRestoreLeft > 0)
        {
            return;
        }
        if (b.Width > 0 && b.Height > 0)
        {
            m_Plain = (b.X, b.Y, b.Width, b.Height);
        }
    }

    /// <summary>F11: full screen on, or off and back to the plain window's place and size.</summary>
    private void ToggleFullScreenKeepingPlace()
    {
        var leaving = m_Graphics.IsFullScreen;
        m_Graphics.ToggleFullScreen();
        if (!leaving || m_Plain is not { } plain)
        {
            return;
        }
        if (m_Graphics.PreferredBackBufferWidth != plain.W || m_Graphics.PreferredBackBufferHeight != plain.H)
        {
            m_Graphics.PreferredBackBufferWidth = plain.W;
            m_Graphics.PreferredBackBufferHeight = plain.H;
            m_Graphics.ApplyChanges();
        }
        Window.Position = new Point(plain.X, plain.Y);
        m_PlainRestoreLeft = PLAIN_RESTORE_FRAMES;
        m_PlainSettled = 0;
    }

    /// <summary>When the window closes: how it was left, for the next start.</summary>
    private void SaveWindowPlacement()
    {
        // A move in the last moments before the close counts too.
        SdlVideo.PumpEvents();
        var (maximised, minimised) = SdlVideo.WindowState(Window.Handle);
        if (!minimised && !m_Graphics.IsFullScreen)
        {
            m_Maximised = maximised;
            var b = Window.ClientBounds;
            if (!maximised && m_PlainRestoreLeft == 0 && b.Width > 0 && b.Height > 0)
            {
                m_Plain = (b.X, b.Y, b.Width, b.Height);
            }
        }
        if (m_Options.WindowPlacementFile is not { } path || m_Plain is not { } plain)
        {
            return;
        }
        new WindowPlacement(plain.X, plain.Y, plain.W, plain.H, m_Maximised, m_Graphics.IsFullScreen).Save(path, m_Log, DateTime.UtcNow);
    }
}
