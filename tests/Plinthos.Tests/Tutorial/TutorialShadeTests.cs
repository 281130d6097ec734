using System.Numerics;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.UI;

namespace Plinthos.Tests.Tutorial;

/// <summary>What the tutorial's darkening leaves bright in each step, read from the drawing models.</summary>
public sealed class TutorialShadeTests
{
    /// <summary>
    /// Black with some alpha counts, so an overlay faded out to alpha 0 no longer darkens anything.
    /// </summary>
    private static bool IsShade(Color c) => c.A > 0f && c.R == 0f && c.G == 0f && c.B == 0f;

    /// <summary>
    /// Whether something drawn at the world point with the sorting order is darkened: by a dark
    /// world sprite of a higher order over it, or by a dark image on any canvas, which draws over
    /// the whole world.
    /// </summary>
    private static bool Darkened(GameHost game, Vector3 world, int order)
    {
        var engine = game.Host.Engine;
        foreach (var r in engine.Draw.Renderers)
        {
            // The order must be strictly higher: a dark sprite at the same order as the tested
            // thing is not taken to cover it.
            if (r is not { IsActiveAndEnabled: true, Sprite: { } sprite } || r.SortingOrder <= order || !IsShade(r.Color))
            {
                continue;
            }
            var size = sprite.WorldSize;
            // The pivot is a fraction of the size, so the corners lie at -pivot and 1 - pivot
            // times the size: a width of 2 with pivot 0.5 runs from -1 to 1 before the node's
            // matrix places it in the world.
            var lo = Vector3.Transform(new Vector3(-sprite.Pivot * size, 0f), r.Node.WorldMatrix);
            var hi = Vector3.Transform(new Vector3((Vector2.One - sprite.Pivot) * size, 0f), r.Node.WorldMatrix);
            // A flipped or turned node can swap the two corners, hence the Min and Max. A point
            // exactly on the edge counts as uncovered.
            if (world.X > MathF.Min(lo.X, hi.X) && world.X < MathF.Max(lo.X, hi.X) && world.Y > MathF.Min(lo.Y, hi.Y) && world.Y < MathF.Max(lo.Y, hi.Y))
            {
                return true;
            }
        }
        var screen = game.Host.ScreenOf(world);
        foreach (var canvas in engine.Draw.Canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            // Canvas rectangles are measured in canvas units: at a scale factor of 2, screen x 300
            // is canvas x 150.
            var point = screen / canvas.ScaleFactor;
            foreach (var image in canvas.Node.GetComponentsInChildren<Image>())
            {
                if (image.IsActiveAndEnabled && IsShade(image.Color) && image.Rect.ContainsCanvasPoint(point))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static void AssertLit(GameHost game, string what, Vector3 world, int order, bool lit) =>
        Assert.True(Darkened(game, world, order) != lit, $"{what} at {world} should be {(lit ? "bright" : "darkened")}");

    private static void AssertStep(GameHost game, (int X, int Y)[] targets, (int X, int Y) offWindow, bool buttonLit)
    {
        foreach (var slot in new[] { 0, 1, 2 })
        {
            if (game.Spawner.GetBox(slot) is not { } piece)
            {
                continue;
            }
            foreach (var r in piece.ElementRenderers)
            {
                AssertLit(game, $"piece of slot {slot}", r.Node.Position, r.SortingOrder, lit: slot == 1);
            }
        }
        var button = game.Spawner.XuanzhuanButton!;
        AssertLit(game, "rotate button", button.VTransform.Position, Scenes.BoosterAndTutorialNodes.SORTING_BUTTON, buttonLit);
        foreach (var (x, y) in targets)
        {
            AssertLit(game, $"target ({x}, {y})", game.Cell(x, y).VTransform.Position, Scenes.GamePlayScene.SORTING_CELL_FOREGROUND, lit: true);
        }
        AssertLit(game, $"cell {offWindow}", game.Cell(offWindow.X, offWindow.Y).VTransform.Position, Scenes.GamePlayScene.SORTING_CELL_FOREGROUND, lit: false);
    }

    [Fact]
    public void Each_step_leaves_its_window_the_taught_piece_and_when_a_turn_is_needed_the_rotate_button_bright()
    {
        using var game = TutorialFiles.FirstRunWithShippedFiles().UntilPlaying();
        // The start-up fade is still clearing.
        game.Host.RunSeconds(0.6f);

        AssertStep(game, [(2, 3), (3, 3), (4, 3)], offWindow: (7, 7), buttonLit: false);
        game.Place(1, 2, 3);

        AssertStep(game, [(6, 5), (7, 5), (6, 6), (7, 6)], offWindow: (1, 1), buttonLit: false);
        game.Place(1, 6, 5);

        // The straight four lies flat across an upright gap: the hint is the rotate button.
        AssertStep(game, [(4, 3), (4, 4), (4, 5), (4, 6)], offWindow: (8, 8), buttonLit: true);
        var four = game.Piece(1);
        Assert.True(game.Host.RunUntil(() => game.Spawner.XuanzhuanButton!.CollectedXings == 6, 300));
        game.Host.Press(game.Host.ScreenOf(game.Spawner.GetXuanzhuanBtnWeizhi()));
        game.Host.Step();
        game.Host.Release();
        game.Host.Step(2);
        game.Host.Press(game.Host.ScreenOf(new Vector3(game.Spawner.GetTutorialBoxWorldWeizhi(), 0f)));
        game.Host.Step();
        game.Host.Release();
        game.Host.RunSeconds(0.6f);
        Assert.Equal(BoxAngle.ANGLE_90, four.blockAngle);
        // Turned, it fits: the hint is the drag again and the button goes back under the darkening.
        AssertStep(game, [(4, 3), (4, 4), (4, 5), (4, 6)], offWindow: (8, 8), buttonLit: false);

        game.Place(1, 4, 6);
        Assert.Null(game.Game.DangqianTutorialData);
        AssertLit(game, "cell (8, 8)", game.Cell(8, 8).VTransform.Position, Scenes.GamePlayScene.SORTING_CELL_FOREGROUND, lit: true);
        AssertLit(game, "rotate button", game.Spawner.XuanzhuanButton!.VTransform.Position, Scenes.BoosterAndTutorialNodes.SORTING_BUTTON, lit: true);
    }

    /// <summary>
    /// The pieces a step does not teach are locked: a tap (with no hold, or held), a long press or a
    /// drag leaves them darkened in their slots, and the step goes on as before.
    /// </summary>
    [Theory]
    [InlineData(0, "tap")]
    [InlineData(0, "held")]
    [InlineData(0, "drag")]
    [InlineData(2, "tap")]
    [InlineData(2, "held")]
    [InlineData(2, "drag")]
    public void A_locked_piece_stays_darkened_in_its_slot_whatever_the_touch(int slot, string touch)
    {
        using var game = TutorialFiles.FirstRunWithShippedFiles().UntilPlaying();
        game.Host.RunSeconds(0.6f);
        var piece = game.Spawner.GetBox(slot)!;
        var home = piece.VTransform.Position;
        var at = game.Spawner.spawningWeizis[slot].Position;

        game.Host.Press(game.Host.ScreenOf(at));
        switch (touch)
        {
            case "held":
                game.Host.Step(40);
                break;
            case "drag":
                game.Host.Step();
                for (var i = 1; i <= 12; i++)
                {
                    game.Host.Move(game.Host.ScreenOf(Vector3.Lerp(at, game.Cell(3, 3).VTransform.Position, i / 12f)));
                    game.Host.Step();
                }
                break;
        }
        game.Host.Release();
        game.Host.RunSeconds(1f);

        Assert.Equal(home, piece.VTransform.Position);
        AssertStep(game, [(2, 3), (3, 3), (4, 3)], offWindow: (7, 7), buttonLit: false);
        Assert.Equal(TutorialFiles.Name(1), game.Game.DangqianTutorialData?.WenjianMing);
        // The taught piece is not locked: the step is still completed with it.
        game.Place(1, 2, 3);
        Assert.Equal(TutorialFiles.Name(2), game.Game.DangqianTutorialData?.WenjianMing);
    }
}
