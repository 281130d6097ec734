using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plinthos.WindowLab;

/// <summary>
/// The baseline for frame timings: a MonoGame window of the same size that only clears its screen,
/// flat out; <c>paced</c>, on MonoGame's default loop (a fixed 60 Hz step, vertical sync asked for).
/// </summary>
public sealed class BareClearGame : Game
{
    private readonly FrameTimer m_Timer;
    private double m_FirstFrameMs;

    public BareClearGame(int width, int height, FrameTimer timer, bool paced = false)
    {
        m_Timer = timer;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = paced,
        };
        IsFixedTimeStep = paced;
        Window.Title = "Plinthos (bare clear)";
    }

    /// <summary>Milliseconds from the process start to the end of the first draw, or 0 before it.</summary>
    public double FirstFrameMilliseconds => m_FirstFrameMs;

    protected override void Update(GameTime gameTime)
    {
        if (m_Timer.IsDone)
        {
            Exit();
        }
        m_Timer.Begin();
        base.Update(gameTime);
        m_Timer.EndUpdate();
    }

    protected override void Draw(GameTime gameTime)
    {
        m_Timer.Begin();
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(15, 31, 77));
        base.Draw(gameTime);
        m_Timer.EndDraw();
        m_Timer.EndFrame();
        if (m_FirstFrameMs == 0)
        {
            m_FirstFrameMs = ProcessFigures.SinceStartMilliseconds();
        }
    }
}
