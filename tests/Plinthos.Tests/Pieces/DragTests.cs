using System.Numerics;
using Plinthos.Pieces;

namespace Plinthos.Tests.Pieces;

public sealed class DragTests
{
    [Fact]
    public void A_lifted_piece_rises_at_60_per_second_then_follows_at_150_and_snaps_home_when_released()
    {
        using var game = new GameHost().UntilPlaying();
        game.Host.RunSeconds(0.5f);
        var piece = game.Piece(1);
        var home = piece.AtfirstPosition;
        Assert.Equal(home, piece.VTransform.Position);
        var h = game.Host;

        // Pick-up: the target is 3.5 above the finger; one unit a frame until there.
        h.Press(h.ScreenOf(home));
        var rise = new[] { 1f, 2f, 3f, 3.5f, 3.5f };
        foreach (var expected in rise)
        {
            h.Step();
            Assert.Equal(expected, piece.VTransform.Position.Y - home.Y, 3);
        }
        Assert.All(piece.ElementRenderers, r => Assert.Equal(Box.SORTING_HELD, r.SortingOrder));

        // A move of less than 0.2 is no drag yet.
        h.Move(h.ScreenOf(home + new Vector3(0.1f, 0f, 0f)));
        h.Step(15);
        Assert.False(piece.IsShouMoving);
        Assert.Equal(1f, piece.VTransform.LocalScale.X, 3);
        Assert.All(piece.elements, e => Assert.Equal(0.9f, e.LocalScale.X, 2));

        // Past it, the piece chases the finger at 150 units a second and its cells shrink to 0.85.
        h.Move(h.ScreenOf(home + new Vector3(-4f, -3f, 0f)));
        h.Step();
        Assert.True(piece.IsShouMoving);
        var step = Vector3.Normalize(new Vector3(-4.1f, -3f, 0f)) * 2.5f;
        Assert.Equal(0.1f + step.X, piece.VTransform.Position.X - home.X, 2);
        h.Step(10);
        Assert.Equal(home + new Vector3(-4f, 0.5f, 0f), piece.VTransform.Position);
        Assert.All(piece.elements, e => Assert.Equal(0.85f, e.LocalScale.X, 2));

        // Released below the board: back at 60 a second, exactly onto its home once within reach.
        h.Release();
        var distances = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            h.Step();
            distances.Add(Vector3.Distance(piece.VTransform.Position, home));
        }
        var start = MathF.Sqrt(4f * 4f + 0.5f * 0.5f);
        for (var i = 0; i < distances.Count && distances[i] > 0f; i++)
        {
            Assert.Equal(start - (i + 1), distances[i], 3);
        }
        Assert.Equal(home, piece.VTransform.Position);
        Assert.False(piece.IsFollowing);
        Assert.All(piece.ElementRenderers, r => Assert.Equal(Box.SORTING_RELEASED, r.SortingOrder));
        h.RunSeconds(0.3f);
        Assert.Equal(0.5f, piece.VTransform.LocalScale.X, 3);
        Assert.Same(piece, game.Spawner.GetBox(1));
    }

    [Fact]
    public void A_piece_that_turns_keeps_its_stars_on_their_cells()
    {
        using var game = new GameHost().UntilPlaying();
        var rule = game.Spawner.GetSpawnRuleById("CornerSmall")!;
        var node = game.Host.Engine.Pool.Spawn(rule.template!, default, null);
        var box = node.GetComponent<Box>()!;
        box.Peizhi(BoxAngle.ANGLE_0, [new(1, 0), new(5, 5)]);
        box.Xuanzhuan(BoxAngle.ANGLE_90, false);
        Assert.Equal([new(0, 0), new(0, -1), new(1, 0)], box.relativeGridCoordinates);
        // The star rides its cell; the coordinate that matched no cell is dropped.
        Assert.Equal([new Plinthos.Board.BoxPieceCoordinate(0, -1)], box.XingZuobiao);
        box.Xuanzhuan90Degree();
        Assert.Equal(BoxAngle.ANGLE_180, box.blockAngle);
        Assert.Equal(90f, box.VTransform.LocalRotationZ, 3);
        game.Host.RunSeconds(0.25f);
        Assert.Equal(0f, box.VTransform.LocalRotationZ, 3);
    }
}
