using System.Numerics;
using Plinthos.Audio;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Input;
using Plinthos.Platform.UI;
using Plinthos.Tests.Support;
using Plinthos.UI;
using Entry = Plinthos.Tests.Support.Catalogues.Entry;

namespace Plinthos.Tests.Input;

/// <summary>
/// The drag as a mouse and a touchpad make it: every event in order however many share a frame,
/// the piece held where it was grabbed, and the ways to take a drag back.
/// </summary>
public sealed class PointerPlayTests
{
    private static readonly string SINGLES = Catalogues.Of(3, new Entry("Single"));
    private static readonly string SQUARES = Catalogues.Of(3, new Entry("Single", From: 1000), new Entry("Square2", Cells: [[0, 0], [1, 0], [0, 1], [1, 1]]));
    private const string PAUSE_BUTTON = "TopBarDialog/SafeArea/Bar/Pause";

    private static GameHost Start(string catalogue, int stars = 0)
    {
        var game = new GameHost(catalogue: catalogue, prepareStore: s => s.SetInt(BoxAngleButton.JSON_COLLECTED_STARS, stars)).UntilPlaying();
        // Play begins as the start-up fade starts to lift; let it clear.
        game.Host.RunSeconds(0.5f);
        return game;
    }

    private static Vector2 UiPoint(GameHost game, string path)
    {
        var rect = game.Find(path).GetComponent<RectTransform>()!;
        return rect.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1f);
    }

    private static Vector2 Screen(GameHost game, Vector3 world) => game.Host.ScreenOf(world);

    private static Vector3 CellCentre(GameHost game, int x, int y) => game.Cell(x, y).VTransform.Position;

    private static PauseDialog Pause(GameHost game) => game.Find("PauseDialog").GetComponent<PauseDialog>()!;

    /// <summary>What a player can see once everything has settled.</summary>
    private sealed record Outcome(int Filled, int Score, bool Paused, bool PieceHome, BoxAngle Angle, int PutFailed, string SavedBoard);

    private static Outcome Settle(GameHost game)
    {
        game.Host.RunSeconds(1.5f);
        var piece = game.Spawner.GetBox(0);
        var filled = 0;
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                filled += game.Cell(x, y).LeixingData != null ? 1 : 0;
            }
        }
        return new Outcome(
            filled,
            game.Game.ScoreGuanli.dangqianScore,
            Pause(game).IsShowing,
            piece != null && piece.VTransform.Position == piece.AtfirstPosition,
            piece?.blockAngle ?? BoxAngle.ANGLE_0,
            game.Host.Audio.Played.Count(c => c == SoundClipNames.PUT_FAILED),
            game.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, ""));
    }

    // A script of events; between two of them the runner either runs a frame or does nothing.
    public sealed record Script(string Catalogue, int Stars, Action<GameHost, Action> Play);

    public static TheoryData<string, Script> Scripts => new()
    {
        {
            "a click on the pause button opens the pause dialog",
            new Script(SINGLES, 0, (g, gap) =>
            {
                g.Host.Press(UiPoint(g, PAUSE_BUTTON), device: TouchDevice.Mouse);
                gap();
                g.Host.Release();
            })
        },
        {
            "a mouse click on an offered piece sends it home and places nothing",
            new Script(SQUARES, 0, (g, gap) =>
            {
                g.Host.Press(Screen(g, g.Piece(0).AtfirstPosition), device: TouchDevice.Mouse);
                gap();
                g.Host.Release();
            })
        },
        {
            "a finger's tap on an offered piece sends it home and places nothing",
            new Script(SQUARES, 0, (g, gap) =>
            {
                g.Host.Press(Screen(g, g.Piece(0).AtfirstPosition));
                gap();
                g.Host.Release();
            })
        },
        {
            "in rotate mode a click on an offered piece turns it",
            new Script(SQUARES, BoxAngleButton.ZUI_DA_STARS_PER_SESSION, (g, gap) =>
            {
                g.Host.Press(Screen(g, g.Spawner.GetXuanzhuanBtnWeizhi()), device: TouchDevice.Mouse);
                gap();
                g.Host.Release();
                gap();
                g.Host.Press(Screen(g, g.Piece(0).AtfirstPosition), device: TouchDevice.Mouse);
                gap();
                g.Host.Release();
            })
        },
        {
            "a mouse press, a move onto the board and a release place the piece",
            new Script(SQUARES, 0, (g, gap) =>
            {
                var piece = g.Piece(0);
                var grab = piece.elements[0].Position;
                g.Host.Press(Screen(g, grab), device: TouchDevice.Mouse);
                gap();
                g.Host.Move(Screen(g, CellCentre(g, 4, 5)));
                gap();
                g.Host.Release();
            })
        },
        {
            "a mouse press, moves over the board and back to the tray, and a release send it home",
            new Script(SQUARES, 0, (g, gap) =>
            {
                var home = g.Piece(0).AtfirstPosition;
                g.Host.Press(Screen(g, home), device: TouchDevice.Mouse);
                gap();
                g.Host.Move(Screen(g, CellCentre(g, 4, 5)));
                gap();
                g.Host.Move(Screen(g, home + new Vector3(0.5f, 0f, 0f)));
                gap();
                g.Host.Release();
            })
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Events_that_share_a_frame_do_what_they_do_a_frame_apart(string story, Script script)
    {
        using var apart = Start(script.Catalogue, script.Stars);
        script.Play(apart, () => apart.Host.Step());
        var expected = Settle(apart);

        using var together = Start(script.Catalogue, script.Stars);
        script.Play(together, () => { });
        var seen = Settle(together);

        Assert.True(expected == seen, $"{story}: a frame apart {expected}, in one frame {seen}");
        // And the story itself holds.
        switch (story)
        {
            case var s when s.StartsWith("a click on the pause", StringComparison.Ordinal):
                Assert.True(seen.Paused);
                break;
            case var s when s.StartsWith("in rotate mode", StringComparison.Ordinal):
                Assert.Equal(BoxAngle.ANGLE_90, seen.Angle);
                Assert.Equal(0, seen.Filled);
                break;
            case var s when s.Contains("place the piece", StringComparison.Ordinal):
                Assert.Equal((4, 4), (seen.Filled, seen.Score));
                Assert.NotNull(apart.Cell(4, 5).LeixingData);
                break;
            default:
                Assert.Equal((0, 0, false, 1), (seen.Filled, seen.Score, seen.Paused, seen.PutFailed));
                Assert.True(seen.PieceHome);
                break;
        }
    }

    [Fact]
    public void Ten_clicks_on_the_pause_button_within_single_frames_open_the_dialog_ten_times()
    {
        using var game = Start(SINGLES);
        for (var i = 0; i < 10; i++)
        {
            game.Host.Press(UiPoint(game, PAUSE_BUTTON), device: TouchDevice.Mouse);
            game.Host.Release();
            game.Host.Step();
            Assert.True(Pause(game).IsShowing, $"click {i + 1}");
            game.Host.RunSeconds(0.8f);
            game.Host.Engine.PressBack();
            Assert.True(game.Host.RunUntil(() => !Pause(game).IsOnScreen, 120));
            game.Host.RunSeconds(0.2f);
        }
    }

    public static TheoryData<TouchDevice, float, float> Grabs => new()
    {
        // A mouse holds the pressed cell under the pointer; a finger lifts the piece 3.5 above itself.
        { TouchDevice.Mouse, 0f, 0f },
        { TouchDevice.Touchscreen, 0f, Box.HOVER_HEIGHT },
    };

    [Theory]
    [MemberData(nameof(Grabs))]
    public void The_press_s_device_decides_whether_the_piece_stays_where_it_was_grabbed_or_is_lifted(TouchDevice device, float dx, float dy)
    {
        using var game = Start(SQUARES);
        var piece = game.Piece(0);
        // Grabbed on a corner cell, not the middle, so a lost grab point shows.
        var grabbed = piece.elements[3];
        var pointer = grabbed.Position;
        game.Host.Press(Screen(game, pointer), device: device);
        for (var frame = 1; frame <= 40; frame++)
        {
            if (frame % 5 == 0)
            {
                pointer += new Vector3(-0.4f, 0.5f, 0f);
                game.Host.Move(Screen(game, pointer));
            }
            game.Host.Step();
            if (device == TouchDevice.Mouse)
            {
                // Every frame, while the piece grows to full size and as it moves: no lag, no lift.
                Assert.True(Vector3.Distance(grabbed.Position, pointer) < 1e-3f, $"frame {frame}: cell at {grabbed.Position}, pointer at {pointer}");
            }
        }
        game.Host.Step(20);
        // At rest: the grabbed cell under the pointer, or the piece's middle 3.5 above the finger.
        var held = device == TouchDevice.Mouse ? grabbed.Position : piece.VTransform.Position;
        Assert.Equal(pointer.X + dx, held.X, 3);
        Assert.Equal(pointer.Y + dy, held.Y, 3);
        // Held, the piece is drawn over the top bar; home again, under it.
        Assert.All(piece.ElementRenderers, r => Assert.True(r.OverCanvasOrder >= UiTheme.ORDER_TOP_BAR + 1));
        game.Host.Release();
        game.Host.RunSeconds(1f);
        Assert.Equal(piece.AtfirstPosition, piece.VTransform.Position);
        Assert.All(piece.ElementRenderers, r => Assert.Null(r.OverCanvasOrder));
    }

    [Fact]
    public void A_mouse_drag_over_the_board_allocates_nothing_once_warm()
    {
        using var game = Start(SQUARES);
        var from = game.Piece(0).AtfirstPosition;
        game.Host.Press(Screen(game, from), device: TouchDevice.Mouse);
        game.Host.Step();
        var windows = Allocations.InWindows(6, window =>
        {
            for (var frame = 0; frame < 30; frame++)
            {
                // Back and forth over the board: previews found and lost, lines lit and unlit.
                var t = (window * 30 + frame) / 30f;
                game.Host.Move(Screen(game, CellCentre(game, 1, 1) + new Vector3(6f * MathF.Abs(MathF.Sin(t)), 6f * MathF.Abs(MathF.Cos(t)), 0f)));
                game.Host.Step();
            }
        });
        // Tiered compilation may allocate once; a per-frame allocation shows in every window.
        Assert.True(windows.Skip(2).Any(b => b == 0), $"bytes per 30 frames of drag: {string.Join(", ", windows)}");
    }

    [Fact]
    public void A_mouse_press_in_the_slot_s_touch_area_beside_the_piece_holds_it_by_its_nearest_edge()
    {
        using var game = Start(SINGLES);
        var piece = game.Piece(0);
        var pointer = piece.AtfirstPosition + new Vector3(1.5f, 0f, 0f);
        game.Host.Press(Screen(game, pointer), device: TouchDevice.Mouse);
        game.Host.Step(30);
        Assert.True(piece.IsFollowing);
        // A Single's cell is one unit wide at full size: its right edge stays under the pointer.
        Assert.Equal(pointer.X - 0.5f, piece.VTransform.Position.X, 3);
        Assert.Equal(pointer.Y, piece.VTransform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    [InlineData(9, 9)]
    public void A_single_grabbed_at_its_centre_lands_on_the_cell_the_pointer_ends_on(int x, int y)
    {
        using var game = Start(SINGLES);
        var piece = game.Piece(1);
        var from = piece.AtfirstPosition;
        var to = CellCentre(game, x, y);
        game.Host.Press(Screen(game, from), device: TouchDevice.Mouse);
        game.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            game.Host.Move(Screen(game, Vector3.Lerp(from, to, i / 8f)));
            game.Host.Step();
        }
        game.Host.Release();
        game.Host.Step();
        Assert.True(game.Game.PlacingBox);
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 600));
        Assert.NotNull(game.Cell(x, y).LeixingData);
        Assert.Equal(1, game.Game.ScoreGuanli.dangqianScore);
    }

    // A drop and a press on another piece that share a frame: the press comes during the
    // placement, so it lifts nothing, as it would a frame later; its release then leaves no piece held.
    [Theory]
    [InlineData(TouchDevice.Mouse)]
    [InlineData(TouchDevice.Touchscreen)]
    public void A_press_in_the_frame_of_a_drop_lifts_no_piece_during_the_placement(TouchDevice second)
    {
        using var game = Start(SINGLES);
        var from = game.Piece(0).AtfirstPosition;
        var to = CellCentre(game, 4, 5);
        game.Host.Press(Screen(game, from));
        game.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            game.Host.Move(Screen(game, Vector3.Lerp(from, to, i / 8f) with { Y = HoverLift.FingerFor(Vector3.Lerp(from, to, i / 8f).Y, HoverLift.Picture) }));
            game.Host.Step();
        }
        var other = game.Piece(2);
        game.Host.Release();
        game.Host.Press(Screen(game, other.AtfirstPosition), device: second);
        game.Host.Step();
        Assert.True(game.Game.PlacingBox);
        Assert.False(other.IsHeldAtGrabPoint);
        Assert.False(other.IsFollowing);
        game.Host.Step(3);
        game.Host.Release();
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 600));
        game.Host.Step(60);
        Assert.NotNull(game.Cell(4, 5).LeixingData);
        Assert.Same(other, game.Piece(2));
        Assert.Equal(other.AtfirstPosition, other.VTransform.Position);
        Assert.False(other.IsHeldAtGrabPoint);
    }

    // Focus coming back sends every piece home, even one a finger still holds; dropped before it is
    // home, it is placed, and the placement must end: a flight still marked as a return stopped
    // short of the board and the turn waited for ever, with touch off.
    [Fact]
    public void A_piece_sent_home_while_held_and_then_dropped_lands_and_the_turn_ends()
    {
        using var game = Start(SINGLES);
        var from = game.Piece(2).AtfirstPosition;
        // Off the cell's centre, still over it: the piece lands from a little way off.
        var to = CellCentre(game, 4, 5) + new Vector3(0.42f, 0.42f, 0f);
        game.Host.Press(Screen(game, from));
        game.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            var at = Vector3.Lerp(from, to, i / 8f);
            game.Host.Move(Screen(game, at with { Y = HoverLift.FingerFor(at.Y, HoverLift.Picture) }));
            game.Host.Step();
        }
        game.Host.RunSeconds(0.3f);
        // What the return of focus does to a held piece.
        game.Game.YidongBackBox(2);
        game.Host.Release();
        game.Host.Step();
        Assert.True(game.Game.PlacingBox);
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 600), "the placement never ended");
        Assert.NotNull(game.Cell(4, 5).LeixingData);
        Assert.True(game.Game.HandInput.NengTouch);
    }

    // A new set grows in from scale 0: a mouse press on a piece in its first frame found no point of
    // it under the pointer (NaN), and the piece, dropped, flew to nowhere with the turn waiting for ever.
    [Fact]
    public void A_mouse_press_on_a_piece_as_it_appears_holds_it_and_a_drop_lands()
    {
        using var game = Start(SINGLES);
        var host = game.Host;
        for (var slot = 0; slot < 3; slot++)
        {
            host.Key(GameKey.Slot1 + slot);
            host.Step(30);
            host.Key(GameKey.Confirm);
            host.Step();
            if (slot < 2)
            {
                Assert.True(host.RunUntil(() => !game.Game.PlacingBox, 600));
            }
        }
        // The last piece lands: touch comes back and the new set is there at scale 0.
        Assert.True(host.RunUntil(() => game.Game.HandInput.NengTouch && game.Spawner.GetBox(0) is { } b && b.VTransform.LocalScale.X < 0.01f, 120), "no new set growing in");
        var piece = game.Spawner.GetBox(0)!;
        host.Press(Screen(game, piece.AtfirstPosition), device: TouchDevice.Mouse);
        host.Step();
        var to = CellCentre(game, 0, 9);
        for (var i = 1; i <= 8; i++)
        {
            host.Move(Screen(game, Vector3.Lerp(piece.AtfirstPosition, to, i / 8f)));
            host.Step();
        }
        Assert.True(float.IsFinite(piece.VTransform.Position.X) && float.IsFinite(piece.VTransform.Position.Y), $"the piece is at {piece.VTransform.Position}");
        host.Release();
        host.Step();
        Assert.True(host.RunUntil(() => !game.Game.PlacingBox, 600), "the placement never ended");
        Assert.True(game.Game.HandInput.NengTouch);
    }

    // Ways to let go of a piece held by the mouse over a cell where it would fit.
    public static TheoryData<string, Action<GameHost>> TakeBacks => new()
    {
        { "released over its own slot", g => { g.Host.Move(Screen(g, g.Piece(0).AtfirstPosition)); g.Host.Step(); g.Host.Release(); } },
        { "released beside the board", g => { g.Host.Move(Screen(g, CellCentre(g, 9, 5) + new Vector3(1.6f, 0f, 0f))); g.Host.Step(); g.Host.Release(); } },
        { "released outside the window", g => { g.Host.Move(new Vector2(-60f, 700f)); g.Host.Step(); g.Host.Release(new Vector2(-60f, 700f)); } },
        { "released outside the window without a move first", g => g.Host.Release(new Vector2(800f, -30f)) },
        { "the right button (the system cancels the touch)", g => g.Host.Cancel() },
        { "Esc", g => g.Host.Engine.PressBack() },
        { "the window losing the focus", g => { g.Host.SetPaused(true); g.Host.Step(2); g.Host.SetPaused(false); } },
    };

    [Theory]
    [MemberData(nameof(TakeBacks))]
    public void A_drag_taken_back_goes_home_with_the_put_failed_sound_and_changes_nothing(string story, Action<GameHost> letGo)
    {
        using var game = Start(SQUARES);
        var savedBoard = game.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "");
        var piece = game.Piece(0);
        game.Host.Press(Screen(game, piece.elements[0].Position), device: TouchDevice.Mouse);
        game.Host.Step();
        game.Host.Move(Screen(game, CellCentre(game, 4, 5)));
        game.Host.Step(3);
        Assert.True(game.Game.CanPlaceBox, "the piece fits where it is held");
        letGo(game);
        game.Host.Step();
        var seen = Settle(game);
        Assert.True((0, 0, false, 1, true) == (seen.Filled, seen.Score, seen.Paused, seen.PutFailed, seen.PieceHome), $"{story}: {seen}");
        Assert.Equal(savedBoard, seen.SavedBoard);
        Assert.Same(piece, game.Spawner.GetBox(0));
        // The next drag works as usual.
        if (game.Host.Touches.IsDown(0))
        {
            game.Host.Release();
        }
        game.Host.Step();
        game.Place(0, 4, 5);
        Assert.Equal(4, game.Game.ScoreGuanli.dangqianScore);
    }
}
