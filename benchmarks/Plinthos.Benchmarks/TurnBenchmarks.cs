using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Plinthos.Benchmarks;

/// <summary>
/// The turn's hot paths on a busy board: one move of a dragged piece (fit test, preview, line
/// search), the end-of-turn availability test, and a whole frame of dragging on the headless host.
/// </summary>
[MemoryDiagnoser]
public class TurnBenchmarks
{
    private GameHost m_Game = null!;
    private Vector3 m_Finger;
    private Vector2 m_ScreenA;
    private Vector2 m_ScreenB;
    private bool m_Flip;

    [GlobalSetup]
    public void Setup()
    {
        m_Game = new GameHost(seed: 7).UntilPlaying();
        // Rows 0 to 7 full but for column 9, with row 4 also open at 8: most moves complete lines.
        m_Game.FillWhere((x, y) => y < 8 && x < 9 && !(y == 4 && x == 8));
        var game = m_Game.Game;
        var piece = game.boxSpawner.GetBox(0)!;
        var host = m_Game.Host;
        var home = game.boxSpawner.spawningWeizis[0].Position;
        var cell = game.gameBoard.GetYuansu(9, 2)!.VTransform.Position;
        host.Press(host.ScreenOf(home));
        host.Step();
        host.Move(host.ScreenOf(home + new Vector3(0f, 1f, 0f)));
        host.Step(30);
        var first = piece.elements[0].Position - piece.VTransform.Position;
        m_Finger = new Vector3(cell.X - first.X, cell.Y - first.Y - 3.5f, 0f);
        m_ScreenA = host.ScreenOf(m_Finger);
        m_ScreenB = host.ScreenOf(m_Finger + new Vector3(0.3f, 0f, 0f));
        host.Move(m_ScreenA);
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Game.Dispose();

    [Benchmark]
    public void MoveBox() => m_Game.Game.MoveBox(0, m_Finger);

    [Benchmark]
    public bool JianchaAvailableSpaceForBoxs() => m_Game.Game.JianchaAvailableSpaceForBoxs();

    [Benchmark]
    public void DragFrame()
    {
        m_Flip = !m_Flip;
        m_Game.Host.Move(m_Flip ? m_ScreenB : m_ScreenA);
        m_Game.Host.Step();
    }
}
