using Plinthos.WindowLab;

namespace Plinthos.Benchmarks;

/// <summary>
/// Bytes allocated by the frames of placement turns with a 6-line break on the headless host, turn
/// after turn once warm: every frame from the release to the end of the turn and on until its stars
/// have landed, the turn's two saves (at the release and at the end) counted apart.
/// </summary>
public static class BreakAllocation
{
    private const int WARM_UP_TURNS = 4;
    private const int TURNS = 6;
    private const int MAX_FRAMES = 600;

    public static void Run(TextWriter output)
    {
        using var game = new GameHost(seed: 7).UntilPlaying();
        var moment = new BreakMoment();
        var saveMeter = new SaveMeter();
        var engine = game.Host.Engine;
        var bytesAt = new long[MAX_FRAMES];
        // The warm-up turns are played as the measured ones: each to its stars' landing.
        for (var turn = -WARM_UP_TURNS; turn < TURNS; turn++)
        {
            while (!moment.ReleasesNext)
            {
                moment.Step(engine);
                game.Host.Step();
            }
            // The headless host's record of the sounds played grows by itself; emptied outside the turn.
            game.Host.Audio.ForgetPlayedOut();
            Array.Clear(bytesAt);
            saveMeter.Watch(game.Game);
            var savedBefore = saveMeter.Bytes;
            var frames = 0;
            var total = 0L;
            // The release is this frame's input: the moment releases the piece before the engine's frame.
            var releasing = true;
            while (releasing || game.Game.PlacingBox || game.Game.boxSpawner.FlyingXingZhongshu > 0)
            {
                if (frames == MAX_FRAMES)
                {
                    throw new InvalidOperationException($"the turn did not end within {MAX_FRAMES} frames");
                }
                var saved = saveMeter.Bytes;
                var bytes = Allocations.During(() =>
                {
                    if (releasing)
                    {
                        moment.Step(engine);
                        releasing = false;
                    }
                    game.Host.Step();
                }) - (saveMeter.Bytes - saved);
                bytesAt[frames++] = bytes;
                total += bytes;
            }
            var saves = saveMeter.Bytes - savedBefore;
            if (turn < 0)
            {
                continue;
            }
            var allocating = string.Join(", ", bytesAt.Take(frames).Select((b, i) => (b, i)).Where(p => p.b != 0).Select(p => $"frame {p.i}: {p.b} B"));
            output.WriteLine($"turn {turn + 1}: {frames} frames from the release to the end of the turn and its stars' landing ({moment.LastLines} lines), "
                + $"{total} B allocated in them ({total / (double)frames:F1} B per frame){(allocating.Length > 0 ? " (" + allocating + ")" : "")}; "
                + $"its two saves apart: {saves} B");
        }
    }
}
