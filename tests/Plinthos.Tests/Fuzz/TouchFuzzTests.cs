/*
 * Drives one running game with a seeded stream of random actions and holds it to a set of rules
 * after each frame. The main loop picks an action, aims it with Point, then steps the host one or
 * more frames and calls Check, which receives the last score and best score by reference and
 * updates them. After the loop the input is brought to rest, so that pieces still following a
 * finger show up. If the game is still being played, it is then closed and a second host opened on
 * the same folder must show the same board and pieces.
 */
using System.Numerics;
using Plinthos.Control;
using Plinthos.Pieces;
using Plinthos.Tests.Soak;
using Xunit.Abstractions;

using Plinthos.Testing.Fuzz;

namespace Plinthos.Tests.Fuzz;

/// <summary>
/// Random fingers on the running game: presses, moves, releases and cancels of up to three fingers
/// at once, focus lost and regained, the pause dialog opened and closed at any frame. Nothing may
/// throw, no piece may be lost or doubled, the score never falls within a game, the pool stays
/// bounded, and the saved game comes back as it was.
/// </summary>
public sealed class TouchFuzzTests(ITestOutputHelper output)
{
    private const int FINGERS = 3;
    private const int MAX_LIVE = 3 + 100 + 20;

    [Fact]
    public void Random_fingers_focus_changes_and_dialogs_break_no_rule()
    {
        // Declared outside the try, so the folder is removed only after the finally block has
        // disposed the game that uses it.
        using var temp = new TempFolder("plinthos-touchfuzz-");
        var folder = temp.Path;
        // Actions, points and frame counts all draw from this one generator, so a seed replays the
        // same run only while the order and number of draws stay the same.
        var rng = new Random(FuzzRun.Seed);
        var steps = FuzzRun.Iterations * 40;
        // Not a using declaration, because the variable is assigned again for the restart; the
        // finally block disposes whichever host it holds by then.
        var game = new GameHost(seed: FuzzRun.Seed, dataDirectory: folder).UntilPlaying();
        var host = game.Host;
        var screen = new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height);
        int frames = 0, placements = 0, replays = 0, pauses = 0, dialogs = 0, lostFor = 0;
        var score = game.Game.ScoreGuanli.dangqianScore;
        var best = game.Game.ScoreGuanli.bestHighScore;
        var paused = false;
        try
        {
            for (var i = 0; i < steps; i++)
            {
                var finger = rng.Next(FINGERS);
                var down = host.Touches.IsDown(finger);
                // The guards make the odds depend on the finger. One that is up is pressed on 3
                // rolls of 12; one that is down moves on 6, lifts on 2 and is cancelled on 1.
                // Focus changes on 1 action in 72 and back is pressed on 1 in 48. Other rolls do
                // nothing but let frames pass.
                switch (rng.Next(12))
                {
                    case 0 or 1 or 2 when !down:
                        host.Press(Point(game, rng, screen), finger);
                        break;
                    case 0 or 1 or 2 or 3 or 4 or 5 when down:
                        host.Move(Point(game, rng, screen), finger);
                        break;
                    case 6 or 7 when down:
                        host.Release(rng.Next(2) == 0 ? Point(game, rng, screen) : null, finger);
                        break;
                    case 8 when down:
                        host.Cancel(finger);
                        break;
                    case 9 when rng.Next(6) == 0:
                        paused = !paused;
                        host.SetPaused(paused);
                        pauses++;
                        break;
                    case 10 when rng.Next(4) == 0:
                        host.Engine.PressBack();
                        dialogs++;
                        break;
                }
                // One action in ten is followed by 1 to 39 frames, the upper bound being
                // exclusive, so flights and fades can finish as well as be interrupted.
                var run = rng.Next(10) == 0 ? rng.Next(1, 40) : 1;
                for (var f = 0; f < run; f++)
                {
                    // Read before the step, so that a change from true to false across it counts
                    // as one finished placement.
                    var placing = game.Game.PlacingBox;
                    host.Step();
                    frames++;
                    if (placing && !game.Game.PlacingBox)
                    {
                        placements++;
                    }
                    Check(game, ref score, ref best, i);
                }
                // Counts actions, not frames, and only while the game is lost: the 401st such
                // action starts a new game.
                if (game.Game.zhuangtai == GameZhuangtai.Lose && ++lostFor > 400)
                {
                    game.Game.RefreshPlayAfterFailGame();
                    replays++;
                    lostFor = 0;
                }
            }

            // Every finger up, focus back, the dialog shut: the pieces rest in their slots.
            for (var f = 0; f < FINGERS; f++)
            {
                if (host.Touches.IsDown(f))
                {
                    host.Release(null, f);
                }
            }
            host.SetPaused(false);
            host.RunSeconds(3f);
            Assert.True(host.RunUntil(() => !game.Game.PlacingBox, 600));
            for (var slot = 0; slot < BoxSpawner.SLOT_COUNT; slot++)
            {
                if (game.Spawner.GetBox(slot) is { } piece)
                {
                    Assert.False(piece.IsFollowing, $"slot {slot}'s piece still follows a finger that is gone");
                }
            }
            if (game.Game.zhuangtai == GameZhuangtai.Playing)
            {
                var model = new BoardModel();
                model.CopyFrom(game.Board);
                // ToList must run here: the lambda reads the variable game, which later refers to
                // the second host. An empty slot gives null, so emptiness is compared too.
                var ids = Enumerable.Range(0, BoxSpawner.SLOT_COUNT).Select(s => game.Spawner.GetBox(s)?.Id).ToList();
                host.Quit();
                game.Dispose();
                game = new GameHost(seed: 1, dataDirectory: folder).UntilPlaying();
                Assert.True(model.Difference(game.Board) == null, "restarted: " + model.Difference(game.Board));
                Assert.Equal(ids, Enumerable.Range(0, BoxSpawner.SLOT_COUNT).Select(s => game.Spawner.GetBox(s)?.Id).ToList());
            }
        }
        finally
        {
            game.Dispose();
        }
        output.WriteLine($"{steps} actions over {frames} frames: {placements} placements, {replays} replays, {pauses} focus changes, {dialogs} back presses");
    }

    /// <summary>A point on a slot, on the board or anywhere, in screen pixels.</summary>
    private static Vector2 Point(GameHost game, Random rng, Vector2 screen)
    {
        // Of ten rolls, four aim within half a unit of a slot, four at a board cell and two
        // anywhere from 5% before the screen's edge to 5% past it, such as -50 to 1050 on a width
        // of 1000.
        switch (rng.Next(10))
        {
            case < 4:
                var slot = game.Spawner.spawningWeizis[rng.Next(BoxSpawner.SLOT_COUNT)].Position;
                return game.Host.ScreenOf(slot + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0f));
            case < 8:
                var cell = game.Cell(rng.Next(10), rng.Next(10)).VTransform.Position;
                // A piece hangs above the finger that holds it, so the finger's height is worked
                // back from the cell's to bring the piece, not the finger, over the cell.
                return game.Host.ScreenOf(cell with { Y = HoverLift.FingerFor(cell.Y, HoverLift.Picture) });
            default:
                // Anywhere, edges and just outside the screen included.
                return new Vector2((float)(rng.NextDouble() * 1.1 - 0.05) * screen.X, (float)(rng.NextDouble() * 1.1 - 0.05) * screen.Y);
        }
    }

    private static void Check(GameHost game, ref int score, ref int best, int step)
    {
        var keeper = game.Game.ScoreGuanli;
        Assert.True(keeper.bestHighScore >= best, $"step {step}: the best score fell from {best} to {keeper.bestHighScore}");
        best = keeper.bestHighScore;
        // Within a game the score only grows; a loss or a replay starts it again from 0.
        Assert.True(keeper.dangqianScore >= score || keeper.dangqianScore == 0, $"step {step}: the score fell from {score} to {keeper.dangqianScore}");
        // Stored even when it is 0, so a new game is measured from its own start: 40, 0, 12
        // passes, while 40, 12 fails.
        score = keeper.dangqianScore;
        var pool = game.Host.Engine.Pool;
        Assert.True(pool.LiveCount <= MAX_LIVE, $"step {step}: {pool.LiveCount} pooled nodes out");
        // Compares by instance, so only the very same object in two slots counts as doubled.
        var pieces = new HashSet<Box>(ReferenceEqualityComparer.Instance);
        for (var slot = 0; slot < BoxSpawner.SLOT_COUNT; slot++)
        {
            if (game.Spawner.GetBox(slot) is { } piece)
            {
                Assert.True(pieces.Add(piece), $"step {step}: one piece in two slots");
                Assert.True(pool.IsSpawned(piece.VNode), $"step {step}: slot {slot}'s piece was given back to the pool");
            }
        }
        // The rules above hold in every state; the look of the cells is compared only in play with
        // no placement running.
        if (game.Game.PlacingBox || game.Game.zhuangtai != GameZhuangtai.Playing)
        {
            return;
        }
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                // A null difference means the cell passes. The message is built even then, so
                // LookDifference runs twice per cell, 200 times a frame.
                Assert.True(BoardModel.LookDifference(game.Cell(x, y)) is not { } look, $"step {step}: {BoardModel.LookDifference(game.Cell(x, y))}");
            }
        }
    }
}
