using System.Text.Json;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Tests.Support;
using Xunit.Abstractions;

namespace Plinthos.Tests.Soak;

/// <summary>
/// A player that plays whole games by touches with random legal moves, quits and comes back now
/// and then, and replays each lost game; after every placement the board, score, pieces, pool and
/// saved texts must be exactly what the rules make of the move.
/// </summary>
public sealed class SoakPlayerTests(ITestOutputHelper output)
{
    private const int RESTART_EVERY = 9;
    private const int SETTLE_FRAMES = 90;
    private const int LIVE_BESIDE_PIECES = 0;

    [Fact]
    public void Whole_games_of_random_legal_moves_keep_the_rules_the_score_the_pieces_and_the_saves()
    {
        var folder = Directory.CreateTempSubdirectory("plinthos-soak-").FullName;
        var rng = new Random(SoakRun.Seed);
        var games = SoakRun.Games(20);
        var game = new GameHost(seed: SoakRun.Seed, dataDirectory: folder).UntilPlaying();
        var model = new BoardModel();
        var placements = 0;
        var restarts = 0;
        var maxLive = 0;
        var longest = 0;
        try
        {
            for (var g = 0; g < games; g++)
            {
                Assert.Null(model.Difference(game.Board));
                var inThisGame = 0;
                while (game.Game.zhuangtai != GameZhuangtai.Lose)
                {
                    var moves = LegalMoves(game, model);
                    Assert.True(moves.Count > 0, $"game {g}, placement {inThisGame}: the game goes on but no offered piece fits");
                    // Half the moves are the ones that break the most lines, so breaks of many lines come up too.
                    var (slot, x, y) = rng.Next(2) == 0 ? moves[rng.Next(moves.Count)] : MostLines(game, model, moves, rng);
                    var piece = game.Piece(slot);
                    var before = Slots(game);
                    var score = game.Game.ScoreGuanli.dangqianScore;
                    var best = game.Game.ScoreGuanli.bestHighScore;
                    var points = model.Place([.. piece.relativeGridCoordinates], [.. piece.xingZuobiao], x, y, out var lines);

                    game.Place(slot, x, y);
                    placements++;
                    inThisGame++;
                    var where = $"game {g}, placement {inThisGame} ('{piece.Id}' at {x},{y}, {lines} lines)";

                    // At the end of the turn, before a lost game's routine greys the board and clears the score.
                    Assert.True(model.Difference(game.Board) == null, $"{where}: {model.Difference(game.Board)}");
                    Assert.True(score + points == game.Game.ScoreGuanli.dangqianScore, $"{where}: score {game.Game.ScoreGuanli.dangqianScore}, expected {score} + {points}");
                    Assert.Equal(Math.Max(best, score + points), game.Game.ScoreGuanli.bestHighScore);
                    CheckSavedTexts(game, where);
                    CheckPieces(game, before, slot, where);
                    if (game.Game.zhuangtai == GameZhuangtai.Lose)
                    {
                        break;
                    }
                    game.Host.Step(SETTLE_FRAMES);
                    maxLive = Math.Max(maxLive, game.Host.Engine.Pool.LiveCount);
                    // Break effects and score texts play out and go back; only the offered pieces stay out.
                    var pool = game.Host.Engine.Pool;
                    Assert.True(game.Host.RunUntil(() => pool.LiveCount <= Slots(game).Count + LIVE_BESIDE_PIECES, 600),
                        $"{where}: {pool.LiveCount} pooled nodes still out 10 s after the turn, for {Slots(game).Count} offered pieces");

                    if (placements % RESTART_EVERY == 0 && game.Game.zhuangtai != GameZhuangtai.Lose)
                    {
                        game = Restart(game, folder, rng.Next(), model, where);
                        restarts++;
                    }
                }
                foreach (var (_, piece) in Slots(game))
                {
                    Assert.False(model.FitsAnywhere(piece.relativeGridCoordinates), $"game {g}: lost while '{piece.Id}' still fits");
                }
                longest = Math.Max(longest, inThisGame);
                var bestAtLoss = game.Game.ScoreGuanli.bestHighScore;
                game.Host.RunSeconds(6f);
                game.Game.RefreshPlayAfterFailGame();
                Assert.True(game.Host.RunUntil(() => game.Game.zhuangtai == GameZhuangtai.Playing, 1200), $"game {g}: the replay never began");
                model.Clear();
                Assert.Equal(0, game.Game.ScoreGuanli.dangqianScore);
                Assert.Equal(bestAtLoss, game.Game.ScoreGuanli.bestHighScore);
                Assert.Equal(3, Slots(game).Count);
            }
        }
        finally
        {
            game.Dispose();
            Directory.Delete(folder, true);
        }
        output.WriteLine($"{games} games, {placements} placements (longest game {longest}), {restarts} restarts from the saved game, at most {maxLive} pooled nodes out 1.5 s after a turn");
    }

    private static List<(int Slot, int X, int Y)> LegalMoves(GameHost game, BoardModel model)
    {
        var moves = new List<(int, int, int)>();
        foreach (var (slot, piece) in Slots(game))
        {
            for (var x = 0; x < BoardModel.SIZE; x++)
            {
                for (var y = 0; y < BoardModel.SIZE; y++)
                {
                    if (model.Fits(piece.relativeGridCoordinates, x, y))
                    {
                        moves.Add((slot, x, y));
                    }
                }
            }
        }
        return moves;
    }

    private static (int Slot, int X, int Y) MostLines(GameHost game, BoardModel model, List<(int Slot, int X, int Y)> moves, Random rng)
    {
        var best = new List<(int, int, int)>();
        var most = -1;
        foreach (var move in moves)
        {
            var trial = model.Copy();
            var piece = game.Piece(move.Slot);
            trial.Place(piece.relativeGridCoordinates, [], move.X, move.Y, out var lines);
            if (lines > most)
            {
                most = lines;
                best.Clear();
            }
            if (lines == most)
            {
                best.Add(move);
            }
        }
        return best[rng.Next(best.Count)];
    }

    private static List<(int Slot, Box Piece)> Slots(GameHost game)
    {
        var list = new List<(int, Box)>();
        for (var i = 0; i < BoxSpawner.SLOT_COUNT; i++)
        {
            if (game.Spawner.GetBox(i) is { } b)
            {
                list.Add((i, b));
            }
        }
        return list;
    }

    /// <summary>The placed piece left its slot and the pool; the others stayed put; a new three came when none was left.</summary>
    private static void CheckPieces(GameHost game, List<(int Slot, Box Piece)> before, int placed, string where)
    {
        var now = Slots(game);
        Assert.Equal(now.Count, now.Select(p => p.Piece).Distinct().Count());
        Assert.All(now, p => Assert.True(game.Host.Engine.Pool.IsSpawned(p.Piece.VNode), $"{where}: slot {p.Slot}'s piece is not out of the pool"));
        var placedPiece = before.Single(p => p.Slot == placed).Piece;
        if (before.Count == 1)
        {
            // The pool may hand the placed piece's node out again in the new three.
            Assert.True(now.Count == 3, $"{where}: the last piece was placed and {now.Count} came");
            return;
        }
        Assert.False(game.Host.Engine.Pool.IsSpawned(placedPiece.VNode), $"{where}: the placed piece was never given back to the pool");
        Assert.True(before.Where(p => p.Slot != placed).Select(p => (p.Slot, p.Piece)).SequenceEqual(now.Select(p => (p.Slot, p.Piece))),
            $"{where}: slots before {string.Join(", ", before.Select(p => $"{p.Slot}:{p.Piece.Id}"))}, after {string.Join(", ", now.Select(p => $"{p.Slot}:{p.Piece.Id}"))}");
    }

    /// <summary>The store's board, pieces and score texts say what the game shows.</summary>
    private static void CheckSavedTexts(GameHost game, string where)
    {
        var store = game.Host.Store;
        var saved = new BoardModel();
        var boardText = store.GetString(GameConsts.JSON_BOARD_SAVED_DATA);
        using (var board = JsonDocument.Parse(boardText.Length == 0 ? "{}" : boardText))
        {
            if (board.RootElement.TryGetProperty("grid", out var grid))
            {
                foreach (var cell in grid.EnumerateArray())
                {
                    int x = cell.GetProperty("coordX").GetInt32(), y = cell.GetProperty("coordY").GetInt32();
                    Assert.False(saved.Filled[x, y], $"{where}: the saved board lists ({x}, {y}) twice");
                    saved.Filled[x, y] = true;
                    saved.Star[x, y] = cell.TryGetProperty("containStar", out var s) && s.GetBoolean();
                }
            }
        }
        Assert.True(saved.Difference(game.Board) == null, $"{where}: saved board: {saved.Difference(game.Board)}");

        var piecesText = store.GetString(GameConsts.JSON_BOX_SAVED_DATA);
        using var pieces = JsonDocument.Parse(piecesText);
        var blocks = pieces.RootElement.GetProperty("blocks");
        for (var i = 0; i < BoxSpawner.SLOT_COUNT; i++)
        {
            var piece = game.Spawner.GetBox(i);
            var block = blocks[i];
            Assert.Equal(piece?.Id ?? "", block.GetProperty("id").GetString());
            if (piece != null)
            {
                Assert.Equal((int)piece.blockAngle, block.GetProperty("boxAngle").GetInt32());
            }
        }
        Assert.Equal(game.Game.ScoreGuanli.dangqianScore, store.GetInt(GameConsts.JSON_THE_END_SCORE, -1));
        Assert.Equal(game.Game.ScoreGuanli.bestHighScore, store.GetInt(GameConsts.JSON_HIGH_SCORE, -1));
    }

    /// <summary>Quits as the window closing would and starts again on the same data folder; everything comes back.</summary>
    private static GameHost Restart(GameHost game, string folder, int seed, BoardModel model, string where)
    {
        var pieces = Slots(game).Select(p => (p.Slot, p.Piece.Id, p.Piece.blockAngle, Stars: string.Join(";", p.Piece.xingZuobiao))).ToList();
        var score = (game.Game.ScoreGuanli.dangqianScore, game.Game.ScoreGuanli.bestHighScore);
        game.Host.Quit();
        game.Dispose();
        var again = new GameHost(seed: seed, dataDirectory: folder).UntilPlaying();
        Assert.True(model.Difference(again.Board) == null, $"after {where}, restarted: {model.Difference(again.Board)}");
        Assert.Equal(pieces, Slots(again).Select(p => (p.Slot, p.Piece.Id, p.Piece.blockAngle, Stars: string.Join(";", p.Piece.xingZuobiao))).ToList());
        Assert.Equal(score, (again.Game.ScoreGuanli.dangqianScore, again.Game.ScoreGuanli.bestHighScore));
        return again;
    }
}
