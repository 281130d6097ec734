/*
 * Checks that input works on the first frame in which the game reports Playing. Both tests get
 * their host from one helper that stops there, and act with no further wait. One drags a piece
 * onto the board, the other presses the pause button through raw touch input.
 */
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.Control;

/// <summary>Play begins as the start-up fade starts to lift: from that frame on, touches reach the game.</summary>
public sealed class PlayBeginsTests
{
    private static GameHost AtFirstPlayingFrame()
    {
        var game = new GameHost();
        // The instance check comes first, so the state is not read before the controller exists.
        Assert.True(game.Host.RunUntil(() => MainGameGuanli.s_InstanceExists && game.Game.zhuangtai == GameZhuangtai.Playing, 1200), "the game never became playable");
        return game;
    }

    [Fact]
    public void A_piece_can_be_dragged_onto_the_board_at_once()
    {
        using var game = AtFirstPlayingFrame();
        var piece = game.Piece(0);
        // Counted before the drop, because the slot is empty afterwards.
        var cells = piece.elements.Count;
        // The middle of the empty board has room for any piece.
        game.Place(0, 5, 5);
        Assert.Null(game.Spawner.GetBox(0));
        Assert.Equal(cells, Enumerable.Range(0, 10).SelectMany(x => Enumerable.Range(0, 10).Select(y => (x, y))).Count(c => game.Cell(c.x, c.y).LeixingData != null));
    }

    [Fact]
    public void The_pause_button_answers_at_once()
    {
        using var game = AtFirstPlayingFrame();
        var rect = game.Host.Engine.Scenes.ActiveScene.Find("TopBarDialog/SafeArea/Bar/Pause")!.GetComponent<RectTransform>()!;
        game.Host.Press(rect.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1f));
        // A step after the press and another after the release give each its own frame.
        game.Host.Step();
        game.Host.Release();
        game.Host.Step();
        Assert.True(game.Host.Engine.Scenes.ActiveScene.Find("PauseDialog")!.GetComponent<PauseDialog>()!.IsShowing, "the fade took the press");
        Assert.True(Utility.isPauseGame);
    }
}
