using Plinthos.Control;

namespace Plinthos.Testing;

/// <summary>
/// Bytes the game's saves have allocated on its thread (their texts and the store's file), summed
/// over every game it has watched: a turn's frames are figured with its one-off saves told apart.
/// </summary>
public sealed class SaveMeter
{
    private readonly Action m_OnBegun;
    private readonly Action m_OnEnded;
    private MainGameGuanli? m_Game;
    private long m_Start;

    public SaveMeter()
    {
        m_OnBegun = () => m_Start = GC.GetAllocatedBytesForCurrentThread();
        m_OnEnded = () => Bytes += GC.GetAllocatedBytesForCurrentThread() - m_Start;
    }

    public long Bytes { get; private set; }

    /// <summary>Follows this game's saves from now on (a new game scene brings a new controller).</summary>
    public void Watch(MainGameGuanli game)
    {
        if (ReferenceEquals(game, m_Game))
        {
            return;
        }
        if (m_Game != null)
        {
            m_Game.SaveBegun -= m_OnBegun;
            m_Game.SaveEnded -= m_OnEnded;
        }
        m_Game = game;
        game.SaveBegun += m_OnBegun;
        game.SaveEnded += m_OnEnded;
    }
}
