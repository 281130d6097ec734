using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Tests.Support;
using Xunit.Abstractions;

namespace Plinthos.Tests.Flows;

/// <summary>
/// The game's chains of short waits keep their totals whatever the frame rate: the count-up of the
/// game-over dialog, the break waves, the grey-out of a lost board. Each is timed in whole frames,
/// so a total may end up to one frame late, never more.
/// </summary>
public sealed class WaitTotalsTests(ITestOutputHelper output)
{
    public static TheoryData<int> Rates => new() { 60, 30, 144 };

    private static GameHost Start(int fps, string? board = null, string? catalogue = null) =>
        new GameHost(catalogue: catalogue, frameSeconds: 1f / fps, prepareStore: s =>
        {
            if (board != null)
            {
                s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, board);
            }
        }).UntilPlaying();

    private void Within(string what, int fps, int frames, float total)
    {
        var seconds = frames / (float)fps;
        output.WriteLine($"{what} at {fps} fps: {frames} frames = {seconds:F3} s, against {total:F3} s");
        Assert.InRange(seconds, total - 0.001f, total + 1f / fps + 0.001f);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_count_up_to_3000_takes_its_forty_steps_of_20_ms(int fps)
    {
        using var game = Start(fps);
        var dialog = game.Game.gameOver!;
        dialog.ZhanshiGameOverDialog(3000, 99999);
        var frames = 0;
        while (dialog.m_DangqianScoreText!.Text != "3000")
        {
            Assert.True(++frames < 10 * fps, "the count never reached 3000");
            game.Host.Step();
        }
        // 0, 75, … 3000: the last label comes after 40 waits of 0.02 s (the 41st ends the count).
        Within("count-up to 3000", fps, frames, 40 * 0.02f);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_row_breaks_in_waves_70_ms_apart(int fps)
    {
        using var game = Start(fps, SavedGame.Board((x, y) => y == 0 && x < 9), Catalogues.Of(3, new Catalogues.Entry("Single")));
        game.DragSlotTo(0, game.FingerFor(game.Piece(0), 9, 0));
        // Wave 0 (the piece's own cell) breaks in the frame the line's points come; cell x in wave 9 − x.
        int? wave0 = null;
        var brokeAt = new int?[9];
        for (var frame = 0; brokeAt.Contains(null); frame++)
        {
            Assert.True(frame < 10 * fps, "the row never broke");
            wave0 ??= game.Game.ScoreGuanli.dangqianScore == 11 ? frame : null;
            for (var x = 0; x < 9; x++)
            {
                brokeAt[x] ??= game.Cell(x, 0).LeixingData == null ? frame : null;
            }
            game.Host.Step();
        }
        Within("waves 0 to 9 of a row", fps, brokeAt[0]!.Value - wave0!.Value, 9 * 0.07f);
        // A single wave is a whole number of frames within a frame of 70 ms; the total above carries no drift.
        var wave = (brokeAt[7]!.Value - brokeAt[8]!.Value) / (float)fps;
        output.WriteLine($"one wave at {fps} fps: {wave:F3} s");
        Assert.InRange(wave, 0.07f - 1f / fps - 0.001f, 0.07f + 1f / fps + 0.001f);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_lost_board_greys_a_cell_every_20_ms_then_rests_half_a_second(int fps)
    {
        using var game = Start(fps, ProbedGame.NEARLY_LOST, ProbedGame.SQUARES);
        game.Place(0, 2, 6);
        Assert.Equal(GameZhuangtai.Lose, game.Game.zhuangtai);
        var filled = Enumerable.Range(0, 100).Count(i => game.Cell(i / 10, i % 10).LeixingData != null);
        var grey = game.Look(Plinthos.Pieces.BoxPieceElementType.Gray);
        int? first = null;
        var frame = 0;
        while (!game.Game.gameOver!.IsShowing)
        {
            Assert.True(frame < 10 * fps, "the game-over dialog never showed");
            game.Host.Step();
            frame++;
            first ??= Enumerable.Range(0, 100).Any(i => game.Cell(i / 10, i % 10).ForegroundSprite is { } f && (f == grey.icon || f == grey.iconWithStar)) ? frame : null;
        }
        // One wait of 0.02 s per filled cell, the rest of 0.5 s, and a frame before the callback.
        Within($"grey-out of {filled} cells", fps, frame - first!.Value, filled * 0.02f + 0.5f + 1f / fps);
    }
}
