using Microsoft.Xna.Framework.Input;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The system's key repeat, as its repeats arrive: the wait before the first repeat and the time
/// between the next ones. A pad's held direction repeats at the same pace; until a keyboard key has
/// repeated, at a common desktop default.
/// </summary>
internal sealed class RepeatTiming
{
    public const double DEFAULT_DELAY = 0.5;
    public const double DEFAULT_INTERVAL = 1.0 / 30.0;

    private Keys m_Key;
    private double m_Last;
    private int m_Repeats;

    public double Delay { get; private set; } = DEFAULT_DELAY;
    public double Interval { get; private set; } = DEFAULT_INTERVAL;

    public void Observe(Keys key, bool repeat, double now)
    {
        if (!repeat || key != m_Key)
        {
            m_Key = key;
            m_Last = now;
            m_Repeats = repeat ? 1 : 0;
            return;
        }
        var since = now - m_Last;
        m_Last = now;
        m_Repeats++;
        // Sane figures only: a stalled frame must not teach a pad a one-second repeat.
        if (m_Repeats == 1 && since is > 0.1 and < 2.0)
        {
            Delay = since;
        }
        else if (m_Repeats > 1 && since is > 0.005 and < 0.5)
        {
            Interval = since;
        }
    }
}
