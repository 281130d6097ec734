using Plinthos.Platform;
using Plinthos.Platform.MonoGame;

namespace Plinthos.WindowLab;

/// <summary>
/// The lab's watch on the window's loop: times the frames when a <see cref="FrameTimer"/> is given
/// (running them flat out), stages the measured moment before each step, and notes the start-up:
/// the first drawn frame and the first step where <c>ready</c> holds.
/// </summary>
public sealed class LabObserver(FrameTimer? timer, Func<Engine, bool>? stage, Func<bool>? ready, bool exitWhenReady) : IFrameObserver
{
    private long m_Updates;

    /// <summary>Milliseconds from the process start to the end of the first draw, or 0 before it.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>Milliseconds from the process start to the first step where the game was ready, or 0.</summary>
    public double ReadyMilliseconds { get; private set; }

    /// <summary>Steps run before the game was ready (at 60 Hz, the game time its start-up takes).</summary>
    public long ReadyFrame { get; private set; }

    /// <summary>The last frame drawn: its draw calls and the window's size.</summary>
    public DrawnFrame LastFrame { get; private set; }

    /// <summary>Runs when the loop has ended and its window still exists (the reports, a baseline window).</summary>
    public Action? Ended { get; set; }

    public bool FlatOut => timer != null;

    public bool OnUpdate(Engine engine)
    {
        if (timer is { IsDone: true })
        {
            return false;
        }
        if (ReadyMilliseconds == 0 && ready != null && ready())
        {
            ReadyMilliseconds = ProcessFigures.SinceStartMilliseconds();
            ReadyFrame = m_Updates;
            if (exitWhenReady)
            {
                return false;
            }
        }
        if (timer != null)
        {
            timer.Begin();
            if (stage != null)
            {
                timer.Counting = stage(engine);
            }
        }
        return true;
    }

    public void OnUpdated()
    {
        m_Updates++;
        timer?.EndUpdate();
    }

    public void OnDrawing() => timer?.Begin();

    public void OnDrawn(DrawnFrame frame)
    {
        timer?.EndDraw();
        timer?.EndFrame();
        LastFrame = frame;
        if (FirstFrameMilliseconds == 0)
        {
            FirstFrameMilliseconds = ProcessFigures.SinceStartMilliseconds();
        }
    }

    public void OnEnded() => Ended?.Invoke();
}
