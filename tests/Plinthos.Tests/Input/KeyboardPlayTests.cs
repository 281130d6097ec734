using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Input;
using Plinthos.Platform.Input;
using Plinthos.Tests.Support;
using Entry = Plinthos.Tests.Support.Catalogues.Entry;

namespace Plinthos.Tests.Input;

/// <summary>
/// The turn by keys on the headless host: each case is a saved board and pieces, a key sequence
/// (one press per frame unless grouped), and what the game must show after it.
/// </summary>
public sealed class KeyboardPlayTests
{
    // A row 0 full but for (4, 0).
    private static string RowWithGap(int gap = 4) => SavedGame.Board(Enumerable.Range(0, 10).Where(x => x != gap).Select(x => (x, 0)));

    private static GameHost Start(string pieces, string? board = null, int stars = 0, string? catalogue = null)
    {
        var game = new GameHost(catalogue: catalogue, prepareStore: SavedGame.Store(stars, pieces, board)).UntilPlaying();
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

    [Fact]
    public void A_taken_piece_shows_on_the_spot_nearest_the_middle_where_it_fits_with_the_drag_preview()
    {
        using var game = Start(SavedGame.Pieces("Square2", "Single", "Single"), RowWithGap());
        Press(game, GameKey.Slot1);
        var keys = Keys(game);
        Assert.Equal(0, keys.TakenSlot);
        Assert.True(keys.IsSettled);
        // Square2's first cell is its bottom-left: the square over cells 4-5 is the middle.
        Assert.Equal((4, 4), keys.ShadowCell);
        Assert.True(game.Game.CanPlaceBox);
        Assert.Equal(4, game.Game.JianchaingElements.Count);
        Assert.All(game.Game.JianchaingElements, c => Assert.True(c.zhuobiao.x is 4 or 5 && c.zhuobiao.y is 4 or 5));
        // The board is untouched until the drop.
        Assert.Equal(9, game.FilledCount());
    }

    [Fact]
    public void Arrows_to_the_gap_and_Enter_break_the_row_and_save_it_at_once()
    {
        using var game = Start(SavedGame.Pieces("Single", "Single", "Single"), RowWithGap(4));
        Press(game, GameKey.Slot2);
        Assert.Equal((4, 4), Keys(game).ShadowCell);
        Press(game, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down);
        Assert.Equal((4, 0), Keys(game).ShadowCell);
        Assert.True(game.Game.CanPlaceBox);
        Assert.Equal(10, game.Game.JiangyaoBreakElements.Count);
        game.Host.Key(GameKey.Confirm);
        game.Host.Step();
        // Saved at the release, before the piece has even landed: the row already broken.
        Assert.True(game.Game.PlacingBox);
        Assert.DoesNotContain("coordY\":0", game.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "x"));
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 600));
        Assert.Equal(0, game.FilledCount());
        Assert.Null(game.Spawner.GetBox(1));
        Assert.Equal(-1, Keys(game).TakenSlot);
        Assert.True(game.Game.ScoreGuanli.dangqianScore > 1);
    }

    // Boards for the table: a row 0 full but for (4, 0); a wall of filled column 5; a board where a
    // 3 × 3 square fits nowhere; empty.
    private static string? BoardFor(string name) => name switch
    {
        "gap" => RowWithGap(4),
        "wall" => SavedGame.Board(Enumerable.Range(0, 10).Select(y => (5, y))),
        "crowded" => SavedGame.Board(Enumerable.Range(0, 10).SelectMany(x => Enumerable.Range(0, 10).Where(y => (x % 3 == 2) || (y % 3 == 2)).Select(y => (x, y)))),
        _ => null,
    };

    /// <summary>
    /// Key sequences and what they leave: the taken slot, the shadow's cell, whether it fits there,
    /// the filled cells, the put-failed sounds, rotate mode and the piece's angle, whether the game is paused.
    /// Keys: 1 2 3, tab, stab (Shift+Tab), u d l r, u+ (a repeat of Up), enter, esc, R, P, M, lost
    /// (a pad pulled out), pad:x (a pad's press), move (the mouse moves), click (a mouse press
    /// and release on empty space).
    /// </summary>
    public static TheoryData<string, string, string, int, string, string> Sequences => new()
    {
        // Edges: the shadow stops at the board's edge and goes no further.
        { "edge left", "Line3,Single,Single", "", 0, "1 l l l l l l l l", "taken:0 at:0,4" },
        { "edge top", "Single,Single,Single", "", 0, "1 u u u u u u u u", "taken:0 at:4,9" },
        { "edge right, a long piece", "Line3,Single,Single", "", 0, "1 r r r r r r r r", "taken:0 at:7,4" },
        // A held key's repeats move it as presses do.
        { "repeat", "Single,Single,Single", "", 0, "1 d d+ d+ d+", "taken:0 at:4,0 fits:y" },
        // Over filled cells: no fit shown, and on again past them.
        { "over a wall", "Single,Single,Single", "wall", 0, "1 r", "taken:0 at:5,4 fits:n" },
        { "past a wall", "Single,Single,Single", "wall", 0, "1 r r", "taken:0 at:6,4 fits:y" },
        // Enter where it does not fit: the put-failed sound and the shadow stays taken.
        { "no fit drop", "Single,Single,Single", "wall", 0, "1 r enter", "taken:0 at:5,4 fits:n filled:10 fails:1" },
        // Nowhere to fit: the middle, refused.
        { "fits nowhere", "Square3,Single,Single", "crowded", 0, "1", "taken:0 at:3,3 fits:n" },
        { "fits nowhere, Enter", "Square3,Single,Single", "crowded", 0, "1 enter", "taken:0 fits:n fails:1 filled:51" },
        // Drop and break.
        { "drop breaks a row", "Single,Single,Single", "gap", 0, "1 d d d d enter", "taken:-1 filled:0 fails:0" },
        // Esc puts back (with the take-back sound); a second Esc pauses.
        { "esc puts back", "Single,Single,Single", "", 0, "1 esc", "taken:-1 filled:0 fails:1 paused:n" },
        { "esc esc pauses", "Single,Single,Single", "", 0, "1 esc esc", "taken:-1 paused:y" },
        { "P pauses a taken piece home", "Single,Single,Single", "", 0, "1 P", "taken:-1 paused:y fails:0" },
        // Next and previous: through the pieces that are there, round and back.
        { "tab", "Single,Single,Single", "", 0, "tab", "taken:0" },
        { "tab tab", "Single,Single,Single", "", 0, "tab tab", "taken:1" },
        { "tab over an empty slot", "Single,,Single", "", 0, "tab tab", "taken:2" },
        { "tab round", "Single,Single,Single", "", 0, "3 tab", "taken:0" },
        { "shift tab", "Single,Single,Single", "", 0, "stab", "taken:2" },
        { "an arrow takes a piece", "Single,Single,Single", "", 0, "u", "taken:0 at:4,4" },
        { "an empty slot", ",Single,Single", "", 0, "1", "taken:-1 fails:1" },
        // Rotate: with a use the button's paid turn and a quarter turn; without, refused.
        { "rotate without a use", "Line3,Single,Single", "", 0, "1 R", "taken:0 rotate:off angle:0 fails:1" },
        { "rotate with a use", "Line3,Single,Single", "", 6, "1 R", "taken:0 rotate:on angle:90 stars:0 fails:0" },
        { "rotate twice, one use", "Line3,Single,Single", "", 6, "1 R R", "taken:0 rotate:on angle:180 stars:0" },
        { "rotate, nothing taken", "Line3,Single,Single", "", 6, "R", "taken:-1 rotate:off stars:6 fails:1" },
        { "rotate keeps the shadow on the board", "Line3,Single,Single", "", 6, "1 u u u u u u R", "taken:0 at:4,9 angle:90" },
        // Mixing with the mouse: a pointer that moves or presses sends the shadow home; a key takes again.
        { "mouse moves", "Single,Single,Single", "", 0, "1 move", "taken:-1 fails:0" },
        { "mouse clicks", "Single,Single,Single", "", 0, "1 click", "taken:-1 fails:0" },
        { "mouse, then a key", "Single,Single,Single", "", 0, "1 move 2", "taken:1" },
        // A pad pulled out mid-move puts its piece back; a keyboard's piece stays.
        { "pad lost", "Single,Single,Single", "", 0, "pad:1 pad:d lost", "taken:-1 fails:1" },
        { "pad lost, keyboard piece", "Single,Single,Single", "", 0, "1 lost", "taken:0" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_key_sequence_leaves_the_shadow_and_the_board_as_the_table_says(string name, string pieces, string board, int stars, string keys, string expected)
    {
        _ = name;
        using var game = Start(SavedGame.Pieces(pieces.Split(',')), BoardFor(board), stars, Catalogues.Of(3, new Entry("Single"),
            new Entry("Line3", Cells: [[0, 0], [1, 0], [2, 0]], Angles: [0, 90, 180, 270]),
            new Entry("Square3", Cells: [[0, 0], [1, 0], [2, 0], [0, 1], [1, 1], [2, 1], [0, 2], [1, 2], [2, 2]])));
        var host = game.Host;
        host.Touches.Hover = new System.Numerics.Vector2(5, 5);
        host.Step();
        var failsBefore = host.Audio.Events.Count(e => e.Clip == Plinthos.Audio.SoundClipNames.PUT_FAILED);
        foreach (var token in keys.Split(' '))
        {
            var pad = token.StartsWith("pad:", StringComparison.Ordinal);
            var key = pad ? token[4..] : token;
            var source = pad || key == "lost" ? KeySource.Gamepad : KeySource.Keyboard;
            switch (key)
            {
                case "move":
                    host.Touches.Hover = new System.Numerics.Vector2(40, 40);
                    break;
                case "click":
                    host.Press(new System.Numerics.Vector2(8, 8));
                    host.Step();
                    host.Release();
                    break;
                default:
                    host.Key(key switch
                    {
                        "1" => GameKey.Slot1,
                        "2" => GameKey.Slot2,
                        "3" => GameKey.Slot3,
                        "tab" => GameKey.Next,
                        "stab" => GameKey.Previous,
                        "u" or "u+" => GameKey.Up,
                        "d" or "d+" => GameKey.Down,
                        "l" => GameKey.Left,
                        "r" => GameKey.Right,
                        "enter" => GameKey.Confirm,
                        "esc" => GameKey.Back,
                        "R" => GameKey.Rotate,
                        "P" => GameKey.Pause,
                        "M" => GameKey.Mute,
                        "lost" => GameKey.Lost,
                        _ => throw new ArgumentException(token),
                    }, key.EndsWith('+'), source);
                    break;
            }
            host.Step();
            if (key == "enter" || key == "R")
            {
                host.Step(20);
            }
        }
        host.Step(30);
        var play = Keys(game);
        var spawner = game.Spawner;
        var taken = play.TakenSlot;
        var angle = taken >= 0 ? (int)spawner.GetBox(taken)!.blockAngle : -1;
        var actual = $"taken:{taken} at:{play.ShadowCell.X},{play.ShadowCell.Y} fits:{(game.Game.CanPlaceBox ? "y" : "n")} filled:{game.FilledCount()} "
            + $"fails:{host.Audio.Events.Count(e => e.Clip == Plinthos.Audio.SoundClipNames.PUT_FAILED) - failsBefore} paused:{(Utility.isPauseGame ? "y" : "n")} "
            + $"rotate:{(spawner.usingPropsXuanzhuan ? "on" : "off")} angle:{angle} stars:{host.Store.GetInt(Plinthos.Pieces.BoxAngleButton.JSON_COLLECTED_STARS, -1)}";
        foreach (var part in expected.Split(' '))
        {
            Assert.Contains(" " + part + " ", " " + actual + " ");
        }
    }

    // Either on: M mutes both; both off: M brings both back.
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 0, 1, 1)]
    public void M_switches_sound_and_music_off_and_on_together_in_the_store(int sound, int music, int soundAfter, int musicAfter)
    {
        using var game = new GameHost(prepareStore: s =>
        {
            s.SetInt(GameConsts.JSON_SOUND_SWITCH, sound);
            s.SetInt(GameConsts.JSOM_MUSIC_SWITCH, music);
        }).UntilPlaying();
        game.Host.Key(GameKey.Mute);
        game.Host.Step();
        // Written to the file at once, as the player may quit next.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(game.Host.DataDirectory, "prefs.json")))!;
        Assert.Equal(soundAfter, (int)file[GameConsts.JSON_SOUND_SWITCH]!);
        Assert.Equal(musicAfter, (int)file[GameConsts.JSOM_MUSIC_SWITCH]!);
    }

    [Fact]
    public void The_tutorial_is_done_by_keys_alone_and_its_lines_name_the_keys()
    {
        using var game = new GameHost(tutorialDone: false).UntilPlaying();
        var host = game.Host;
        host.RunSeconds(0.5f);
        var hint = host.Engine.Scenes.ActiveScene.Find("TutorialHint")!.GetComponent<Plinthos.Tutorial.TutorialHint>()!;
        Assert.DoesNotContain("Enter", hint.ShownLine ?? "");
        for (var step = 0; step < 3 && game.Game.DangqianTutorialData != null; step++)
        {
            host.Key(GameKey.Next);
            host.Step(30);
            Assert.Equal(1, Keys(game).TakenSlot);
            Assert.Matches("Press 2|R to turn", hint.ShownLine ?? "");
            if (!game.Game.CanPlaceBox)
            {
                // The step that needs a turn: R pays for it and turns, and the shadow goes to the lit cells.
                host.Key(GameKey.Rotate);
                host.Step(30);
            }
            Assert.True(game.Game.CanPlaceBox, $"step {step}: the shadow is not on the targets");
            host.Key(GameKey.Confirm);
            Assert.True(host.RunUntil(() => !game.Game.PlacingBox, 900));
            host.RunSeconds(0.5f);
        }
        Assert.Null(game.Game.DangqianTutorialData);
        Assert.Equal(1, host.Store.GetInt(GameConsts.JSON_SHOW_TUTORIAL, 0));
    }

    [Fact]
    public void Keys_typed_in_one_burst_wait_for_the_drop_before_them_and_for_its_placement()
    {
        using var game = Start(SavedGame.Pieces("Single", "Single", "Single"), RowWithGap(4));
        var host = game.Host;
        // All in one frame, faster than the piece can fly there: take, four down, drop, take the next, drop it.
        foreach (var key in new[] { GameKey.Slot1, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Confirm, GameKey.Slot2, GameKey.Confirm })
        {
            host.Key(key);
        }
        host.Step();
        Assert.True(host.RunUntil(() => game.Spawner.GetBox(0) == null && game.Spawner.GetBox(1) == null && !game.Game.PlacingBox, 900),
            "the burst did not place both pieces");
        // The row broke under the first; the second landed where the shadow first showed it, the middle.
        Assert.Equal(1, game.FilledCount());
        Assert.NotNull(game.Cell(4, 4).LeixingData);
        Assert.Equal(1 + 10 + 1, game.Game.ScoreGuanli.dangqianScore);
    }

    // Frames between one piece's drop and the next key: every moment of a turn, its last landing
    // and the new deal's growth included, meets a key somewhere in the game.
    [Theory]
    [InlineData(25)]
    [InlineData(0)]
    public void A_whole_game_is_played_to_its_end_by_taking_each_piece_and_dropping_it_where_it_shows(int gap)
    {
        using var game = new GameHost(seed: 11).UntilPlaying();
        var host = game.Host;
        host.RunSeconds(0.5f);
        var rounds = 0;
        while (game.Game.zhuangtai == GameZhuangtai.Playing && rounds++ < 600)
        {
            foreach (var slot in new[] { GameKey.Slot1, GameKey.Slot2, GameKey.Slot3 })
            {
                host.Key(slot);
                host.Key(GameKey.Confirm);
                var frames = gap > 0 ? gap : 1 + (rounds * 7 + (int)slot) % 31;
                for (var f = 0; f < frames; f++)
                {
                    host.Step();
                    // No piece is ever left in the air: each offered one is home, taken, or on its way.
                    for (var i = 0; i < 3; i++)
                    {
                        if (game.Spawner.GetBox(i) is { } b && Keys(game).TakenSlot != i && !b.IsFollowing)
                        {
                            Assert.True(System.Numerics.Vector3.Distance(b.VTransform.Position, b.AtfirstPosition) < 0.01f,
                                $"round {rounds}: the piece of slot {i} stopped at {b.VTransform.Position}, home {b.AtfirstPosition}");
                        }
                    }
                }
            }
        }
        Assert.True(game.Game.zhuangtai != GameZhuangtai.Playing && game.Game.ScoreGuanli.bestHighScore > 0,
            $"after {rounds} rounds: {game.Game.zhuangtai}, best {game.Game.ScoreGuanli.bestHighScore}, taken {Keys(game).TakenSlot}, placing {game.Game.PlacingBox}");
        Assert.True(host.RunUntil(() => game.Game.gameOver!.IsShowing, 1200), "no game-over dialog");
    }

    [Fact]
    public void A_shadow_walked_over_the_board_allocates_nothing_per_frame_once_warm()
    {
        using var game = Start(SavedGame.Pieces("Square2", "Single", "Single"), RowWithGap());
        var host = game.Host;
        GameKey[] walk = [GameKey.Left, GameKey.Left, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Right, GameKey.Right, GameKey.Up, GameKey.Up, GameKey.Up, GameKey.Up];
        void Walk()
        {
            foreach (var key in walk)
            {
                host.Key(key);
                host.Step(2);
            }
        }
        host.Key(GameKey.Slot1);
        host.Step(30);
        Walk();
        var allocating = Allocations.InWindows(4, _ => Walk()).Count(b => b > 0);
        Assert.Equal(0, Keys(game).TakenSlot);
        Assert.True(allocating < 4, "every window of shadow moves allocated");
    }
}
