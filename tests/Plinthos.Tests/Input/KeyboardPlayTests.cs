using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Input;
using Plinthos.Platform.Input;
using Plinthos.Tests.Booster;
using Plinthos.Tests.Support;
using Entry = Plinthos.Tests.Support.Catalogues.Entry;

namespace Plinthos.Tests.Input;

/// <summary>
/// The turn by keys on the headless host: each case is a saved board and pieces, a key sequence
/// (one press per frame unless grouped), and what the game must show after it.
/// </summary>
public sealed class KeyboardPlayTests
{
    private static readonly string SINGLES = Catalogues.Of(3, new Entry("Single"));

    // A row 0 full but for (4, 0).
    private static string RowWithGap(int gap = 4) => SavedGames.Board(Enumerable.Range(0, 10).Where(x => x != gap).Select(x => (x, 0)));

    private static GameHost Start(string pieces, string? board = null, int stars = 0, string? catalogue = null)
    {
        var game = new GameHost(catalogue: catalogue, prepareStore: SavedGames.Store(stars, pieces, board)).UntilPlaying();
        game.Host.RunSeconds(0.5f);
        return game;
    }

    private static KeyboardPlay Keys(GameHost game) => game.Host.Engine.Scenes.ActiveScene.Find("KeyboardPlay")!.GetComponent<KeyboardPlay>()!;

    /// <summary>Presses keys, one a frame; "R" in the sequence is a repeat of the key before.</summary>
    private static void Press(GameHost game, params GameKey[] keys)
    {
        foreach (var key in keys)
        {
            game.Host.Key(key);
            game.Host.Step();
        }
        game.Host.Step(20);
    }

    private static int Filled(GameHost game)
    {
        var n = 0;
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                n += game.Cell(x, y).LeixingData != null ? 1 : 0;
            }
        }
        return n;
    }

    [Fact]
    public void A_taken_piece_shows_on_the_spot_nearest_the_middle_where_it_fits_with_the_drag_preview()
    {
        using var game = Start(SavedGames.Pieces("Square2", "Single", "Single"), RowWithGap());
        Press(game, GameKey.Slot1);
        var keys = Keys(game);
        Assert.Equal(0, keys.takenSlot);
        Assert.True(keys.isSettled);
        // Square2's first cell is its bottom-left: the square over cells 4-5 is the middle.
        Assert.Equal((4, 4), keys.shadowCell);
        Assert.True(game.Game.canPlaceBox);
        Assert.Equal(4, game.Game.jianchaingElements.Count);
        Assert.All(game.Game.jianchaingElements, c => Assert.True(c.zhuobiao.x is 4 or 5 && c.zhuobiao.y is 4 or 5));
        // The board is untouched until the drop.
        Assert.Equal(9, Filled(game));
    }

    [Fact]
    public void Arrows_to_the_gap_and_Enter_break_the_row_and_save_it_at_once()
    {
        using var game = Start(SavedGames.Pieces("Single", "Single", "Single"), RowWithGap(4));
        Press(game, GameKey.Slot2);
        Assert.Equal((4, 4), Keys(game).shadowCell);
        Press(game, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down);
        Assert.Equal((4, 0), Keys(game).shadowCell);
        Assert.True(game.Game.canPlaceBox);
        Assert.Equal(10, game.Game.jiangyaoBreakElements.Count);
        game.Host.Key(GameKey.Confirm);
        game.Host.Step();
        // Saved at the release, before the piece has even landed: the row already broken.
        Assert.True(game.Game.placingBox);
        Assert.DoesNotContain("coordY\":0", game.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "x"));
        Assert.True(game.Host.RunUntil(() => !game.Game.placingBox, 600));
        Assert.Equal(0, Filled(game));
        Assert.Null(game.Spawner.GetBox(1));
        Assert.Equal(-1, Keys(game).takenSlot);
        Assert.True(game.Game.ScoreGuanli.dangqianScore > 1);
    }
}
