using Plinthos.WindowLab;

namespace Plinthos.Benchmarks;

/// <summary>
/// Bytes allocated by the frames of placement turns with a 6-line break on the headless host: the
/// release and the frames after it, turn after turn once warm, with the frames that allocated.
/// </summary>
public static class BreakAllocation
{
    private const int WARM_UP_TURNS = 4;
    private const int TURNS = 6;

    public static void Run(TextWriter output)
    {
        using var game = new GameOnHost();
        var moment = new BreakMoment();
        var engine = game.Host.Engine;
        var bytesAt = new long[BreakMoment.HEAVY_FRAMES];
        while (moment.Breaks < WARM_UP_TURNS)
        {
            moment.Step(engine);
            game.Host.Step();
        }
        for (var turn = 0; turn < TURNS; turn++)
        {
            Array.Clear(bytesAt);
            var frame = -1;
            var total = 0L;
            // Until the next turn's release: the turn's frames and the staging between turns.
            while (frame < 0 || frame < BreakMoment.HEAVY_FRAMES - 1)
            {
                var heavy = moment.ReleasesNext || frame >= 0;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var counts = moment.Step(engine);
                game.Host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (heavy && counts)
                {
                    frame++;
                    bytesAt[frame] = bytes;
                    total += bytes;
                }
            }
            var allocating = string.Join(", ", bytesAt.Select((b, i) => (b, i)).Where(p => p.b > 0).Select(p => $"frame {p.i}: {p.b} B"));
            output.WriteLine($"turn {turn + 1}: {BreakMoment.HEAVY_FRAMES} frames from the release ({moment.LastLines} lines), {total} B allocated ({total / (double)BreakMoment.HEAVY_FRAMES:F1} B per frame){(allocating.Length > 0 ? "; " + allocating : "")}");
        }
    }
}
