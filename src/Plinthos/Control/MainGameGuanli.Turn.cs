using System.Collections;
using System.Numerics;
using Plinthos.Audio;
using Plinthos.Board;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Routines;

namespace Plinthos.Control;

public sealed partial class MainGameGuanli
{
    private static readonly BoxAngle[] s_Angles = [BoxAngle.ANGLE_0, BoxAngle.ANGLE_90, BoxAngle.ANGLE_180, BoxAngle.ANGLE_270];
    private Routine? m_PlaceRoutine;

    /// <summary>A press on slot <paramref name="index"/>: the piece there is lifted under the finger.</summary>
    public void SelectBox(int index, Vector3 worldPos)
    {
        var block = boxSpawner.GetBox(index);
        if (block == null)
        {
            return;
        }
        block.ChuliXuanzhe(worldPos);
        if (m_DangqianTutorialData != null)
        {
            m_TutorialGuanli?.YnchangShou();
        }
    }

    /// <summary>A move of the finger holding slot <paramref name="index"/>.</summary>
    public void MoveBox(int index, Vector3 worldPos)
    {
        var block = boxSpawner.GetBox(index);
        if (block != null)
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
        if (block == null)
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
        if (dragged && m_CanPlaceBox && !m_PlacingBox && !hasCanceled && m_JianchaingElements is { Count: > 0 })
        {
            m_PlacedBoxCount++;
            m_CanPlaceBox = false;
            m_PlacingBox = true;
            m_PlaceRoutine = StartRoutine(DoPlaceBox(index));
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
        foreach (var p in block.xingWorldWeizhi)
        {
            var cell = gameBoard.GetYuansuByWorldWeizhi(p);
            if (cell != null)
            {
                result.Add(cell);
            }
        }
        return result;
    }

    private IEnumerator DoPlaceBox(int index)
    {
        var block = boxSpawner.GetBox(index)!;
        boxSpawner.RemoveBox(index);
        var typeData = block.typeData!;
        var localCheckingElements = new List<BoxPieceElement>(m_JianchaingElements!);
        m_JianchaingElements!.Clear();
        foreach (var cell in localCheckingElements)
        {
            cell.Unhighliang();
        }
        var gotStarElements = GetGridCellGotStarByBox(block);
        handInput.QiyongTouch(false);
        if (m_JiangyaoBreakElements!.Count > 0)
        {
            SoundGuanli.Instance.PlayExplodeBoxSound();
        }
        else
        {
            SoundGuanli.Instance.PlayPlacedBoxSound();
        }
        ScoreGuanli.JiaScore(block.elements.Count);
        var targetPos = localCheckingElements[0].VTransform.Position - block.elements[0].Position + block.VTransform.Position;
        // The third piece's successors are dealt now, out of sight, and shown when it lands.
        var dealt = boxSpawner.CheckIfYinggaiBeSpawnMore();
        if (dealt)
        {
            boxSpawner.SpawnBoxs();
        }
        BaocunPlacementOutcome(localCheckingElements, typeData, gotStarElements);

        var blockMoving = true;
        block.PlaceBox(targetPos, () => blockMoving = false);
        while (blockMoving)
        {
            yield return null;
        }

        var animating = true;
        if (m_JiangyaoBreakElements.Count == 0)
        {
            // Without a break the cells squash and spring back; with one they only return to full size.
            block.SuofangChildren(1f, 0.7f, 0.1f, () => animating = false);
            while (animating)
            {
                yield return null;
            }
            animating = true;
        }
        block.SuofangChildren(1f, 1f, 0.1f, () => animating = false);
        while (animating)
        {
            yield return null;
        }

        foreach (var cell in localCheckingElements)
        {
            cell.TianmanWithData(block.typeData!);
        }
        foreach (var cell in gotStarElements)
        {
            cell.TianmanXing();
        }
        handInput.QiyongTouch(true);
        block.Chongqi();
        if (Engine.Pool.IsSpawned(block.VNode))
        {
            Engine.Pool.Despawn(block.VNode);
        }
        if (dealt)
        {
            boxSpawner.ShowBoxs();
        }

        if (m_JiangyaoBreakElements.Count > 0)
        {
            ScoreGuanli.JiaScoreText(m_breakLines, targetPos, typeData.type);
            var delay = new WaitSeconds(0.07f);
            m_JiangyaoBreakElements.Sort(static (a, b) => a.breakingOrder.CompareTo(b.breakingOrder));
            var currentOrder = 0;
            var i = 0;
            while (i < m_JiangyaoBreakElements.Count)
            {
                if (m_JiangyaoBreakElements[i].breakingOrder != currentOrder)
                {
                    currentOrder = m_JiangyaoBreakElements[i].breakingOrder;
                    yield return delay;
                }
                m_JiangyaoBreakElements[i].ShowBreakAnim(typeData);
                i++;
            }
            yield return new WaitSeconds(0.3f);
            yield return new WaitSeconds(0.1f);
        }
        else
        {
            yield return new WaitSeconds(0.1f);
        }

        m_JiangyaoBreakElements.Clear();
        localCheckingElements.Clear();
        gotStarElements.Clear();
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

    /// <summary>
    /// Makes the whole outcome of a released placement durable before any of it is shown: the board
    /// with the piece's cells filled and its lines already broken, the pieces left (the new three when
    /// it was the last), the score with the line award, and the stars that will leave the breaking
    /// cells. A close or a kill at any moment of the animations then restarts with the placement done
    /// exactly once; the save at the end of the routine writes the same again.
    /// </summary>
    private void BaocunPlacementOutcome(List<BoxPieceElement> filling, BoxPieceElementTypeData typeData, List<BoxPieceElement> starred)
    {
        // A placement ends rotate mode; the saved pieces must not bring it back.
        boxSpawner.PeizhiUsingPropsXuanzhuan();
        var breaking = m_JiangyaoBreakElements!;
        var stars = 0;
        foreach (var cell in breaking)
        {
            if (cell.LeixingData != null ? cell.containXing : starred.Contains(cell))
            {
                stars++;
            }
        }
        boxSpawner.xuanzhuanButton?.AnnounceXings(stars);
        Utility.SetString(GameConsts.JSON_BOARD_SAVED_DATA, gameBoard.GetBoardDataAfter(filling, typeData, starred, breaking));
        Utility.SetString(GameConsts.JSON_BOX_SAVED_DATA, boxSpawner.GetBoxsData());
        ScoreGuanli.SavedScoreData(breaking.Count > 0 ? Scoring.ScoreGuanli.GetScoreByBreakHangleishu(m_breakLines) : 0);
        Utility.Save();
    }

    /// <summary>
    /// Colours each offered piece by whether it fits at its angle, and says whether the game can go
    /// on: some piece fits as it is, or a rotation use is left and some piece fits turned.
    /// </summary>
    public bool JianchaAvailableSpaceForBoxs()
    {
        var result = false;
        for (var slot = 0; slot < BoxSpawner.SLOT_COUNT; slot++)
        {
            var piece = boxSpawner.GetBox(slot);
            if (piece == null)
            {
                continue;
            }
            if (gameBoard.JianchaIfKeyongForBox(piece.relativeGridCoordinates))
            {
                piece.Qiyong();
                result = true;
                continue;
            }
            piece.DeQiyong();
            // A rotate mode already paid for (restored with the pieces) turns pieces as a use would.
            if (result || (boxSpawner.RemainingXuanzhuanUsageZhongshu < 1 && !boxSpawner.usingPropsXuanzhuan))
            {
                continue;
            }
            var rule = boxSpawner.GetSpawnRuleById(piece.Id);
            if (rule == null)
            {
                continue;
            }
            foreach (var angle in s_Angles)
            {
                if (angle != piece.blockAngle && gameBoard.JianchaIfKeyongForBox(rule.GetChildrenZuobiaoAnJiaodu(angle)))
                {
                    result = true;
                    break;
                }
            }
        }
        return result;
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
