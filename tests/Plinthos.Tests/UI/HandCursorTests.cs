using System.Numerics;
using Plinthos.Platform.UI;

namespace Plinthos.Tests.UI;

/// <summary>The hand cursor over what can be pressed or held, the arrow elsewhere, as the mouse hovers.</summary>
public sealed class HandCursorTests
{
    private static bool HandAt(UiGame g, Vector2 screen)
    {
        g.Host.Touches.Hover = screen;
        g.Host.Step();
        return g.Host.Engine.Input.WantsHandCursor;
    }

    /// <summary>
    /// Multiplying the canvas position by the scale factor gives screen pixels, the unit
    /// Touches.Hover takes; a node without a canvas counts as scale 1.
    /// </summary>
    private static Vector2 Centre(UiGame g, string path)
    {
        var rect = g.Find(path).GetComponent<RectTransform>()!;
        return rect.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1f);
    }

    [Fact]
    public void Pieces_and_buttons_show_the_hand_and_the_board_the_arrow()
    {
        using var g = new UiGame().UntilPlaying();
        var spawner = g.Game.boxSpawner;
        Assert.True(HandAt(g, g.Host.ScreenOf(spawner.spawningWeizis[1].Position)), "an offered piece");
        Assert.True(HandAt(g, g.Host.ScreenOf(spawner.GetXuanzhuanBtnWeizhi())), "the rotate button");
        Assert.True(HandAt(g, Centre(g, "TopBarDialog/SafeArea/Bar/Pause")), "the pause button");
        Assert.False(HandAt(g, g.Host.ScreenOf(g.Game.gameBoard.GetYuansu(4, 4)!.VTransform.Position)), "an empty board cell");
        Assert.False(HandAt(g, Centre(g, "TopBarDialog/SafeArea/Bar") + new Vector2(-250f, 0f)), "the top bar beside its buttons");

        // A slot whose piece was placed is only a place on the screen.
        var slot0 = g.Host.ScreenOf(spawner.spawningWeizis[0].Position);
        g.Host.Touches.Hover = null;
        // The pointer ends HOVER_HEIGHT below cell (1, 1), so a piece carried that far above it
        // comes down on the cell itself.
        g.Host.Drag(spawner.spawningWeizis[0].Position, g.Game.gameBoard.GetYuansu(1, 1)!.VTransform.Position + new Vector3(0f, -Plinthos.Pieces.Box.HOVER_HEIGHT, 0f));
        g.Host.RunSeconds(1f);
        Assert.Null(spawner.GetBox(0));
        Assert.False(HandAt(g, slot0), "an empty slot");
    }

    [Fact]
    public void The_rotate_button_stands_larger_under_a_resting_pointer_and_at_its_size_otherwise()
    {
        using var g = new UiGame().UntilPlaying();
        var spawner = g.Game.boxSpawner;
        var button = spawner.xuanzhuanButton!.Node;
        var rest = button.LocalScale;
        var over = g.Host.ScreenOf(spawner.GetXuanzhuanBtnWeizhi());
        // Reads the scale one frame after moving the pointer, so the expected sizes hold only if
        // the button changes at once, without easing.
        Vector3 ScaleWith(Vector2? pointer)
        {
            g.Host.Touches.Hover = pointer;
            g.Host.Step();
            return button.LocalScale;
        }

        Assert.Equal(rest * Button.HOVER_SCALE, ScaleWith(over));
        Assert.Equal(rest, ScaleWith(g.Host.ScreenOf(g.Game.gameBoard.GetYuansu(4, 4)!.VTransform.Position)));
        Assert.Equal(rest * Button.HOVER_SCALE, ScaleWith(over));
        Assert.Equal(rest, ScaleWith(null));

        // A held piece passing over the button does not lift it.
        var slot = spawner.spawningWeizis[2].Position;
        g.Host.Press(g.Host.ScreenOf(slot));
        g.Host.Step();
        g.Host.Move(over);
        g.Host.Step(3);
        Assert.Equal(rest, button.LocalScale);
        // Back over its own slot, the piece is let go without being placed, and the half second
        // lets the game settle before the button is measured again.
        g.Host.Move(g.Host.ScreenOf(slot));
        g.Host.Step();
        g.Host.Release();
        g.Host.RunSeconds(0.5f);

        // Nor does a pointer over the pause dialog that covers it, and the lift is gone once the dialog opens.
        Assert.Equal(rest * Button.HOVER_SCALE, ScaleWith(over));
        g.Host.Engine.PressBack();
        g.Host.RunSeconds(0.3f);
        Assert.True(g.Pause.IsShowing);
        Assert.Equal(rest, ScaleWith(over));
    }

    [Fact]
    public void A_held_piece_keeps_the_hand_and_a_dialog_covers_the_pieces()
    {
        using var g = new UiGame().UntilPlaying();
        var slot = g.Game.boxSpawner.spawningWeizis[1].Position;
        g.Host.Press(g.Host.ScreenOf(slot));
        g.Host.Step();
        g.Host.Move(g.Host.ScreenOf(slot + new Vector3(0f, 4f, 0f)));
        g.Host.Step();
        Assert.True(g.Host.Engine.Input.WantsHandCursor, "a held piece");
        g.Host.Release();
        g.Host.RunSeconds(0.5f);

        g.Host.Engine.PressBack();
        g.Host.RunSeconds(0.3f);
        Assert.True(g.Pause.IsShowing);
        // The first slot: the middle one lies under a level button of the dialog, which rightly shows the hand.
        Assert.False(HandAt(g, g.Host.ScreenOf(g.Game.boxSpawner.spawningWeizis[0].Position)), "a piece under the pause dialog");
        Assert.True(HandAt(g, Centre(g, "PauseDialog/Contents/Panel/Resume")), "the Resume button");
    }
}
