/*
 * Drives a running game through simulated touches and checks what a drop, a tap or a cancelled
 * touch does to the board, the score, the saved data and the dealt pieces. A test starts a
 * GameHost from a small catalogue, often with a saved board so arranged that one drop decides the
 * outcome, drags a slot's piece, then steps frames and reads the state. Dragging with release:
 * false stops in mid-drag, where the preview can be checked. PlacingBox is true while a turn runs,
 * so tests of a full turn wait for it to clear, except after a loss, where it stays set. The score
 * table alone is checked without a host.
 */
using System.Numerics;
using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Scoring;
using Plinthos.Tests.Support;
using Entry = Plinthos.Tests.Support.Catalogues.Entry;

namespace Plinthos.Tests.Control;

/// <summary>
/// Coordinates are (column, row) on a 10 × 10 board with row 0 lowest. Scans over
/// Enumerable.Range(0, 100) visit it column by column: i = 37 gives i / 10 = 3 and i % 10 = 7, the
/// cell (3, 7). Frame counts turn into seconds at 60 frames a second.
/// </summary>
public sealed class PlacementTurnTests
{
    private static readonly string SINGLES = Catalogues.Of(3, new Entry("Single"));
    /// <summary>
    /// From: 1000 keeps Single out of the opening deal, so the three slots start with Square2; the
    /// test that ends the game asserts this before relying on it.
    /// </summary>
    private static readonly string SQUARES = Catalogues.Of(3, new Entry("Single", From: 1000), new Entry("Square2", Cells: [[0, 0], [1, 0], [0, 1], [1, 1]]));
    private static readonly string LINES4 = Catalogues.Of(3, new Entry("Single", From: 1000), new Entry("Line4", Cells: Catalogues.LINE4));

    /// <summary>
    /// Waits until the game is in play, so it suits only boards that leave the dealt pieces a move.
    /// A board that is lost from the outset needs its own GameHost and UntilStartedUp.
    /// </summary>
    private static GameHost Start(string catalogue, string? board = null) =>
        new GameHost(catalogue: catalogue, prepareStore: s =>
        {
            if (board != null)
            {
                s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, board);
            }
        }).UntilPlaying();

    [Theory]
    [InlineData("squares", 0, 0, 4)]
    [InlineData("squares", 8, 8, 4)]
    [InlineData("lines", 6, 9, 4)]
    [InlineData("singles", 9, 0, 1)]
    public void A_drop_that_fits_fills_the_cells_under_the_piece_and_scores_a_point_a_cell(string kind, int x, int y, int cells)
    {
        // The catalogues are built at run time and cannot be attribute arguments, so the rows
        // carry a name that is mapped here.
        using var game = Start(kind switch { "squares" => SQUARES, "lines" => LINES4, _ => SINGLES });
        var piece = game.Piece(0);
        // Copied before the drop, because the placement empties the slot and the shape is still
        // needed to work out which cells should be filled.
        var shape = piece.relativeGridCoordinates.ToList();
        game.Place(0, x, y);
        Assert.Equal(cells, game.Game.ScoreGuanli.dangqianScore);
        Assert.Equal(cells, game.FilledCount());
        Assert.All(shape, c => Assert.NotNull(game.Cell(x + c.x, y + c.y).LeixingData));
        Assert.Null(game.Spawner.GetBox(0));
        Assert.False(game.Game.PlacingBox);
        // Saved at the end of the turn.
        Assert.Contains("\"coordX\":" + x, game.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, ""));
        // The fallback of -1 is no possible result here, so a score that was never written fails
        // the check.
        Assert.Equal(cells, game.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1));
    }

    /// <summary>
    /// Functions rather than positions, since a finger position depends on a piece and a board that
    /// exist only once the test has started its game.
    /// </summary>
    public static TheoryData<string, Func<GameHost, Vector3>> Refused => new()
    {
        { "off the board to the right", g => g.FingerFor(g.Piece(0), 9, 4) },
        { "off the board below", g => g.Spawner.spawningWeizis[0].Position + new Vector3(0f, -1f, 0f) },
        { "onto a filled cell", g => g.FingerFor(g.Piece(0), 4, 4) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_drop_that_does_not_fit_goes_home_and_changes_nothing(string where, Func<GameHost, Vector3> finger)
    {
        using var game = Start(SQUARES, SavedGame.Board((x, y) => x == 5 && y == 5));
        var piece = game.Piece(0);
        game.DragSlotTo(0, finger(game));
        // Gives the refused piece time to travel home before its position is compared.
        game.Host.RunSeconds(0.5f);
        Assert.True(piece.AtfirstPosition == piece.VTransform.Position, where);
        Assert.Same(piece, game.Spawner.GetBox(0));
        Assert.Equal(1, game.FilledCount());
        Assert.Equal(0, game.Game.ScoreGuanli.dangqianScore);
        // No cell may keep the preview state once the drop has been refused.
        Assert.DoesNotContain(Enumerable.Range(0, 100), i => game.Cell(i / 10, i % 10).zhuangtai == BoxPieceElementState.EMPTY_HIGHLIGHT);
    }

    // Held as a click lasts (1 frame up to 300 ms), still or trembling less than the drag threshold:
    // the lifted piece hovers over the empty lowest rows, where a drop would fit.
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 0f)]
    [InlineData(9, 0.05f)]
    [InlineData(18, 0.05f)]
    [InlineData(18, 0.15f)]
    public void A_tap_held_for_frames_goes_home_with_the_put_failed_sound_and_places_nothing(int heldFrames, float tremble)
    {
        using var game = Start(SINGLES);
        for (var slot = 0; slot < 3; slot++)
        {
            var piece = game.Piece(slot);
            var home = piece.AtfirstPosition;
            // Cleared for each slot, so that the sound check below sees this tap alone and not the
            // one before.
            game.Host.Audio.Events.Clear();
            game.Host.Press(game.Host.ScreenOf(home));
            game.Host.Step();
            // Starts at 1 because the step after the press is already the first held frame; with
            // heldFrames = 1 the finger never moves.
            for (var f = 1; f < heldFrames; f++)
            {
                // The finger swings from side to side of the home position: with tremble 0.15, odd
                // frames sit at x − 0.15 and even ones at x + 0.15, both 0.075 up.
                game.Host.Move(game.Host.ScreenOf(home + new Vector3(f % 2 == 0 ? tremble : -tremble, tremble / 2f, 0f)));
                game.Host.Step();
                // Checked in every held frame, as a preview that flashed up only briefly would be
                // gone by the release.
                Assert.DoesNotContain(Enumerable.Range(0, 100), i => game.Cell(i / 10, i % 10).zhuangtai == BoxPieceElementState.EMPTY_HIGHLIGHT);
            }
            if (heldFrames >= 9)
            {
                // Lifted by now: a drop there would fit.
                Assert.NotNull(game.Board.GetYuansuByWorldWeizhi(piece.elements[0].Position));
            }
            game.Host.Release();
            game.Host.Step();
            Assert.False(game.Game.PlacingBox, $"slot {slot}: the tap started a placement");
            // Compares the whole list, so a second sound or a different one fails as well.
            Assert.Equal([Plinthos.Audio.SoundClipNames.PUT_FAILED], game.Host.Audio.Played);
            game.Host.RunSeconds(0.5f);
            Assert.Equal(home, piece.VTransform.Position);
            Assert.Same(piece, game.Spawner.GetBox(slot));
        }
        Assert.Equal(0, game.FilledCount());
        Assert.Equal(0, game.Game.ScoreGuanli.dangqianScore);
    }

    [Fact]
    public void A_cancelled_touch_over_a_fitting_place_never_places()
    {
        using var game = Start(SINGLES);
        var piece = game.Piece(0);
        game.DragSlotTo(0, game.FingerFor(piece, 3, 3), release: false);
        // Proves that a release here would place the piece; without this the checks after the
        // cancel could pass merely because the spot did not fit.
        Assert.True(game.Game.CanPlaceBox);
        Assert.Equal(BoxPieceElementState.EMPTY_HIGHLIGHT, game.Cell(3, 3).zhuangtai);
        game.Host.Cancel();
        game.Host.RunSeconds(0.5f);
        Assert.Equal(piece.AtfirstPosition, piece.VTransform.Position);
        Assert.Equal(0, game.FilledCount());
        Assert.Equal(BoxPieceElementState.NORMAL, game.Cell(3, 3).zhuangtai);
    }

    [Fact]
    public void A_completed_row_breaks_outward_from_the_piece_and_scores_the_line()
    {
        using var game = Start(SINGLES, SavedGame.Board((x, y) => y == 0 && x < 9));
        game.DragSlotTo(0, game.FingerFor(game.Piece(0), 9, 0), release: false);
        // Preview: the whole row shows the piece's look; orders count the distance from (9, 0).
        Assert.Equal(1, game.Game.BreakLines);
        // The list includes (9, 0), which is still only a preview, and runs in column order rather
        // than in breaking order.
        Assert.Equal(Enumerable.Range(0, 10).Select(x => new BoxPieceCoordinate(x, 0)), game.Game.JiangyaoBreakElements.Select(c => c.zhuobiao));
        Assert.Equal(Enumerable.Range(0, 10).Select(x => 9 - x), game.Game.JiangyaoBreakElements.Select(c => c.breakingOrder));
        game.Host.Release();
        // Cell x breaks with order 9 − x: the cell under the piece first, then one more cell every 0.07 s.
        var brokeAt = new long?[10];
        // The limit of 200 frames ends the loop if a cell never breaks; the null check after it
        // then reports the failure.
        for (var i = 0; i < 200 && brokeAt.Contains(null); i++)
        {
            game.Host.Step();
            for (var x = 0; x < 10; x++)
            {
                // Cells 0 to 8 start filled, so the first frame that finds one empty is the frame
                // it broke. Column 9 starts empty and needs the separate test below.
                if (brokeAt[x] == null && x < 9 && game.Cell(x, 0).LeixingData == null)
                {
                    brokeAt[x] = game.Host.Engine.Time.FrameCount;
                }
            }
            // An empty (9, 0) could also mean that the piece has not landed yet. A score of 11,
            // one point for the cell and ten for the line, shows that the break has begun.
            if (brokeAt[9] == null && game.Game.ScoreGuanli.dangqianScore == 11 && game.Cell(9, 0).LeixingData == null)
            {
                brokeAt[9] = game.Host.Engine.Time.FrameCount;
            }
        }
        Assert.All(brokeAt, b => Assert.NotNull(b));
        for (var x = 0; x < 9; x++)
        {
            // Cell x breaks after its right neighbour, so the difference is positive. A delay of
            // 0.07 s is 4.2 frames and shows up as 4 or 5 whole frames, 0.067 s or 0.083 s; 3
            // frames (0.05 s) or 6 (0.1 s) fall outside the range.
            var gap = (brokeAt[x]!.Value - brokeAt[x + 1]!.Value) / 60f;
            Assert.InRange(gap, 0.06f, 0.09f);
        }
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 120));
        Assert.Equal(11, game.Game.ScoreGuanli.dangqianScore);
        Assert.Equal(0, game.FilledCount());
        // The orders set for the preview must be back at -1 after the turn, or they would linger
        // on cells that no longer belong to a break.
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(-1, game.Cell(i / 10, i % 10).breakingOrder));
    }

    [Fact]
    public void The_lines_a_held_piece_would_complete_light_up_until_the_piece_moves_off_or_they_break()
    {
        // Row 0 and column 9 each wait for (9, 0); (4, 6) stands alone.
        using var game = Start(SINGLES, SavedGame.Board((x, y) => (y == 0 && x < 9) || (x == 9 && y > 0) || (x == 4 && y == 6)));
        List<BoxPieceCoordinate> Lit() => [.. Enumerable.Range(0, 100).Select(i => game.Cell(i / 10, i % 10)).Where(c => c.IsLit).Select(c => c.zhuobiao)];
        var piece = game.Piece(0);
        game.DragSlotTo(0, game.FingerFor(piece, 9, 0), release: false);
        // Nine cells of row 0 and nine of column 9. Their crossing, (9, 0), is left out because it
        // is checked separately as the preview.
        var lines = Enumerable.Range(0, 9).Select(x => new BoxPieceCoordinate(x, 0)).Concat(Enumerable.Range(1, 9).Select(y => new BoxPieceCoordinate(9, y)));
        Assert.Equal(lines.OrderBy(c => (c.x, c.y)), Lit().OrderBy(c => (c.x, c.y)));
        // The piece's own cell is the half-transparent preview, not lit.
        Assert.Equal(BoxPieceElementState.EMPTY_HIGHLIGHT, game.Cell(9, 0).zhuangtai);
        Assert.False(game.Cell(9, 0).IsLit);

        // Over a spot that completes nothing, nothing is lit, not even the filled cell beside it.
        game.Host.Move(game.Host.ScreenOf(game.FingerFor(piece, 5, 6)));
        game.Host.Step(20);
        // After 20 frames for the piece to catch up with the finger, a tiny further move gives the
        // game a fresh touch change to judge with the piece in place.
        game.Host.Move(game.Host.ScreenOf(game.FingerFor(piece, 5, 6) + new Vector3(0.001f, 0f, 0f)));
        game.Host.Step();
        Assert.Equal(BoxPieceElementState.EMPTY_HIGHLIGHT, game.Cell(5, 6).zhuangtai);
        Assert.Empty(Lit());

        // Back over the gap and dropped: the lines stay lit until each cell breaks.
        game.Host.Move(game.Host.ScreenOf(game.FingerFor(piece, 9, 0)));
        game.Host.Step(20);
        game.Host.Move(game.Host.ScreenOf(game.FingerFor(piece, 9, 0) + new Vector3(0.001f, 0f, 0f)));
        game.Host.Step();
        Assert.Equal(18, Lit().Count);
        game.Host.Release();
        game.Host.Step();
        // (0, 0) is farthest from the piece, with breaking order 9, so it is still whole one frame
        // after the release and must still be lit.
        Assert.True(game.Cell(0, 0).IsLit);
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 200));
        Assert.Empty(Lit());
        // The lone cell belongs to neither line, so it must outlast the break and stay unlit.
        Assert.True(game.Cell(4, 6).LeixingData != null && !game.Cell(4, 6).IsLit);
    }

    [Fact]
    public void The_line_award_floats_its_points_over_the_piece_and_goes_back_to_the_pool()
    {
        using var game = Start(SINGLES, SavedGame.Board((x, y) => (y == 0 && x < 9) || (x == 9 && y > 0)));
        game.Place(0, 9, 0);
        // One point for the placed cell and 30 for two lines at once: (9, 0) completes both row 0
        // and column 9.
        Assert.Equal(1 + 30, game.Game.ScoreGuanli.dangqianScore);
        var text = Assert.Single(game.Host.Engine.Scenes.ActiveScene.Find("Effect Canvas")!.GetComponentsInChildren<BrickBoxScore>());
        Assert.Equal("+ 30", text.text);
        // Closed at the board's right edge, the text still floats fully on screen.
        var label = text.Node.GetComponentInChildren<Plinthos.Platform.UI.TextLabel>()!;
        var canvasWidth = label.Rect.Canvas!.CanvasRect.Width;
        Assert.InRange(label.Rect.CanvasPosition.X, 80f, canvasWidth - 80f);
        game.Host.RunSeconds(BrickBoxScore.LIFETIME);
        Assert.Empty(game.Host.Engine.Scenes.ActiveScene.Find("Effect Canvas")!.GetComponentsInChildren<BrickBoxScore>());
    }

    /// <summary>
    /// Up to five lines, n lines pay 5 × n × (n + 1), so 4 lines give 5 × 4 × 5 = 100. Six and
    /// seven pay 40 a line: 240 and 280.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(4, 100)]
    [InlineData(5, 150)]
    [InlineData(6, 240)]
    [InlineData(7, 280)]
    public void Lines_broken_at_once_score_by_the_table(int lines, int points) =>
        Assert.Equal(points, ScoreGuanli.GetScoreByBreakHangleishu(lines));

    [Fact]
    public void The_third_placement_deals_three_new_pieces_before_its_lines_break()
    {
        using var game = Start(SINGLES, SavedGame.Board((x, y) => y == 0 && x < 9));
        // The first two singles land away from row 0 and complete nothing, so the third both
        // empties the slots and closes the row.
        game.Place(0, 3, 5);
        game.Place(1, 6, 7);
        game.DragSlotTo(2, game.FingerFor(game.Piece(2), 9, 0));
        var dealtBeforeBreak = false;
        for (var i = 0; i < 120; i++)
        {
            // Read before the step, so it describes the same frame as the cell check below it.
            var dealt = game.Spawner.GetBox(0) != null && game.Spawner.GetBox(1) != null && game.Spawner.GetBox(2) != null;
            // (8, 0) has breaking order 1 and is the first of the cells filled from the start to
            // go. If it never breaks, dealtBeforeBreak stays false and the test fails.
            if (game.Cell(8, 0).LeixingData == null)
            {
                dealtBeforeBreak = dealt;
                break;
            }
            game.Host.Step();
        }
        Assert.True(dealtBeforeBreak);
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 120));
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
    }

    [Fact]
    public void A_second_piece_dragged_during_the_break_only_follows_and_goes_home()
    {
        using var game = Start(SINGLES, SavedGame.Board((x, y) => y == 0 && x < 9));
        game.DragSlotTo(0, game.FingerFor(game.Piece(0), 9, 0));
        // Touch comes back once the piece has landed, while the row still breaks.
        Assert.True(game.Host.RunUntil(() => game.Game.HandInput.NengTouch, 120));
        Assert.True(game.Game.PlacingBox);
        var second = game.Piece(1);
        // Short move and settle times let the drag finish while the row is still breaking, which
        // the next line confirms.
        game.DragSlotTo(1, game.FingerFor(second, 4, 6), moveFrames: 4, settleFrames: 4, release: false);
        Assert.True(game.Game.PlacingBox);
        Assert.DoesNotContain(Enumerable.Range(0, 100), i => game.Cell(i / 10, i % 10).zhuangtai == BoxPieceElementState.EMPTY_HIGHLIGHT);
        // Shows that the piece did follow the finger; otherwise its being home at the end would
        // prove nothing.
        Assert.NotEqual(second.AtfirstPosition, second.VTransform.Position);
        game.Host.Release();
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 120));
        game.Host.RunSeconds(0.5f);
        Assert.Equal(second.AtfirstPosition, second.VTransform.Position);
        Assert.Null(game.Cell(4, 6).LeixingData);
        Assert.Equal(11, game.Game.ScoreGuanli.dangqianScore);
    }

    [Fact]
    public void A_placement_that_leaves_no_piece_a_place_ends_the_game()
    {
        // Free cells: the diagonal (so no line can ever fill) and one 2 × 2 hole.
        static bool Hole(int x, int y) => x is 2 or 3 && y is 6 or 7;
        // Neighbouring diagonal cells touch only at their corners, so the hole is the only place
        // for a square. Once it is filled, the two squares left have nowhere to go.
        using var game = Start(SQUARES, SavedGame.Board((x, y) => x != y && !Hole(x, y)));
        Assert.All(Enumerable.Range(0, 3).Select(game.Piece), p => Assert.Equal("Square2", p.Id));
        game.Place(0, 2, 6);
        Assert.Equal(GameZhuangtai.Lose, game.Game.zhuangtai);
        Assert.False(game.Game.HandInput.NengTouch);
        // A losing turn leaves PlacingBox set, so waiting for it to clear after a loss would run
        // into the time limit.
        Assert.True(game.Game.PlacingBox);
        // Touches are ignored from now on.
        var piece = game.Piece(1);
        game.DragSlotTo(1, game.FingerFor(piece, 0, 0));
        Assert.Equal(piece.AtfirstPosition, piece.VTransform.Position);
    }

    [Fact]
    public void A_restored_game_without_a_move_greys_its_pieces_and_goes_to_its_end()
    {
        // Waits for start-up only, because this game is lost before it could come into play.
        using var game = new GameHost(catalogue: SQUARES, prepareStore: s =>
        {
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, SavedGame.Board((x, y) => x != y));
            s.SetInt(GameConsts.JSON_THE_END_SCORE, 70);
            s.SetInt(GameConsts.JSON_HIGH_SCORE, 90);
        }).UntilStartedUp();
        Assert.Equal(GameZhuangtai.Lose, game.Game.zhuangtai);
        Assert.False(game.Game.HandInput.NengTouch);
        game.Host.RunSeconds(0.6f);
        Assert.All(Enumerable.Range(0, 3).Select(game.Piece), p => Assert.All(p.ElementRenderers, r => Assert.Equal(0.7f, r.Color.R, 2)));
        // The lose flow runs as after a placement: wiped at once, the best kept, the dialog at the end.
        Assert.Equal("", game.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "?"));
        // The running score of 70 is reset to 0, while the best stays at 90 because 70 does not
        // beat it.
        Assert.Equal((0, 90), (game.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1), game.Host.Store.GetInt(GameConsts.JSON_HIGH_SCORE, -1)));
        Assert.True(game.Host.RunUntil(() => game.Game.gameOver!.IsShowing, 600), "the game-over dialog never showed");
    }

    [Fact]
    public void A_restored_game_in_a_paid_rotate_mode_plays_on_when_only_a_turned_piece_fits()
    {
        // Only a vertical pair fits (column 0, rows 0 and 1); the offered pair lies flat, no use is left.
        var board = SavedGame.Board((x, y) => !(x == 0 && y < 2));
        // Line2 lies flat at angle 0 and needs two free cells side by side, but rows 0 and 1 have
        // one each. Only a quarter turn makes it fit.
        using var game = new GameHost(catalogue: Catalogues.Of(3, new Entry("Single", From: 1000), new Entry("Line2", Cells: [[0, 0], [1, 0]])), prepareStore: s =>
        {
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, board);
            s.SetString(GameConsts.JSON_BOX_SAVED_DATA, """{"blocks":[{"id":"Line2","type":1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0}],"spawnedCount":3,"rotateMode":true}""");
        }).UntilStartedUp();
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
        Assert.True(game.Spawner.usingPropsXuanzhuan);
        // With no uses left, it is the restored rotate mode alone that lets turned positions count
        // as moves and keeps the game from ending.
        Assert.Equal(0, game.Spawner.RemainingXuanzhuanUsageZhongshu);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_set_dealt_for_the_third_piece_scales_in_from_the_frame_after_its_cells_fill(bool breaks)
    {
        using var game = new GameHost(catalogue: SINGLES, prepareStore: s =>
        {
            // Only slot 0 holds a piece, so a single drop uses up the set and brings on the deal.
            s.SetString(GameConsts.JSON_BOX_SAVED_DATA, SavedGame.Pieces("Single", "", ""));
            if (breaks)
            {
                s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, SavedGame.Board((x, y) => y == 0 && x < 9));
            }
        }).UntilPlaying();
        game.DragSlotTo(0, game.FingerFor(game.Piece(0), 9, 0));
        Assert.True(game.Game.PlacementOutcome.Dealt);
        // Dealt at the release, out of sight.
        var dealt = Enumerable.Range(0, 3).Select(game.Piece).ToList();
        Assert.All(dealt, p => Assert.Equal(0f, p.VTransform.LocalScale.X));
        // The frame the piece's cells fill (with a break, the frame its line's points come).
        bool Filled() => breaks ? game.Game.ScoreGuanli.dangqianScore == 11 : game.Cell(9, 0).LeixingData != null;
        Assert.True(game.Host.RunUntil(Filled, 120), "the piece never landed");
        // Still hidden in the frame of the fill itself; the scaling may be seen only from the next
        // step on.
        Assert.All(dealt, p => Assert.Equal(0f, p.VTransform.LocalScale.X));
        game.Host.Step();
        Assert.All(dealt, p => Assert.InRange(p.VTransform.LocalScale.X, 0.001f, 0.5f));
        game.Host.RunSeconds(0.25f);
        // 0.5 is the size at which a piece rests in its slot, reached within about a quarter of a
        // second.
        Assert.All(dealt, p => Assert.Equal(0.5f, p.VTransform.LocalScale.X, 3));
    }
}
