using System.Collections;
using System.Numerics;
using Plinthos.Board;
using Plinthos.Pieces;
using Plinthos.Platform.Routines;

namespace Plinthos.Control;

/// <summary>
/// A released placement shown from its outcome, step by step: the piece flies onto its cells and
/// settles (squashing and springing back when it breaks nothing), the cells fill and take its stars,
/// the new set scales in a frame later, the lines break wave by wave, and a short rest ends the turn.
/// It decides nothing: what breaks and scores was worked out at the release, and the controller
/// judges and saves once it has run. One object serves every turn; it allocates nothing.
/// </summary>
internal sealed class PlacementTurn : IEnumerator
{
    private enum Step
    {
        Landing,
        Squashing,
        Settling,
        Breaking,
        WaveWaited,
        Settled,
        Ending,
        Finished,
    }

    // The waits of every turn, made once.
    private static readonly WaitSeconds s_BreakWave = new(0.07f);
    private static readonly WaitSeconds s_BreakSettle = new(0.3f);
    private static readonly WaitSeconds s_TurnEnd = new(0.1f);

    private readonly MainGameGuanli m_Game;
    private readonly Action m_OnEnded;
    private readonly Action m_Landed;
    private readonly Action m_Animated;
    private PlacementOutcome? m_Outcome;
    private Box? m_Block;
    private BoxPieceElementTypeData? m_TypeData;
    private Vector3 m_TargetPos;
    private bool m_Moving;
    private bool m_Animating;
    private Step m_Step = Step.Finished;
    private int m_Next;
    private int m_Wave;
    private object? m_Current;

    /// <param name="game">Where the board, the spawner, the score and the touch switch are found.</param>
    /// <param name="onEnded">Called when the turn has run: the pieces left are judged and the game saved there.</param>
    public PlacementTurn(MainGameGuanli game, Action onEnded)
    {
        m_Game = game;
        m_OnEnded = onEnded;
        m_Landed = () => m_Moving = false;
        m_Animated = () => m_Animating = false;
    }

    public bool IsFinished => m_Step == Step.Finished;

    public object? Current => m_Current;

    public void Reset() => throw new NotSupportedException();

    /// <summary>Starts the turn of a released piece: it flies to <paramref name="targetPos"/>, then shows <paramref name="outcome"/>.</summary>
    public void Begin(Box block, PlacementOutcome outcome, Vector3 targetPos)
    {
        m_Block = block;
        m_TypeData = block.typeData;
        m_Outcome = outcome;
        m_TargetPos = targetPos;
        m_Step = Step.Landing;
        m_Current = null;
        m_Moving = true;
        block.PlaceBox(targetPos, m_Landed);
    }

    public bool MoveNext()
    {
        m_Current = null;
        var outcome = m_Outcome!;
        var block = m_Block!;
        while (true)
        {
            switch (m_Step)
            {
                case Step.Landing:
                    if (m_Moving)
                    {
                        return true;
                    }
                    m_Animating = true;
                    // Without a break the cells squash and spring back; with one they only return to full size.
                    block.SuofangChildren(1f, outcome.breaking.Count == 0 ? 0.7f : 1f, 0.1f, m_Animated);
                    m_Step = outcome.breaking.Count == 0 ? Step.Squashing : Step.Settling;
                    continue;
                case Step.Squashing:
                    if (m_Animating)
                    {
                        return true;
                    }
                    m_Animating = true;
                    block.SuofangChildren(1f, 1f, 0.1f, m_Animated);
                    m_Step = Step.Settling;
                    continue;
                case Step.Settling:
                    if (m_Animating)
                    {
                        return true;
                    }
                    Land(block, outcome);
                    if (outcome.breaking.Count == 0)
                    {
                        return Wait(s_TurnEnd, Step.Ending);
                    }
                    m_Game.ScoreGuanli.JiaScoreText(outcome.lineCount, m_TargetPos, outcome.type);
                    m_Wave = 0;
                    m_Next = 0;
                    m_Step = Step.Breaking;
                    continue;
                case Step.Breaking:
                    // Wave by wave: the cells of one wave at once, a short wait before each later one.
                    while (m_Next < outcome.breaking.Count)
                    {
                        if (outcome.waves[m_Next] != m_Wave)
                        {
                            m_Wave = outcome.waves[m_Next];
                            return Wait(s_BreakWave, Step.WaveWaited);
                        }
                        Break(outcome.breaking[m_Next++]);
                    }
                    return Wait(s_BreakSettle, Step.Settled);
                case Step.WaveWaited:
                    Break(outcome.breaking[m_Next++]);
                    m_Step = Step.Breaking;
                    continue;
                case Step.Settled:
                    return Wait(s_TurnEnd, Step.Ending);
                case Step.Ending:
                    m_Step = Step.Finished;
                    m_Block = null;
                    m_TypeData = null;
                    m_Outcome = null;
                    m_OnEnded();
                    return false;
                default:
                    return false;
            }
        }
    }

    private bool Wait(WaitSeconds wait, Step next)
    {
        m_Current = wait;
        m_Step = next;
        return true;
    }

    // The piece has settled: its cells fill the board with its stars, it goes back to the pool, and
    // the set dealt at the release scales in from the next frame.
    private void Land(Box block, PlacementOutcome outcome)
    {
        var board = m_Game.gameBoard;
        foreach (var c in outcome.filled)
        {
            board.GetYuansu(c.x, c.y)?.TianmanWithData(m_TypeData!);
        }
        foreach (var c in outcome.starred)
        {
            board.GetYuansu(c.x, c.y)?.TianmanXing();
        }
        m_Game.handInput.QiyongTouch(true);
        block.Chongqi();
        m_Game.Engine.Pool.Despawn(block.VNode);
        if (outcome.dealt)
        {
            m_Game.boxSpawner.ShowBoxsNextFrame();
        }
    }

    private void Break(BoxPieceCoordinate c) => m_Game.gameBoard.GetYuansu(c.x, c.y)?.ShowBreakAnim(m_TypeData!);
}
