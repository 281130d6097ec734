using BenchmarkDotNet.Attributes;
using Plinthos.Board;
using Plinthos.Pieces;

namespace Plinthos.Benchmarks;

/// <summary>The fit-anywhere test on boards of three fillings, for a small and two large shapes.</summary>
[MemoryDiagnoser]
public class BoardFitBenchmarks
{
    private GameHost m_Game = null!;
    private List<BoxPieceCoordinate> m_Shape = null!;

    [Params("Empty", "Half", "NearlyFull")]
    public string Board { get; set; } = "Empty";

    [Params("Single", "Line5", "Square3")]
    public string Shape { get; set; } = "Single";

    [GlobalSetup]
    public void Setup()
    {
        m_Game = new GameHost(seed: 7).UntilPlaying();
        m_Game.FillWhere(Board switch
        {
            "Empty" => (_, _) => false,
            // A checkerboard of 2 × 2 blocks: half the cells, no room for a line of five or a 3 × 3.
            "Half" => (x, y) => ((x / 2) + (y / 2)) % 2 == 0,
            // Everything but the top-right cell: the scan runs to its end.
            _ => (x, y) => !(x == 9 && y == 9),
        });
        m_Shape = [.. m_Game.Game.boxSpawner.GetSpawnRuleById(Shape)!.GetChildrenZuobiaoAnJiaodu(BoxAngle.ANGLE_0)];
    }

    [GlobalCleanup]
    public void Cleanup() => m_Game.Dispose();

    [Benchmark]
    public bool JianchaIfKeyongForBox() => m_Game.Game.gameBoard.JianchaIfKeyongForBox(m_Shape);
}
