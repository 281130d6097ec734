/*
 * Drives the real game window against a data folder of its own and judges it from two sides: the
 * colours in screenshots and the values in the saved prefs. Each test writes prefs before opening
 * the window, because the game is to start from that state, then waits for a screenshot that
 * proves the state is on screen. Drags are followed by a wait on the saved score, which confirms
 * the drop was taken, and only then are board, pieces and labels compared. Positions come from the
 * window's layout, so a layout must match the current window size whenever a cell or slot is
 * looked up.
 */
using System.Text.Json;
using Plinthos.Frame;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>The real window: pieces dragged with the mouse, lines broken, the game left and found again, hand-made saves shown.</summary>
public sealed class SavedGameWindowTests : IDisposable
{
    /// <summary>
    /// The order matters: index in this list is the slot number, so the tests drag slot 0 for the
    /// single and slot 2 for the square, and leave the line in slot 1.
    /// </summary>
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");
    private readonly TempFolder m_Folder = new("plinthos-saved-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    /// <summary>
    /// A slot counts as filled when more than 40 pixels of its box classify as orange, so a few
    /// stray pixels do not pass for a piece.
    /// </summary>
    private static bool SlotShowsPiece(PngImage shot, GameLayout layout, int slot)
    {
        var (x, y, w, h) = layout.SlotBox(slot);
        return shot.Count(x, y, w, h, p => Cells.Classify(p) == Look.Orange) > 40;
    }

    [DisplayFact]
    public void Dragging_the_single_into_the_gap_breaks_the_row_and_raises_the_score()
    {
        // Cells 0 to 8 of row 0 are filled with type 1 and no star, which leaves 9,0 as the only
        // gap.
        var row = Enumerable.Range(0, 9).Select(x => (x, 0, 1, false)).ToArray();
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_THE_END_SCORE] = 7,
            [GameConsts.JSON_HIGH_SCORE] = 25,
            [GameConsts.JSON_BOARD_SAVED_DATA] = SavedGame.Cells(row),
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        });
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        var before = game.UntilPlaying("line-before.png", s => Cells.At(s, layout, 0, 0) == Look.Orange);
        Assert.All(Enumerable.Range(0, 9), x => Assert.Equal(Look.Orange, Cells.At(before, layout, x, 0)));
        Assert.Equal(Look.Empty, Cells.At(before, layout, 9, 0));

        game.DragPieceTo(0, layout.CellCentre(9, 0));
        // The score starts at 7, the placed cell adds 1 and the broken row of ten adds 10, so 18
        // is awaited. The saved best of 25 stays out of reach.
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 7 + 1 + 10, "the score after the line");
        Assert.Equal("{}", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        // The store can be ahead of the picture, so the screen gets its own wait until the ten
        // cells look empty.
        var after = game.CaptureUntil("line-after.png", s => Enumerable.Range(0, 10).All(x => Cells.At(s, layout, x, 0) == Look.Empty), TimeSpan.FromSeconds(10));
        Assert.All(Enumerable.Range(0, 10), x => Assert.Equal(Look.Empty, Cells.At(after, layout, x, 0)));
        var (bx, by, bw, bh) = layout.ScoreBox();
        Assert.True(after.CountDifferent(before, bx, by, bw, bh, 40) > 30, "the score label looks the same");
        Assert.False(SlotShowsPiece(after, layout, 0));
        game.Close();
    }

    [DisplayFact]
    public void A_window_made_narrower_than_the_picture_keeps_the_whole_board_in_view_and_the_mouse_follows()
    {
        // The extra cell in the far corner 9,9 shows whether the opposite end of the board is
        // still in view after the resize.
        var cells = Enumerable.Range(0, 9).Select(x => (x, 0, 1, false)).Append((9, 9, 1, false)).ToArray();
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = SavedGame.Cells(cells),
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        });
        using var game = GameWindow.Open(Data);
        game.UntilPlaying("narrow-before.png", s => Cells.At(s, game.Layout, 0, 0) == Look.Orange);

        // The scene was laid out for 9:16; a 0.4 window shows that picture whole, with the backdrop above and below.
        XInput.Resize(game.Window, 360, 900);
        // The old layout describes the old window size. It is replaced before any cell is read or
        // any piece dragged, or both would aim at the wrong pixels.
        game.Layout = new GameLayout(Platform.MonoGame.GameViewport.Fit(360, 900, Platform.MonoGame.GameViewport.WIDEST_HEIGHT));
        var v = game.Layout.Viewport;
        var shot = game.CaptureUntil("narrow-after.png", s => s.Width == 360 && s.Height == 900 && Cells.At(s, game.Layout, 9, 9) == Look.Orange, TimeSpan.FromSeconds(10));
        Assert.Equal((360, 900), (shot.Width, shot.Height));
        // Above and below the picture the game's backdrop continues: the deep blue of the scene, not black.
        Assert.True(shot.IsNear(0, 0, GameLayout.Backdrop, 2), $"the bar above shows {shot[0, 0]}");
        var backdrop = shot[0, 0];
        // Each pixel of the bar must equal the corner pixel exactly. A 9:16 picture 360 wide is
        // 640 high, which leaves 260 of the 900 rows to the two bars together.
        Assert.Equal(360 * v.DestY, shot.Count(0, 0, 360, v.DestY, p => p == backdrop));
        var below = v.DestY + v.DestHeight;
        Assert.Equal(360 * (900 - below), shot.Count(0, below, 360, 900 - below, p => p == backdrop));
        foreach (var (x, y, look) in new[] { (0, 0, Look.Orange), (8, 0, Look.Orange), (9, 0, Look.Empty), (0, 9, Look.Empty), (9, 9, Look.Orange) })
        {
            Assert.True(Cells.At(shot, game.Layout, x, y) == look, $"cell {x},{y} shows {Cells.At(shot, game.Layout, x, y)}, not {look} (see narrow-after.png)");
        }

        game.DragPieceTo(0, game.Layout.CellCentre(9, 0));
        // No score was saved here, so the count starts at 0 and the break gives 11.
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1 + 10, "the row broken in the narrow window");
        game.Close();
    }

    [DisplayFact]
    public void A_game_left_and_started_again_shows_the_same_board_pieces_and_score()
    {
        // No board and no score are given, so the game starts empty; the best of 3 is low enough
        // for this short game to beat.
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_HIGH_SCORE] = 3,
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        });
        PngImage left;
        Dictionary<string, JsonElement> saved;
        // The first window is closed before the second opens on the same folder; its last picture
        // and prefs outlive the block for the comparison.
        using (var first = GameWindow.Open(Data))
        {
            var layout = first.Layout;
            // With an empty board there is no cell to wait for, so the two pieces about to be
            // dragged are the sign that play has begun.
            first.UntilPlaying("first-start.png", s => SlotShowsPiece(s, layout, 0) && SlotShowsPiece(s, layout, 2));
            first.DragPieceTo(0, layout.CellCentre(2, 7));
            first.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1, "the single placed");
            // A 2 × 2 piece is centred on the corner its four cells share. The mean of the centres
            // of 6,2 and 7,3 is that point, so it covers columns 6 to 7 and rows 2 to 3.
            first.DragPieceTo(2, (layout.CellCentre(6, 2) + layout.CellCentre(7, 3)) / 2f);
            // One point for the single and four for the square make 5.
            saved = first.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 5, "the square placed");
            left = first.CaptureUntil("first-left.png", s => Cells.At(s, layout, 7, 3) == Look.Orange, TimeSpan.FromSeconds(5));
            first.Close();
        }
        // The text is compared exactly, so the order counts too: by column first, then by row,
        // whatever the order of placing.
        Assert.Equal(
            """{"grid":[{"coordX":2,"coordY":7,"type":1,"containStar":false},{"coordX":6,"coordY":2,"type":1,"containStar":false},{"coordX":6,"coordY":3,"type":1,"containStar":false},{"coordX":7,"coordY":2,"type":1,"containStar":false},{"coordX":7,"coordY":3,"type":1,"containStar":false}]}""",
            GameWindow.Text(saved, GameConsts.JSON_BOARD_SAVED_DATA));
        // A used piece leaves an empty name in its place, which keeps the line in slot 1 instead
        // of moving it up.
        Assert.Equal(
            SavedGame.Pieces("", "Line2", ""),
            GameWindow.Text(saved, GameConsts.JSON_BOX_SAVED_DATA));
        Assert.Equal(5, GameWindow.Int(saved, GameConsts.JSON_HIGH_SCORE));

        using var second = GameWindow.Open(Data, seed: 99);
        var shown = second.UntilPlaying("second-start.png", s => Cells.At(s, second.Layout, 2, 7) == Look.Orange && SlotShowsPiece(s, second.Layout, 1));
        // The first window's picture is read with the second window's layout, which holds only
        // while both have the same size.
        Assert.Equal(Cells.Filled(left, second.Layout), Cells.Filled(shown, second.Layout));
        Assert.Equal(["2,7:Orange", "6,2:Orange", "6,3:Orange", "7,2:Orange", "7,3:Orange"], Cells.Filled(shown, second.Layout));
        // The pieces: slot 1 only, drawn as before; the score and best labels as they were.
        Assert.False(SlotShowsPiece(shown, second.Layout, 0));
        Assert.False(SlotShowsPiece(shown, second.Layout, 2));
        var (sx, sy, sw, sh) = second.Layout.SlotBox(1);
        // Up to 2 % of the box may differ, here and for the score label.
        Assert.True(shown.CountDifferent(left, sx, sy, sw, sh, 40) < sw * sh / 50, "the piece in slot 1 looks different");
        var (bx, by, bw, bh) = second.Layout.ScoreBox();
        Assert.True(shown.CountDifferent(left, bx, by, bw, bh, 40) < bw * bh / 50, "the score label looks different");
        var prefs = second.ReadPrefs()!;
        foreach (var key in new[] { GameConsts.JSON_BOARD_SAVED_DATA, GameConsts.JSON_BOX_SAVED_DATA })
        {
            Assert.Equal(GameWindow.Text(saved, key), GameWindow.Text(prefs, key));
        }
        Assert.Equal((5, 5), (GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE), GameWindow.Int(prefs, GameConsts.JSON_HIGH_SCORE)));
        second.Close();
    }

    [DisplayFact]
    public void A_hand_made_board_shows_its_cells_and_bad_pieces_text_is_kept_in_the_log()
    {
        // Each entry is column, row, type and star. Types 0, 1 and 2 appear with and without a
        // star, and 7 lies outside them.
        var cells = new[] { (0, 0, 1, false), (1, 0, 2, false), (2, 0, 0, false), (3, 0, 1, true), (9, 9, 2, true), (4, 5, 1, false), (0, 9, 0, true), (5, 5, 7, false) };
        // The pieces text breaks off inside its array and cannot be parsed, while the board text
        // is whole and must still be shown.
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = SavedGame.Cells(cells),
            [GameConsts.JSON_BOX_SAVED_DATA] = "{\"blocks\":[{\"id\":\"Single\",",
        });
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        var shot = game.UntilPlaying("hand-made.png", s => Cells.At(s, layout, 1, 0) == Look.Teal);
        // Type 7 has no look of its own: it takes the dealt colour.
        Look[] expected = [Look.Orange, Look.Teal, Look.Grey, Look.Orange, Look.Teal, Look.Orange, Look.Grey, Look.Orange];
        for (var i = 0; i < cells.Length; i++)
        {
            var (x, y, _, _) = cells[i];
            Assert.True(expected[i] == Cells.At(shot, layout, x, y), $"cell {x},{y} shows {Cells.At(shot, layout, x, y)}, not {expected[i]}");
        }
        // The loop above checks only the listed cells; the count rules out any further filled
        // ones.
        Assert.Equal(cells.Length, Cells.Filled(shot, layout).Count);
        // A star shows in the middle of its cell, none in a plain one.
        var (mx, my) = layout.CellMiddle(9, 9);
        // This cell read as teal in the loop above, so its colour is sampled away from the middle,
        // where the star covers it.
        Assert.NotEqual(Look.Teal, Cells.Classify(shot[mx, my]));
        (mx, my) = layout.CellMiddle(1, 0);
        Assert.Equal(Look.Teal, Cells.Classify(shot[mx, my]));
        // The pieces text was no JSON: three new pieces, and the text is in the log beside the store.
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(SlotShowsPiece(shot, layout, i), $"slot {i} is empty"));
        Assert.Contains("{\"blocks\":[{\"id\":\"Single\",", game.Log);
        game.Close();
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, failed or not. The
    /// pictures are kept first, since the folder holding them goes next.
    /// </summary>
    public void Dispose()
    {
        foreach (var png in m_Folder.Names("*.png"))
        {
            KeptShots.Keep(m_Folder.File(png));
        }
        m_Folder.Dispose();
    }
}
