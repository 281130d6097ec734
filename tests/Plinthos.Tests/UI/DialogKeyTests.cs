using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Tests.Flows;

namespace Plinthos.Tests.UI;

/// <summary>Enter (or Space) presses the open dialog's default button; mixed with Esc it never stacks dialogs.</summary>
public sealed class DialogKeyTests
{
    [Fact]
    public void Enter_resumes_from_the_pause_dialog_and_keeps_playing_from_the_quit_dialog()
    {
        using var g = new UiGame().UntilPlaying();
        // With no dialog open Enter does nothing: it is not a pause key.
        g.Host.Engine.PressConfirm();
        g.Host.RunSeconds(0.3f);
        Assert.False(g.Pause.IsOnScreen);

        g.Host.Engine.PressBack();
        g.Host.RunSeconds(0.3f);
        g.Host.Engine.PressConfirm();
        Assert.False(g.Pause.IsShowing);
        Assert.False(Utility.isPauseGame);
        g.Host.RunSeconds(0.3f);
        Assert.False(g.Pause.IsOnScreen);

        Assert.False(g.Host.Engine.RequestClose());
        g.Host.RunSeconds(0.3f);
        g.Host.Engine.PressConfirm();
        g.Host.RunSeconds(1.2f);
        Assert.False(g.Quit.IsOnScreen);
        Assert.False(Utility.isPauseGame);
        Assert.False(g.Host.Shell.QuitCalled);
        Assert.Equal(GameZhuangtai.Playing, g.Game.zhuangtai);
    }

    [Fact]
    public void Enter_on_the_game_over_dialog_starts_one_new_game()
    {
        using var rig = new ProbedGame(score: 50, best: 60);
        var host = rig.Host;
        var game = rig.Game.Game;
        rig.PlaceTheLastPiece();
        Assert.True(host.RunUntil(() => game.gameOver!.IsShowing, 900), "the game-over dialog never showed");
        host.RunSeconds(0.2f);

        host.Engine.PressConfirm();
        // A second press while the dialog fades must not start a second game on top of the first.
        host.Step(3);
        host.Engine.PressConfirm();
        Assert.True(host.RunUntil(() => !game.gameOver!.IsShowing && game.zhuangtai == GameZhuangtai.Playing, 900), "no new game after Enter");
        host.RunSeconds(1f);
        Assert.Equal(0, game.ScoreGuanli.dangqianScore);
        Assert.Equal(3, rig.LivePieces().Count);
        Assert.Equal(0, rig.GreyCells());
        Assert.Equal(0, rig.FilledCount());
    }

    // Esc (b) and Enter (e) close together, in both orders and repeated, from each place a player
    // can be; '.' is a frame between presses, so the second key meets a dialog in its fade.
    public static TheoryData<string, string> Mixes => new()
    {
        { "playing", "be" }, { "playing", "eb" }, { "playing", "bebe" }, { "playing", "b.e" }, { "playing", "b..b" },
        { "paused", "be" }, { "paused", "eb" }, { "paused", "ebeb" }, { "paused", "e.b" }, { "paused", "b..b" },
        { "quitting", "be" }, { "quitting", "eb" }, { "quitting", "e.b.b" },
        { "quitting over pause", "eb" }, { "quitting over pause", "be" }, { "quitting over pause", "e..b.e" },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Esc_and_Enter_together_never_stack_a_dialog_nor_leave_a_paused_game_without_one(string where, string keys)
    {
        using var g = new UiGame().UntilPlaying();
        if (where.Contains("pause") || where == "paused")
        {
            g.Host.Engine.PressBack();
            g.Host.RunSeconds(0.3f);
        }
        if (where.StartsWith("quitting"))
        {
            g.Host.Engine.RequestClose();
            g.Host.RunSeconds(1.2f);
        }
        int Open() => (g.Pause.IsOnScreen ? 1 : 0) + (g.Quit.IsOnScreen ? 1 : 0) + (g.GameOver.IsShowing ? 1 : 0);
        // The quit dialog over the pause dialog is the one stack a player can make on purpose.
        var most = Math.Max(1, Open());
        foreach (var key in keys)
        {
            switch (key)
            {
                case 'b':
                    g.Host.Engine.PressBack();
                    break;
                case 'e':
                    g.Host.Engine.PressConfirm();
                    break;
                default:
                    g.Host.Step();
                    break;
            }
        }
        for (var frame = 0; frame < 120; frame++)
        {
            g.Host.Step();
            var open = Open();
            Assert.True(open <= most, $"frame {frame}: {open} dialogs on screen");
            most = Math.Max(1, Math.Min(most, open));
        }
        // Settled: a paused game always has the dialog that can resume it.
        Assert.Equal(Utility.isPauseGame, g.Pause.IsShowing || g.Quit.IsOnScreen);
        Assert.Equal(Utility.isPauseGame, g.Pause.IsOnScreen || g.Quit.IsOnScreen);
    }
}
