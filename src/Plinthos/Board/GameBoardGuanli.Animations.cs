using System.Collections;
using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Timing;

namespace Plinthos.Board;

public sealed partial class GameBoardGuanli
{
    /// <summary>Pause between two diagonals of the refresh sweep: the wave crosses the board in about 1.9 s.</summary>
    public const float REFRESH_DIAGONAL_SECONDS = 0.1f;

    /// <summary>Greys the filled cells out one by one in a random order, then empties the stored board and calls back.</summary>
    public void ChuliLose(Action? onComplete) => StartRoutine(DoChuliLose(onComplete));

    private IEnumerator DoChuliLose(Action? onComplete)
    {
        var gray = MainGameGuanli.Instance.boxPieceElementTypeConfigures.GetDataByLeixing(BoxPieceElementType.Gray);
        var random = new SeededRandom((int)Engine.Clock.TickCountMs);
        var columns = RandomOrder(random);
        var rows = RandomOrder(random);
        var step = new WaitSeconds(0.02f);
        foreach (var x in columns)
        {
            foreach (var y in rows)
            {
                var cell = GetYuansu(x, y);
                if (cell?.LeixingData == null)
                {
                    continue;
                }
                cell.ChuliLose(gray.icon, gray.iconWithStar);
                yield return step;
            }
        }
        yield return new WaitSeconds(0.5f);
        Utility.SetString(GameConsts.JSON_BOARD_SAVED_DATA, "");
        // Flushed at once: the score and pieces were wiped before the grey-out, and a lost board
        // coming back on the next start with a fresh score would be a lost game resumed.
        Utility.Save();
        yield return null;
        onComplete?.Invoke();
    }

    // The indices 0 to 9 sorted by a random key each; equal keys keep index order.
    private static int[] RandomOrder(SeededRandom random)
    {
        var keys = new (int Key, int Index)[BOXPIECE_SIZE];
        for (var i = 0; i < BOXPIECE_SIZE; i++)
        {
            keys[i] = (random.Next(), i);
        }
        // The index breaks ties, so the order is the same as a stable sort by key.
        Array.Sort(keys);
        return Array.ConvertAll(keys, static k => k.Index);
    }

    /// <summary>Sweeps a shrink-and-regrow over every cell, by diagonals from the bottom-left, then calls back.</summary>
    public void RefreshPlay(Action? onComplete) => StartRoutine(DoRefreshPlay(onComplete));

    private IEnumerator DoRefreshPlay(Action? onComplete)
    {
        var pause = new WaitSeconds(REFRESH_DIAGONAL_SECONDS);
        for (var d = 0; d <= 2 * (BOXPIECE_SIZE - 1); d++)
        {
            for (var x = 0; x <= d; x++)
            {
                var y = d - x;
                if (x <= BOXPIECE_SIZE - 1 && y <= BOXPIECE_SIZE - 1)
                {
                    GetYuansu(x, y)?.QingchuAnim();
                }
            }
            SoundGuanli.Instance.PlayXuanzhuanSound();
            if (d < 2 * (BOXPIECE_SIZE - 1))
            {
                yield return pause;
            }
        }
        yield return null;
        onComplete?.Invoke();
    }
}
