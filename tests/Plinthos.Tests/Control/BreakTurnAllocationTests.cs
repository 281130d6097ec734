using System.Text.Json.Nodes;
using Plinthos.Pieces;

namespace Plinthos.Tests.Control;

/// <summary>The frames of a placement turn with a 6-line break that carries stars, once warm.</summary>
public sealed class BreakTurnAllocationTests
{
    private const int SIZE = 3;
    private static readonly (int X, int Y)[] s_Stars = [(5, 0), (8, 1), (4, 2), (0, 6), (1, 9), (2, 4)];

    /// <summary>Rows 0–2 and columns 0–2 full but for the 3 × 3 corner, stars on six of them, a 3 × 3 square in slot 0.</summary>
    private static void Stage(GameHost game)
    {
        game.Board.ChongzhiAllYuansus();
        game.FillWhere((x, y) => (x < SIZE) != (y < SIZE));
        foreach (var (x, y) in s_Stars)
        {
            game.Cell(x, y).TianmanXing();
        }
        game.Spawner.LoadBoxsByJsonNode(new JsonObject
        {
            ["blocks"] = new JsonArray(Piece("Square3"), Piece("Single"), Piece("Line2")),
        });
    }

    private static JsonObject Piece(string id) => new()
    {
        ["id"] = id,
        ["type"] = (int)BoxPieceElementType.BlockUp,
        ["boxAngle"] = 0,
        ["starCoords"] = new JsonArray(),
    };

    [Fact]
    public void After_the_first_wave_the_break_and_its_stars_flights_allocate_nothing_once_warm()
    {
        using var game = new GameHost().UntilPlaying();
        const int WARM_TURNS = 3;
        const int WINDOWS = 4;
        var allocated = new List<long>();
        for (var turn = 0; turn < WARM_TURNS + WINDOWS; turn++)
        {
            Stage(game);
            game.Host.Step();
            game.DragSlotTo(0, game.FingerFor(game.Piece(0), 0, 0));
            Assert.Equal(6, game.Game.BreakLines);
            // The release, the landing and the first wave start the turn's one-off work: the save, the
            // turn's routine, the score text. What follows is the break running on.
            Assert.True(game.Host.RunUntil(() => game.Cell(SIZE, 0).LeixingData == null || game.Cell(0, SIZE).LeixingData == null, 120), "no wave began");
            // Up to the frame that ends the turn, which saves the game and judges the pieces left: one-off too.
            var bytes = 0L;
            for (var frame = 0; ; frame++)
            {
                Assert.True(frame < 240, "the turn never ended");
                var spent = Allocations.During(() => game.Host.Step());
                if (!game.Game.PlacingBox)
                {
                    break;
                }
                bytes += spent;
            }
            // And on until the turn's stars have landed on the rotate button, each with its chime and charge.
            for (var frame = 0; game.Spawner.FlyingXingZhongshu > 0; frame++)
            {
                Assert.True(frame < 240, "a star never landed");
                bytes += Allocations.During(() => game.Host.Step());
            }
            Assert.Null(game.Cell(5, 0).LeixingData);
            if (turn >= WARM_TURNS)
            {
                allocated.Add(bytes);
            }
        }
        // Tiered compilation may allocate once; an allocation of the break's frames shows in every turn.
        Assert.True(allocated.Any(a => a == 0), $"bytes allocated after the first wave, turn by turn: {string.Join(", ", allocated)}");
    }

    [Fact]
    public void Every_frame_of_the_turn_from_the_release_to_its_stars_landing_allocates_nothing_once_warm_its_saves_apart()
    {
        using var game = new GameHost().UntilPlaying();
        var saveMeter = new SaveMeter();
        saveMeter.Watch(game.Game);
        const int WARM_TURNS = 3;
        const int TURNS = 4;
        // Two saves a turn (at the release and at the end), the texts unchanged from the turn before:
        // each writes the file alone, its name, stream and stamp, never the texts or the serialiser again.
        const long SAVES_BOUND = 2 * 1024;
        var frameBytes = new long[600];
        var turns = new List<string>();
        var clean = 0;
        for (var turn = 0; turn < WARM_TURNS + TURNS; turn++)
        {
            Stage(game);
            game.Host.Step();
            game.DragSlotTo(0, game.FingerFor(game.Piece(0), 0, 0), release: false);
            Assert.Equal(6, game.Game.BreakLines);
            game.Host.Audio.ForgetPlayedOut();
            game.Host.Release();
            var savedBefore = saveMeter.Bytes;
            var frames = 0;
            do
            {
                Assert.True(frames < frameBytes.Length, "the turn never ended");
                var saved = saveMeter.Bytes;
                frameBytes[frames++] = Allocations.During(() => game.Host.Step()) - (saveMeter.Bytes - saved);
            }
            while (game.Game.PlacingBox || game.Spawner.FlyingXingZhongshu > 0);
            var saves = saveMeter.Bytes - savedBefore;
            Assert.Null(game.Cell(5, 0).LeixingData);
            Assert.True(frames > 60, $"the turn took {frames} frames");
            if (turn < WARM_TURNS)
            {
                continue;
            }
            var allocating = frameBytes.Take(frames).Select((b, i) => (b, i)).Where(p => p.b != 0).ToList();
            turns.Add($"{frames} frames, saves {saves} B, allocating: {string.Join(", ", allocating.Select(p => $"frame {p.i} {p.b} B"))}");
            Assert.True(saves > 0 && saves <= SAVES_BOUND, $"the turn's saves allocated {saves} B");
            if (allocating.Count == 0)
            {
                clean++;
            }
        }
        // Tiered compilation may allocate once; an allocation of the turn shows in every turn.
        Assert.True(clean >= TURNS - 1, "turn by turn: " + string.Join("; ", turns));
    }
}
