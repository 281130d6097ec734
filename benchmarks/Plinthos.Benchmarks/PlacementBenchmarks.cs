using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plinthos.WindowLab;

namespace Plinthos.Benchmarks;

/// <summary>
/// The heaviest moment on the headless host, staged by <see cref="BreakMoment"/>: a 3 × 3 piece
/// with a star dropped where it completes three rows and three columns holding stars. Each
/// operation starts at the release, so the set-up (filling the board, the drag) runs outside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 40, invocationCount: 1)]
public class PlacementBenchmarks
{
    private GameHost m_Game = null!;
    private BreakMoment m_Moment = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Game = new GameHost(seed: 7).UntilPlaying();
        m_Moment = new BreakMoment();
        // One turn first, to say how many frames the measured turn spans.
        StageUpToRelease();
        var frames = PlacementTurnWithSixLines();
        Console.WriteLine($"// A staged turn with {m_Moment.LastLines} lines ran {frames} frames from the release to the save.");
    }

    [GlobalCleanup]
    public void Cleanup() => m_Game.Dispose();

    [IterationSetup]
    public void StageUpToRelease()
    {
        // Let the last turn's effects finish, then stage and drag until the next step releases.
        m_Game.Host.Step(30);
        while (!m_Moment.ReleasesNext)
        {
            m_Moment.Step(m_Game.Host.Engine);
            m_Game.Host.Step();
        }
    }

    /// <summary>The release and every frame after it until the turn has ended and the game is saved.</summary>
    [Benchmark]
    public int PlacementTurnWithSixLines()
    {
        m_Moment.Step(m_Game.Host.Engine);
        var frames = 0;
        do
        {
            m_Game.Host.Step();
            frames++;
        }
        while (m_Game.Game.PlacingBox && frames < 600);
        return frames;
    }

    /// <summary>One frame's update, averaged over the release and the following second of landing, break and effects.</summary>
    [Benchmark(OperationsPerInvoke = BreakMoment.HEAVY_FRAMES)]
    public void HeavyFrame()
    {
        for (var i = 0; i < BreakMoment.HEAVY_FRAMES; i++)
        {
            m_Moment.Step(m_Game.Host.Engine);
            m_Game.Host.Step();
        }
    }
}
