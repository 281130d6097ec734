using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;

namespace Plinthos.Tests.Flows;

/// <summary>The board's grey-out at a loss and its refresh sweep at an in-game replay, as they show frame by frame.</summary>
public sealed class BoardAnimationTests
{
    [Fact]
    public void The_grey_out_visits_every_filled_cell_once_column_by_column_with_one_row_order()
    {
        using var rig = new ProbedGame();
        var game = rig.Game;
        var coloured = new Dictionary<(int, int), Platform.Drawing.Sprite?>();
        rig.PlaceTheLastPiece();
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                coloured[(x, y)] = game.Cell(x, y).LeixingData != null ? game.Cell(x, y).ForegroundSprite : null;
            }
        }
        var grey = game.Look(BoxPieceElementType.Gray);
        var order = new List<(int X, int Y)>();
        for (var i = 0; i < 600 && !game.Game.gameOver!.IsShowing; i++)
        {
            game.Host.Step();
            for (var x = 0; x < 10; x++)
            {
                for (var y = 0; y < 10; y++)
                {
                    var s = game.Cell(x, y).ForegroundSprite;
                    if ((s == grey.icon || s == grey.iconWithStar) && !order.Contains((x, y)))
                    {
                        order.Add((x, y));
                    }
                }
            }
        }
        // 94 filled cells, each once.
        Assert.Equal(rig.FilledCount(), order.Count);
        Assert.Equal(order.Count, order.Distinct().Count());
        // Columns come one after another; within each, the rows follow the same order.
        var columns = order.Select(c => c.X).Distinct().ToList();
        Assert.Equal(order.Select(c => c.X), columns.SelectMany(x => order.Where(c => c.X == x).Select(c => c.X)));
        var rowsByColumn = columns.Select(x => order.Where(c => c.X == x).Select(c => c.Y).ToList()).ToList();
        foreach (var a in rowsByColumn)
        {
            foreach (var b in rowsByColumn)
            {
                Assert.Equal(a.Where(b.Contains), b.Where(a.Contains));
            }
        }
        // A random order, not the board's own.
        Assert.NotEqual(Enumerable.Range(0, 10).ToList(), columns);

        // Each cell: the coloured sprite behind, the grey one (grey star for the star cell) over it at 60–80 per cent.
        game.Host.RunSeconds(0.5f);
        foreach (var (x, y) in order)
        {
            var cell = game.Cell(x, y);
            Assert.Same(coloured[(x, y)], cell.BackgroundSprite);
            Assert.Same(cell.containXing ? grey.iconWithStar : grey.icon, cell.ForegroundSprite);
            Assert.InRange(cell.ForegroundColor.A, 0.6f, 0.8f);
            Assert.NotNull(cell.LeixingData);
        }
        Assert.True(game.Cell(5, 0).containXing);
    }

    [Fact]
    public void The_refresh_sweeps_the_board_by_diagonals_a_tenth_of_a_second_apart_then_deals()
    {
        using var game = new GameHost(catalogue: ProbedGame.SINGLES, prepareStore: s =>
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, SavedGame.Board((x, y) => (x + y) % 3 == 0))).UntilPlaying();
        var started = new long?[19];
        var start = game.Host.Engine.Time.FrameCount;
        var sounds = game.Host.Audio.Events.Count;
        game.Game.RefreshPlay();
        long? playing = null;
        for (var i = 0; i < 300 && playing == null; i++)
        {
            for (var d = 0; d < 19; d++)
            {
                // A diagonal's bottom cell: (d, 0), or (9, d − 9) past the corner.
                var cell = d < 10 ? game.Cell(d, 0) : game.Cell(9, d - 9);
                if (started[d] == null && cell.VTransform.LocalScale.X < 0.999f)
                {
                    started[d] = game.Host.Engine.Time.FrameCount;
                }
            }
            Assert.Empty(Saves.SavedGames.FilledCells(game));
            if (game.Game.zhuangtai == GameZhuangtai.Playing)
            {
                playing = game.Host.Engine.Time.FrameCount;
            }
            else
            {
                Assert.Equal(GameZhuangtai.Replaying, game.Game.zhuangtai);
                Assert.Null(game.Spawner.GetBox(0));
            }
            game.Host.Step();
        }
        Assert.All(started, s => Assert.NotNull(s));
        for (var d = 1; d < 19; d++)
        {
            Assert.InRange((started[d]!.Value - started[d - 1]!.Value) / 60f, 0.08f, 0.12f);
        }
        // Corner to corner in about 1.9 s; the new pieces a frame or two after the last diagonal.
        Assert.InRange((started[18]!.Value - start) / 60f, 1.75f, 2.0f);
        Assert.InRange(playing!.Value - started[18]!.Value, 0, 3);
        // One tick per diagonal.
        Assert.Equal(19, game.Host.Audio.Events.Skip(sounds).Count(e => e.Clip == Plinthos.Audio.SoundClipNames.TICK));
        // Every cell grows back to full size.
        game.Host.RunSeconds(0.7f);
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(1f, game.Cell(i / 10, i % 10).VTransform.LocalScale.X, 3));
    }
}
