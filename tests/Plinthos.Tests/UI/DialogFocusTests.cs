/*
 * Walks the dialogs by simulated keys and checks which node holds the focus after them. Each test
 * brings a fresh game to the playing state, opens the pause dialog with Back, waits 0.3 s and then
 * sends keys with a frame after each. The first three tests run on UiGame and share the Keys,
 * Focused and FocusedPath helpers. The last two build a GameHost on local services in a temporary
 * folder, because they go on into the leaderboard that Rank opens, and use a Press of their own.
 */
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.Input;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Tests.UI;

/// <summary>Every dialog's buttons by keys: the default has the focus, the arrows walk them, Enter presses the focused one.</summary>
public sealed class DialogFocusTests
{
    /// <summary>
    /// Each key gets a frame of its own, so a sequence is handled as separate presses and the focus
    /// can be read as soon as this returns.
    /// </summary>
    private static void Keys(UiGame g, params GameKey[] keys)
    {
        foreach (var k in keys)
        {
            g.Host.Key(k);
            g.Host.Step();
        }
    }

    /// <summary>
    /// Null when nothing has the focus, so a comparison with a name then fails as an assertion and
    /// not as an exception.
    /// </summary>
    private static string? Focused(UiGame g) => g.Host.Engine.Focus.Focused?.Node.Name;

    // The level rows' buttons share their names ("Down", "Up"): told apart by their row.
    private static string? FocusedPath(UiGame g) => g.Host.Engine.Focus.Focused is { } f ? $"{f.Node.Parent?.Name}/{f.Node.Name}" : null;

    [Fact]
    public void The_pause_dialog_opens_on_Resume_and_the_arrows_reach_every_button()
    {
        using var g = new UiGame().UntilPlaying();
        Keys(g, GameKey.Back);
        g.Host.RunSeconds(0.3f);
        Assert.True(g.Pause.IsShowing);
        Assert.Equal("Resume", Focused(g));
        var seen = new List<string?> { Focused(g) };
        // The eight keys trace the layout: Resume stands over Replay, and below them Sound, Music,
        // Rank and Quit form one row. Down from Replay lands on Music, and Up from Quit goes back
        // to Replay. With the starting focus the list holds nine names.
        foreach (var k in new[] { GameKey.Down, GameKey.Down, GameKey.Left, GameKey.Right, GameKey.Right, GameKey.Right, GameKey.Up, GameKey.Up })
        {
            Keys(g, k);
            seen.Add(Focused(g));
        }
        Assert.Equal(["Resume", "Replay", "Music", "Sound", "Music", "Rank", "Quit", "Replay", "Resume"], seen);
        // Tab goes through the order and comes round: the effects level's "+" is the last.
        Keys(g, GameKey.Previous);
        // The path is needed here, since the name "Up" alone would also match the music row.
        Assert.Equal("SoundLevel/Up", FocusedPath(g));
        Keys(g, GameKey.Next);
        Assert.Equal("Resume", Focused(g));
    }

    [Fact]
    public void The_level_rows_are_reached_by_the_arrows_and_Enter_turns_the_music_down()
    {
        using var g = new UiGame().UntilPlaying();
        Keys(g, GameKey.Back);
        g.Host.RunSeconds(0.3f);
        // Resume to Replay, to Music, to the music level's row. Only the row is asserted, as
        // either of its buttons may take the focus.
        Keys(g, GameKey.Down, GameKey.Down, GameKey.Down);
        Assert.Equal("MusicLevel", g.Host.Engine.Focus.Focused?.Node.Parent?.Name);
        // Moves left until the row's "Down" is focused. The limit of three keys keeps a broken
        // walk from looping for ever, and the assertion after the loop reports it.
        for (var i = 0; i < 3 && FocusedPath(g) != "MusicLevel/Down"; i++)
        {
            Keys(g, GameKey.Left);
        }
        Assert.Equal("MusicLevel/Down", FocusedPath(g));
        Keys(g, GameKey.Confirm);
        g.Host.Step(3);
        // The fallback is 100, so a level that was never stored fails the test as surely as one
        // that did not change.
        Assert.True(g.Host.Store.GetInt(GameConsts.JSON_MUSIC_VOLUME, 100) < 100, "the music's level did not go down");
        Keys(g, GameKey.Down);
        Assert.Equal("SoundLevel", g.Host.Engine.Focus.Focused?.Node.Parent?.Name);
        Assert.True(g.Pause.IsShowing);
    }

    [Fact]
    public void Enter_presses_the_focused_switch_and_the_dialog_stays_open()
    {
        using var g = new UiGame().UntilPlaying();
        Keys(g, GameKey.Back);
        g.Host.RunSeconds(0.3f);
        // Down, Down, Left goes Replay, Music, Sound, and Confirm then flips the sound switch.
        Keys(g, GameKey.Down, GameKey.Down, GameKey.Left, GameKey.Confirm);
        g.Host.Step(5);
        // The fallback is the opposite of the expected value, here and in the check for 1 below,
        // so a missing key cannot pass for a stored one.
        Assert.Equal(0, g.Host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, 1));
        Assert.True(g.Pause.IsShowing);
        Assert.Equal("Sound", Focused(g));
        Keys(g, GameKey.Confirm);
        Assert.Equal(1, g.Host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, 0));
    }

    [Fact]
    public void The_leaderboard_over_the_pause_dialog_takes_the_keys_and_Esc_gives_them_back()
    {
        // Declared before the game, so it is disposed after it and the folder outlives the
        // services that use it.
        using var temp = new TempFolder("plinthos-focus-");
        var folder = temp.Path;
        using var game = new GameHost(services: shell => LocalServices.Create(folder, new ServiceSettings(), shell, "ana")).UntilPlaying();
        var host = game.Host;
        host.RunSeconds(0.5f);
        // Like Keys, but with three more frames after the last key, so a dialog that the key
        // opened or closed has taken or returned the focus.
        void Press(params GameKey[] keys)
        {
            foreach (var k in keys)
            {
                host.Key(k);
                host.Step();
            }
            host.Step(3);
        }
        string? Focus() => host.Engine.Focus.Focused?.Node.Name;
        Press(GameKey.Back);
        host.RunSeconds(0.3f);
        Press(GameKey.Down, GameKey.Down, GameKey.Right);
        Assert.Equal("Rank", Focus());
        Press(GameKey.Confirm);
        Assert.Equal("Close", Focus());
        // Back closes the leaderboard only; the pause dialog beneath it stays open.
        Press(GameKey.Back);
        // Back on top, the pause dialog keeps the focus it had.
        Assert.Equal("Rank", Focus());
        Press(GameKey.Left, GameKey.Left);
        Assert.Equal("Sound", Focus());
        Press(GameKey.Confirm);
        Assert.Equal(0, host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, 1));
        // None of the keys got through to the game underneath: it is still playing and no piece
        // was placed.
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
        Assert.Equal(0, game.Game.placedBoxCount);
        // Closed and opened again, it starts from Resume.
        Press(GameKey.Back);
        host.RunSeconds(0.5f);
        Press(GameKey.Pause);
        host.RunSeconds(0.3f);
        Assert.Equal("Resume", Focus());
        Press(GameKey.Confirm);
        host.RunSeconds(0.5f);
        // Resuming must leave no focused node behind, or a later Enter could press a button of the
        // closed dialog.
        Assert.Null(Focus());
        Assert.False(Utility.isPauseGame);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_leaderboards_name_is_reached_by_Up_typed_and_kept_by_Enter()
    {
        using var temp = new TempFolder("plinthos-focus-");
        var folder = temp.Path;
        using var game = new GameHost(services: shell => LocalServices.Create(folder, new ServiceSettings(), shell, "ana")).UntilPlaying();
        var host = game.Host;
        // The cast gives access to IsTypingName and PlayerName of the local services.
        var games = (LocalGameServices)host.Engine.Services.GameServices;
        host.RunSeconds(0.5f);
        void Press(params GameKey[] keys)
        {
            foreach (var k in keys)
            {
                host.Key(k);
                host.Step();
            }
            host.Step(3);
        }
        Press(GameKey.Back);
        host.RunSeconds(0.3f);
        Press(GameKey.Down, GameKey.Down, GameKey.Right, GameKey.Confirm);
        Assert.Equal("Close", host.Engine.Focus.Focused?.Node.Name);
        Press(GameKey.Up);
        Assert.Equal("Name", host.Engine.Focus.Focused?.Node.Name);
        Press(GameKey.Confirm);
        Assert.True(games.IsTypingName);
        // Three backspaces clear the three-letter name the services were created with, so "Bo"
        // ends up as the whole name and not as an addition to it.
        host.Engine.TypeText('\b');
        host.Engine.TypeText('\b');
        host.Engine.TypeText('\b');
        foreach (var c in "Bo")
        {
            host.Engine.TypeText(c);
        }
        // Enter keeps the name, though the focus is on the name and not on Close; the board stays open.
        Press(GameKey.Confirm);
        Assert.False(games.IsTypingName);
        Assert.Equal("Bo", games.PlayerName);
        Assert.Equal("Name", host.Engine.Focus.Focused?.Node.Name);
    }
}
