using System.Collections;
using System.Numerics;
using Plinthos.Audio;
using Plinthos.Board;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Input;
using Plinthos.Platform.Routines;

namespace Plinthos.Control;

public sealed partial class MainGameGuanli
{
    private static readonly BoxAngle[] s_Angles = [BoxAngle.ANGLE_0, BoxAngle.ANGLE_90, BoxAngle.ANGLE_180, BoxAngle.ANGLE_270];
    private Routine? m_PlaceRoutine;

    /// <summary>
    /// A press on slot <paramref name="index"/>: the piece there is lifted above a finger, or held
    /// where a mouse grabbed it (<paramref name="device"/>).
    /// </summary>
    public void SelectBox(int index, Vector3 worldPos, TouchDevice device = TouchDevice.Touchscreen)
    {
        var block = boxSpawner.GetBox(index);
        // A locked piece is not lifted: lifted, it would be drawn over the tutorial's darkening.
        if (block == null || IsBoxLocked(index))
        {
            return;
        }
        block.ChuliXuanzhe(worldPos, device);
        if (m_DangqianTutorialData != null)
        {
            m_TutorialGuanli?.YnchangShou();
        }
    }

    /// <summary>A move of the finger holding slot <paramref name="index"/>.</summary>
    public void MoveBox(int index, Vector3 worldPos)
    {
        var block = boxSpawner.GetBox(index);
        if (block != null && !IsBoxLocked(index))
        {
            ChuliMovingBox(block, worldPos);
        }
    }

    /// <summary>
    /// The piece follows the finger; unless a placement runs, the empty cells under it are found
    /// and, when every cell has its own, highlighted together with the lines it would complete.
    /// </summary>
    public void ChuliMovingBox(Box block, Vector3 worldPos)
    {
        block.ChuliYidong(worldPos);
        // Nothing is tested before the finger has really dragged: a tap never places, so it previews nothing.
        if (m_PlacingBox || !block.isShouMoving)
        {
            return;
        }
        // Judge where the piece is drawn this frame, after its follow step, so the preview matches it.
        JianchaPlacement(block, block.NextPosition() - block.VTransform.Position);
    }

    // Finds the empty cells under the piece (moved by an offset), and the lines they would complete.
    private void JianchaPlacement(Box block, Vector3 offset)
    {
        if (m_JianchaingElements == null || m_JiangyaoBreakElements == null)
        {
            return;
        }
        gameBoard.UnhighliangAllYuansus();
        m_JianchaingElements.Clear();
        m_JiangyaoBreakElements.Clear();
        var elements = block.elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var cell = gameBoard.GetYuansuByWorldWeizhi(elements[i].Position + offset);
            if (cell == null || cell.LeixingData != null || Listed(cell))
            {
                continue;
            }
            m_JianchaingElements.Add(cell);
        }
        if (m_JianchaingElements.Count != elements.Count)
        {
            m_CanPlaceBox = false;
            return;
        }
        HighliangJianchaingElements(block.typeData);
        if (m_DangqianTutorialData != null && !OnTargets(m_DangqianTutorialData.targetPositions))
        {
            m_CanPlaceBox = false;
            return;
        }
        m_JiangyaoBreakElements.AddRange(gameBoard.ChuliBreakingYuansus(m_JianchaingElements, block.typeData!, out m_breakLines));
        m_CanPlaceBox = true;
    }

    private bool Listed(BoxPieceElement cell)
    {
        for (var i = 0; i < m_JianchaingElements!.Count; i++)
        {
            if (m_JianchaingElements[i].zhuobiao.Compare(cell.zhuobiao))
            {
                return true;
            }
        }
        return false;
    }

    private bool OnTargets(List<BoxPieceCoordinate> targets)
    {
        if (m_JianchaingElements!.Count != targets.Count)
        {
            return false;
        }
        foreach (var cell in m_JianchaingElements)
        {
            if (!targets.Contains(cell.zhuobiao))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Release (or a cancelled touch) of slot <paramref name="index"/>: a dragged piece that fits starts
    /// the placement; any other goes home with the put-failed sound. A cancelled touch never places,
    /// and neither does a tap (a press and release that never moved past the drag threshold), however
    /// long it was held and wherever the lifted piece hovers.
    /// </summary>
    public void UnselectBox(int index, Vector3 worldPos, bool hasCanceled)
    {
        var block = boxSpawner.GetBox(index);
        if (block == null || IsBoxLocked(index))
        {
            return;
        }
        var angle = block.blockAngle;
        var dragged = block.isShouMoving;
        block.ChuliShifang();
        if (block.blockAngle != angle && !m_PlacingBox)
        {
            // The stars for the turn are spent already; keep the turn too, so leaving before the next
            // placement loses neither. A placement under way saves everything when it ends.
            boxSpawner.SaveBoxs();
        }
        if (!m_PlacingBox && !hasCanceled && dragged)
        {
            // Judge the drop where the player last saw the piece, whatever a stale move test said.
            JianchaPlacement(block, Vector3.Zero);
        }
        if (dragged && m_CanPlaceBox && !m_PlacingBox && !hasCanceled && m_JianchaingElements is { Count: > 0 } && WorkOutPlacement(block))
        {
            m_PlacedBoxCount++;
            m_CanPlaceBox = false;
            m_PlacingBox = true;
            m_PlaceRoutine = StartRoutine(DoPlaceBox(index), m_PlaceRoutine);
            if (m_DangqianTutorialData != null)
            {
                m_TutorialGuanli?.YinchangTutorial();
            }
            boxSpawner.PeizhiUsingPropsXuanzhuan();
            return;
        }
        SoundGuanli.Instance.PlayPutFailedSound();
        UnHighliangJianchaingElements();
        block.YidongHui();
        m_JianchaingElements?.Clear();
        m_breakLines = 0;
        if (m_DangqianTutorialData != null)
        {
            ZhanshiTutorialAnim(block);
        }
    }

    /// <summary>Sends the piece of the slot home and forgets the cells under it.</summary>
    public void YidongBackBox(int index)
    {
        var block = boxSpawner.GetBox(index);
        if (block == null)
        {
            return;
        }
        UnHighliangJianchaingElements();
        block.YidongHui();
        m_JianchaingElements?.Clear();
        m_breakLines = 0;
    }

    public void YidongBackAllBoxs()
    {
        YidongBackBox(0);
        YidongBackBox(1);
        YidongBackBox(2);
    }

    private void HighliangJianchaingElements(BoxPieceElementTypeData? typeData)
    {
        if (m_JianchaingElements == null)
        {
            return;
        }
        foreach (var cell in m_JianchaingElements)
        {
            cell.Highliang(typeData);
        }
    }

    private void UnHighliangJianchaingElements()
    {
        if (m_JianchaingElements == null)
        {
            return;
        }
        foreach (var cell in m_JianchaingElements)
        {
            cell.Unhighliang();
        }
    }

    /// <summary>The board cells under the piece's stars (those on the board only).</summary>
    public List<BoxPieceElement> GetGridCellGotStarByBox(Box block)
    {
        var result = new List<BoxPieceElement>();
        for (var i = 0; i < block.xingZhongshu; i++)
        {
            var cell = gameBoard.GetYuansuByWorldWeizhi(block.XingWorldWeizhi(i));
            if (cell != null)
            {
                result.Add(cell);
            }
        }
        return result;
    }

    // The board before a placement, the board it leaves, and its outcome: kept from turn to turn.
    private readonly BoardCells m_Cells = new();
    private readonly BoardCells m_CellsAfter = new();
    private readonly PlacementOutcome m_Outcome = new();
    private readonly OfferedPieces m_Offered = new();

    // The turn's animation, kept for the next turn once it has run to its end.
    private PlacementTurn? m_Turn;

    /// <summary>The outcome of the placement under way or of the last one.</summary>
    internal PlacementOutcome placementOutcome => m_Outcome;

    // Works out the dragged piece's placement on the cells under it, once, from the board as it is.
    private bool WorkOutPlacement(Box block)
    {
        gameBoard.ReadInto(m_Cells);
        var left = 0;
        for (var slot = 0; slot < BoxSpawner.SLOT_COUNT; slot++)
        {
            var other = boxSpawner.GetBox(slot);
            left += other != null && other != block ? 1 : 0;
        }
        m_Cells.Place(block.relativeGridCoordinates, block.xingZuobiao, block.typeData!.type, m_JianchaingElements![0].zhuobiao,
            ScoreGuanli.dangqianScore, ScoreGuanli.bestHighScore, left, m_Outcome);
        if (!m_Outcome.fits)
        {
            Recorder.w($"Piece '{block.Id}' was over empty cells from {m_JianchaingElements[0].zhuobiao} but its shape does not fit there; it goes home.");
        }
        return m_Outcome.fits;
    }

    /// <summary>
    /// The release of a fitting piece: it leaves its slot, its worked-out outcome is saved whole (the
    /// new set dealt first when it was the last), and the turn that shows it begins.
    /// </summary>
    private PlacementTurn DoPlaceBox(int index)
    {
        var block = boxSpawner.GetBox(index)!;
        boxSpawner.RemoveBox(index);
        var outcome = m_Outcome;
        var firstCell = m_JianchaingElements![0].VTransform.Position;
        UnHighliangJianchaingElements();
        m_JianchaingElements.Clear();
        handInput.QiyongTouch(false);
        if (outcome.breaking.Count > 0)
        {
            SoundGuanli.Instance.PlayExplodeBoxSound();
        }
        else
        {
            SoundGuanli.Instance.PlayPlacedBoxSound();
        }
        ScoreGuanli.JiaScore(outcome.cellPoints);
        // The third piece's successors are dealt now, out of sight, and shown once it has landed.
        if (outcome.dealt)
        {
            boxSpawner.SpawnBoxs();
        }
        m_CellsAfter.CopyFrom(m_Cells);
        m_CellsAfter.Apply(outcome);
        OfferedNow(m_Offered);
        outcome.canGoOn = m_CellsAfter.CanGoOn(m_Offered, RotationLeft);
        BaocunPlacementOutcome(outcome);
        // Steps stopped half way may still be called back by their piece: those are never reused.
        if (m_Turn is not { IsFinished: true })
        {
            m_Turn = new PlacementTurn(this, EndPlacement);
        }
        m_Turn.Begin(block, outcome, firstCell - block.elements[0].Position + block.VTransform.Position);
        return m_Turn;
    }

    /// <summary>
    /// Makes the whole outcome of a released placement durable before any of it is shown: the board
    /// it leaves, the pieces left (the new three when it was the last), the score with the line award,
    /// and the stars that will leave the breaking cells. A close or a kill at any moment of the
    /// animations then restarts with the placement done exactly once; the save at the end of the
    /// turn writes the same again.
    /// </summary>
    private void BaocunPlacementOutcome(PlacementOutcome outcome)
    {
        // A placement ends rotate mode; the saved pieces must not bring it back.
        boxSpawner.PeizhiUsingPropsXuanzhuan();
        boxSpawner.xuanzhuanButton?.AnnounceXings(outcome.starsCollected);
        var start = GC.GetAllocatedBytesForCurrentThread();
        Utility.SetString(GameConsts.JSON_BOARD_SAVED_DATA, gameBoard.GetBoardData(m_CellsAfter));
        Utility.SetString(GameConsts.JSON_BOX_SAVED_DATA, boxSpawner.GetBoxsData());
        ScoreGuanli.SavedScoreData(outcome.scoreAfter, outcome.bestAfter);
        Utility.Save();
        saveAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - start;
    }

    // The turn has been shown: the pieces left are judged as they are now (a rotate mode paid for
    // meanwhile counts), then the tutorial moves on and the game is saved.
    private void EndPlacement()
    {
        m_JiangyaoBreakElements!.Clear();
        m_breakLines = 0;
        gameBoard.CongzhiBreakingOrderForAllYuansus();
        if (JianchaAvailableSpaceForBoxs())
        {
            m_PlacingBox = false;
        }
        else
        {
            Fail();
            handInput.QiyongEventSystem(true);
            handInput.QiyongTouch(false);
        }
        ChuliTutorial();
        SaveGameData();
    }

    // A rotation can still be had: a use is charged, or a rotate mode already paid for is on.
    private bool RotationLeft => boxSpawner.RemainingXuanzhuanUsageZhongshu >= 1 || boxSpawner.usingPropsXuanzhuan;

    // The offered pieces as shapes: each at its angle and at the other angles of its rule.
    private void OfferedNow(OfferedPieces into)
    {
        for (var slot = 0; slot < BoxSpawner.SLOT_COUNT; slot++)
        {
            var piece = boxSpawner.GetBox(slot);
            into.Set(slot, piece?.relativeGridCoordinates);
            var rule = piece == null ? null : boxSpawner.GetSpawnRuleById(piece.Id);
            if (rule == null)
            {
                continue;
            }
            foreach (var angle in s_Angles)
            {
                if (angle != piece!.blockAngle)
                {
                    into.AddTurned(slot, rule.GetChildrenZuobiaoAnJiaodu(angle));
                }
            }
        }
    }

    /// <summary>
    /// Colours each offered piece by whether it fits at its angle, and says whether the game can go
    /// on: some piece fits as it is, or a rotation is left and some piece fits turned.
    /// </summary>
    public bool JianchaAvailableSpaceForBoxs()
    {
        gameBoard.ReadInto(m_Cells);
        OfferedNow(m_Offered);
        for (var slot = 0; slot < BoxSpawner.SLOT_COUNT; slot++)
        {
            var piece = boxSpawner.GetBox(slot);
            if (piece == null)
            {
                continue;
            }
            if (m_Cells.FitsAnywhere(piece.relativeGridCoordinates))
            {
                piece.Qiyong();
            }
            else
            {
                piece.DeQiyong();
            }
        }
        return m_Cells.CanGoOn(m_Offered, RotationLeft);
    }

    /// <summary>A press on the rotate button.</summary>
    public void SelectBoosterXuanzhuan()
    {
        var wasOn = boxSpawner.usingPropsXuanzhuan;
        boxSpawner.SelectPropsXuanzhuan();
        if (!wasOn && boxSpawner.usingPropsXuanzhuan && !m_PlacingBox)
        {
            // Written with the spent stars in one flush: a use is never paid for without its mode.
            boxSpawner.SaveBoxs();
        }
        if (m_DangqianTutorialData != null && boxSpawner.GetBox(1) is { } piece)
        {
            ZhanshiTutorialAnim(piece);
        }
    }
}
