using Plinthos.WindowLab;

namespace Plinthos.Benchmarks;

/// <summary>
/// Bytes allocated per frame while a piece is dragged over a busy board on the headless host,
/// over several windows after a warm-up (JIT tiering may allocate once, so one window is not enough).
/// </summary>
public static class DragAllocation
{
    private const int WARM_UP_FRAMES = 600;
    private const int WINDOWS = 6;
    private const int WINDOW_FRAMES = 200;

    public static void Run(TextWriter output)
    {
        using var game = new GameHost(seed: 7).UntilPlaying();
        var moment = new BreakMoment(dragOnly: true);
        var engine = game.Host.Engine;
        var dragged = 0;
        for (var i = 0; i < WARM_UP_FRAMES || dragged < 100; i++)
        {
            dragged += moment.Step(engine) ? 1 : 0;
            game.Host.Step();
        }
        for (var w = 0; w < WINDOWS; w++)
        {
            var previews = 0;
            var bytes = Allocations.During(() =>
            {
                for (var i = 0; i < WINDOW_FRAMES; i++)
                {
                    moment.Step(engine);
                    game.Host.Step();
                    // The piece fits (cells and six lines highlighted) over part of the to and fro only.
                    previews += game.Game.CanPlaceBox ? 1 : 0;
                }
            });
            output.WriteLine($"window {w + 1}: {WINDOW_FRAMES} dragged frames ({previews} where it fits, six lines highlighted), {bytes} B allocated ({bytes / (double)WINDOW_FRAMES:F1} B per frame)");
        }
    }
}
