using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.UI;
using Plinthos.Tutorial;

namespace Plinthos.Tests.Tutorial;

/// <summary>The shipped tutorial, played by touch as a new player plays it.</summary>
public sealed class TutorialPlayTests
{
    private static readonly Color s_Dimmed = new(0.7f, 0.7f, 0.7f, 1f);

    internal static TutorialGuanli Tutorial(GameHost game) => game.Game.m_TutorialGuanli!;

    private static string? Running(GameHost game) => game.Game.DangqianTutorialData?.WenjianMing;

    private static Vector3 Flat(Vector3 p) => p with { Z = 0f };

    private static Vector3 Flat(Vector2 p) => new(p, 0f);

    /// <summary>Lets the looping hand reach the end of its first move, where it points at its target.</summary>
    private static Vector3 HandTargetAfterOneSecond(GameHost game)
    {
        game.Host.RunSeconds(1.05f);
        return Tutorial(game).HandWorldPosition;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    private static void Tap(GameHost game, Vector3 world)
    {
        game.Host.Press(game.Host.ScreenOf(world));
        game.Host.Step();
        game.Host.Release();
        game.Host.Step();
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT)]
    public void A_new_player_completes_the_three_steps_by_touch_and_then_plays_on(int width, int height)
    {
        // Stars left over from an earlier run do not count before the tutorial is completed.
        using var game = TutorialFiles.FirstRunWithShippedFiles(store => store.SetInt(BoxAngleButton.JSON_COLLECTED_STARS, 30), width, height).UntilPlaying();
        var tutorial = Tutorial(game);
        var button = game.Spawner.XuanzhuanButton!;
        var slot1 = Flat(game.Spawner.GetTutorialBoxWorldWeizhi());
        Assert.Equal(0, button.CollectedXings);

        // Step 1: drag the straight three into the gap of row 3; the row breaks and three stars fly.
        Assert.Equal(TutorialFiles.Name(1), Running(game));
        Assert.True(tutorial.OverlayShown);
        AssertNear(Flat(game.Cell(3, 3).VTransform.Position), tutorial.HighlightWorldPosition);
        Assert.Equal("Line3", game.Piece(1).Id);
        Assert.Equal(TutorialHint.DRAG_LINE, tutorial.ShownHint);
        game.Place(1, 2, 3);
        // Row 3 broke; step 2's board already holds its column 6 again.
        Assert.All(Enumerable.Range(0, 10).Where(x => x != 6), x => Assert.Null(game.Cell(x, 3).LeixingData));
        Assert.Equal(3, button.CollectedXings + game.Spawner.FlyingXingZhongshu);

        // Step 2: the corner closes row 5 and column 6 at once.
        Assert.Equal(TutorialFiles.Name(2), Running(game));
        Assert.True(tutorial.OverlayShown);
        Assert.Equal("CornerSmall", game.Piece(1).Id);
        Assert.Equal(TutorialHint.ROW_AND_COLUMN_LINE, tutorial.ShownHint);
        game.Place(1, 6, 5);
        Assert.All(Enumerable.Range(0, 10), i =>
        {
            Assert.Null(game.Cell(i, 5).LeixingData);
            Assert.Null(game.Cell(6, i).LeixingData);
        });

        // Step 3: the gap is upright and the straight four lies flat: the piece is dimmed and the hand
        // presses the rotate button, which the stars of the first two steps charge.
        Assert.Equal(TutorialFiles.Name(3), Running(game));
        var four = game.Piece(1);
        Assert.Equal("Line4", four.Id);
        Assert.Equal(TutorialHint.ROTATE_LINE, tutorial.ShownHint);
        AssertNear(Flat(game.Spawner.GetXuanzhuanBtnWeizhi()), HandTargetAfterOneSecond(game));
        Assert.All(four.ElementRenderers, r => Assert.Equal(s_Dimmed, r.Color));

        // Dropped flat across the gap, it is refused and the hand goes on showing the button.
        game.DragSlotTo(1, game.FingerFor(four, 4, 4));
        game.Host.RunSeconds(0.5f);
        Assert.Null(game.Cell(5, 4).LeixingData);
        Assert.Equal(TutorialFiles.Name(3), Running(game));
        AssertNear(Flat(game.Spawner.GetXuanzhuanBtnWeizhi()), HandTargetAfterOneSecond(game));

        Assert.True(game.Host.RunUntil(() => button.CollectedXings == 6, 300), $"only {button.CollectedXings} stars reached the button");
        Assert.Equal(1, game.Spawner.RemainingXuanzhuanUsageZhongshu);
        Tap(game, game.Spawner.GetXuanzhuanBtnWeizhi());
        Assert.True(game.Spawner.usingPropsXuanzhuan);
        AssertNear(slot1, HandTargetAfterOneSecond(game));

        // One tap turns it upright; now it fits and the hand shows the drag.
        Tap(game, slot1);
        Assert.Equal(BoxAngle.ANGLE_90, four.blockAngle);
        game.Host.RunSeconds(0.6f);
        Assert.All(four.ElementRenderers, r => Assert.Equal(Color.White, r.Color));
        Assert.True(tutorial.HandShown);
        game.Place(1, 4, 6);
        Assert.All(Enumerable.Range(0, 10), y => Assert.Null(game.Cell(4, y).LeixingData));

        // Done: stored and flushed, the overlay gone, and the game goes on as any game does.
        Assert.Null(game.Game.DangqianTutorialData);
        Assert.False(tutorial.OverlayShown);
        Assert.False(tutorial.HandShown);
        // A short beat says so, and goes away by itself while play goes on.
        Assert.Equal(TutorialHint.WELL_DONE_LINE, tutorial.ShownHint);
        Assert.Equal(1, game.Host.Store.GetInt(GameConsts.JSON_SHOW_TUTORIAL));
        Assert.Contains("\"json_show_tutorial\": 1", File.ReadAllText(game.Host.Store.FilePath).Replace("\":1", "\": 1"));
        Assert.False(game.Spawner.usingPropsXuanzhuan);
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
        var corner = game.Piece(0);
        Assert.Equal("CornerSmall", corner.Id);
        game.Place(0, 0, 0);
        Assert.NotNull(game.Cell(0, 0).LeixingData);
        Assert.NotNull(game.Cell(1, 0).LeixingData);
        game.Host.RunSeconds(TutorialHint.WELL_DONE_SECONDS);
        Assert.Null(tutorial.ShownHint);
    }

    [Fact]
    public void Refused_drops_send_the_piece_home_and_restart_the_hand_on_the_piece_of_slot_1()
    {
        using var game = TutorialFiles.FirstRunWithShippedFiles().UntilPlaying();
        var tutorial = Tutorial(game);
        var slot1 = Flat(game.Spawner.GetTutorialBoxWorldWeizhi());
        var rest = slot1 + new Vector3(1f, -1f, 0f);
        var line = game.Piece(1);

        // Lifting the piece hides the hand; the overlay stays.
        game.DragSlotTo(1, game.FingerFor(line, 2, 6), release: false);
        Assert.False(tutorial.HandShown);
        Assert.True(tutorial.OverlayShown);
        Assert.Contains(game.Cell(2, 6), game.Game.JianchaingElements);
        Assert.False(game.Game.CanPlaceBox);

        // Let go where it fits but off the targets: refused, home again, the hand from the start.
        game.Host.Release();
        game.Host.Step();
        Assert.True(tutorial.HandShown);
        AssertNear(rest, tutorial.HandWorldPosition, 0.1f);
        Assert.Equal(TutorialGuanli.HAND_REST_SCALE, tutorial.HandScale, 3);
        AssertNear(slot1, HandTargetAfterOneSecond(game));
        Assert.Equal(line.AtfirstPosition, line.VTransform.Position);
        Assert.Null(game.Cell(2, 6).LeixingData);
        Assert.Equal(TutorialFiles.Name(1), Running(game));

        // Another piece cannot even be taken to the targets: it stays in its slot, and the hand goes on
        // teaching slot 1's drag.
        var single = game.Piece(0);
        var home = single.VTransform.Position;
        game.DragSlotTo(0, game.FingerFor(single, 2, 3));
        Assert.Null(game.Cell(2, 3).LeixingData);
        Assert.Equal(home, single.VTransform.Position);
        Assert.True(tutorial.HandShown);
        Assert.Equal(TutorialFiles.Name(1), Running(game));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(720, 1560)]
    [InlineData(ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT)]
    public void The_window_frames_the_targets_and_the_hand_loops_the_drag_from_beside_the_piece(int width, int height)
    {
        using var game = TutorialFiles.FirstRunWithShippedFiles(screenWidth: width, screenHeight: height);
        Assert.True(game.Host.RunUntil(() => MainGameGuanli.s_InstanceExists && game.Game.m_TutorialGuanli is { HandShown: true }, 600));
        var tutorial = Tutorial(game);
        var camera = game.Host.Engine.MainCamera!;
        Assert.Equal(width, game.Host.Engine.Screen.Width);

        // Targets (2, 3) to (4, 3): centred on cell (3, 3), three cells wide and one high.
        var centre = Flat(game.Cell(3, 3).VTransform.Position);
        var perUnit = camera.PixelsPerWorldUnit / tutorial.HighlightRect!.Canvas!.ScaleFactor;
        AssertNear(centre, tutorial.HighlightWorldPosition);
        Assert.Equal(3f * perUnit, tutorial.HighlightSize.X, 2);
        Assert.Equal(1f * perUnit, tutorial.HighlightSize.Y, 2);
        AssertNear(centre, Flat(tutorial.HighlightRect!.GetWorldPosition(camera)));

        var b = Flat(game.Spawner.GetTutorialBoxWorldWeizhi());
        var rest = b + new Vector3(1f, -1f, 0f);
        // (time into the loop, where the fingertip is, its scale); null where it is on its way.
        (float T, Vector3? At, float? Scale)[] moments =
        [
            (0.5f, Vector3.Lerp(rest, b, 0.75f), 1.2f),
            (1.25f, b, null),
            (2.2f, null, 1.1f),
            (3.25f, centre, null),
            (4.2f, null, 1.2f),
            (5.45f, rest, 1.2f),
            (6.75f, b, null),
            (7.7f, null, 1.1f),
            (8.75f, centre, null),
        ];
        var elapsed = 0f;
        foreach (var (t, at, scale) in moments)
        {
            game.Host.RunSeconds(t - elapsed);
            elapsed = t;
            if (at is { } p)
            {
                AssertNear(p, tutorial.HandWorldPosition, 0.05f);
            }
            if (scale is { } s)
            {
                Assert.Equal(s, tutorial.HandScale, 2);
            }
            // The image on the overlay's canvas follows the animated fingertip.
            AssertNear(tutorial.HandWorldPosition, Flat(tutorial.HandRect!.GetWorldPosition(camera)), 0.02f);
        }
    }

    [Fact]
    public void Frames_with_the_hand_looping_over_a_charged_button_allocate_nothing_once_warm()
    {
        using var game = TutorialFiles.FirstRunWithShippedFiles().UntilPlaying();
        game.Place(1, 2, 3);
        // Step 2 runs: the hand loops, the button shows three stars' charge and its badge follows it.
        Assert.True(game.Host.RunUntil(() => game.Spawner.FlyingXingZhongshu == 0, 200));
        game.Host.RunSeconds(6f);
        var windows = Allocations.InWindows(5, _ => game.Host.Step(60)).Count(b => b > 0);
        // Tiered compilation may allocate once; a frame that allocates does so in every window.
        Assert.True(windows < 5, "every second of frames allocated");
    }
}
