using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.Input;
using Plinthos.Platform.UI;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Tests.Support;

namespace Plinthos.Tests.UI;

/// <summary>Every dialog's buttons by keys: the default has the focus, the arrows walk them, Enter presses the focused one.</summary>
public sealed class DialogFocusTests
{
    private static void Keys(UiGame g, params GameKey[] keys)
    {
        foreach (var k in keys)
        {
            g.Host.Key(k);
            g.Host.Step();
        }
    }

    private static string? Focused(UiGame g) => g.Host.Engine.Focus.Focused?.Node.Name;

    [Fact]
    public void The_pause_dialog_opens_on_Resume_and_the_arrows_reach_every_button()
    {
        using var g = new UiGame().UntilPlaying();
        Keys(g, GameKey.Back);
        g.Host.RunSeconds(0.3f);
        Assert.True(g.Pause.IsShowing);
        Assert.Equal("Resume", Focused(g));
        var seen = new List<string?> { Focused(g) };
        foreach (var k in new[] { GameKey.Down, GameKey.Down, GameKey.Left, GameKey.Right, GameKey.Right, GameKey.Right, GameKey.Up, GameKey.Up })
        {
            Keys(g, k);
            seen.Add(Focused(g));
        }
        Assert.Equal(["Resume", "Replay", "Music", "Sound", "Music", "Rank", "Quit", "Replay", "Resume"], seen);
        // Tab goes through the order and comes round.
        Keys(g, GameKey.Previous);
        Assert.Equal("Quit", Focused(g));
        Keys(g, GameKey.Next);
        Assert.Equal("Resume", Focused(g));
    }

    [Fact]
    public void Enter_presses_the_focused_switch_and_the_dialog_stays_open()
    {
        using var g = new UiGame().UntilPlaying();
        Keys(g, GameKey.Back);
        g.Host.RunSeconds(0.3f);
        Keys(g, GameKey.Down, GameKey.Down, GameKey.Left, GameKey.Confirm);
        g.Host.Step(5);
        Assert.Equal(0, g.Host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, 1));
        Assert.True(g.Pause.IsShowing);
        Assert.Equal("Sound", Focused(g));
        Keys(g, GameKey.Confirm);
        Assert.Equal(1, g.Host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, 0));
    }

    [Fact]
    public void The_leaderboard_over_the_pause_dialog_takes_the_keys_and_Esc_gives_them_back()
    {
        var folder = Directory.CreateTempSubdirectory("plinthos-focus-").FullName;
        using var game = new GameHost(services: shell => LocalServices.Create(folder, new ServiceSettings(), shell, "ana")).UntilPlaying();
        var host = game.Host;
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
        string? Focus() => host.Engine.Focus.Focused?.Node.Name;
        Press(GameKey.Back);
        host.RunSeconds(0.3f);
        Press(GameKey.Down, GameKey.Down, GameKey.Right);
        Assert.Equal("Rank", Focus());
        Press(GameKey.Confirm);
        Assert.Equal("Close", Focus());
        Press(GameKey.Back);
        // Back on top, the pause dialog keeps the focus it had.
        Assert.Equal("Rank", Focus());
        Press(GameKey.Left, GameKey.Left);
        Assert.Equal("Sound", Focus());
        Press(GameKey.Confirm);
        Assert.Equal(0, host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, 1));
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
        Assert.Null(Focus());
        Assert.False(Utility.isPauseGame);
        Directory.Delete(folder, true);
    }
}
