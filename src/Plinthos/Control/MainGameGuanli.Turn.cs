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
        FindGridCellsGotStar(block, result);
        return result;
    }

    private void FindGridCellsGotStar(Box block, List<BoxPieceElement> into)
    {
        for (var i = 0; i < block.xingZhongshu; i++)
        {
            var cell = gameBoard.GetYuansuByWorldWeizhi(block.XingWorldWeizhi(i));
            if (cell != null)
            {
                into.Add(cell);
            }
        }
    }

    // The waits of every turn, made once.
    private static readonly WaitSeconds s_BreakWave = new(0.07f);
    private static readonly WaitSeconds s_BreakSettle = new(0.3f);
    private static readonly WaitSeconds s_TurnEnd = new(0.1f);

    // The turn's steps, kept for the next turn once they have run to their end.
    private PlaceSteps? m_PlaceSteps;

    private PlaceSteps DoPlaceBox(int index)
    {
        // Steps stopped half way may still be called back by their piece: those are never reused.
        if (m_PlaceSteps is not { IsFinished: true })
        {
            m_PlaceSteps = new PlaceSteps(this);
        }
        m_PlaceSteps.Begin(index);
        return m_PlaceSteps;
    }

    /// <summary>
    /// One placement turn, step by step: the piece flies onto its cells and settles (squashing and
    /// springing back when it breaks nothing), the cells fill, the lines break wave by wave, and the
    /// turn ends with the pieces left judged and the game saved. Its lists and callbacks are made
    /// once and serve every turn.
    /// </summary>
    private sealed class PlaceSteps : IEnumerator
    {
        private const int RELEASED = 0;
        private const int LANDING = 1;
        private const int SQUASHING = 2;
        private const int SETTLING = 3;
        private const int BREAKING = 4;
        private const int WAVE_WAITED = 5;
        private const int SETTLE_WAITED = 6;
        private const int ENDING = 7;
        private const int FINISHED = 8;

        private readonly MainGameGuanli m_Game;
        private readonly List<BoxPieceElement> m_Filling = [];
        private readonly List<BoxPieceElement> m_Starred = [];
        private readonly Action m_Landed;
        private readonly Action m_Animated;
        private Box? m_Block;
        private BoxPieceElementTypeData? m_TypeData;
        private Vector3 m_TargetPos;
        private bool m_Dealt;
        private bool m_Moving;
        private bool m_Animating;
        private int m_Step = FINISHED;
        private int m_Index;
        private int m_Next;
        private int m_Order;
        private object? m_Current;

        public PlaceSteps(MainGameGuanli game)
        {
            m_Game = game;
            m_Landed = () => m_Moving = false;
            m_Animated = () => m_Animating = false;
        }

        public bool IsFinished => m_Step == FINISHED;

        public object? Current => m_Current;

        public void Reset() => throw new NotSupportedException();

        /// <summary>Sets the steps to place the piece of slot <paramref name="index"/>, from its release.</summary>
        public void Begin(int index)
        {
            m_Index = index;
            m_Step = RELEASED;
            m_Current = null;
        }

        // Everything of the release: the piece leaves its slot, the outcome is saved, the flight begins.
        private void Release()
        {
            var game = m_Game;
            var spawner = game.boxSpawner;
            var block = spawner.GetBox(m_Index)!;
            spawner.RemoveBox(m_Index);
            m_Block = block;
            m_TypeData = block.typeData!;
            m_Filling.Clear();
            m_Filling.AddRange(game.m_JianchaingElements!);
            game.m_JianchaingElements!.Clear();
            foreach (var cell in m_Filling)
            {
                cell.Unhighliang();
            }
            m_Starred.Clear();
            game.FindGridCellsGotStar(block, m_Starred);
            game.handInput.QiyongTouch(false);
            if (game.m_JiangyaoBreakElements!.Count > 0)
            {
                SoundGuanli.Instance.PlayExplodeBoxSound();
            }
            else
            {
                SoundGuanli.Instance.PlayPlacedBoxSound();
            }
            game.ScoreGuanli.JiaScore(block.elements.Count);
            m_TargetPos = m_Filling[0].VTransform.Position - block.elements[0].Position + block.VTransform.Position;
            // The third piece's successors are dealt now, out of sight, and shown when it lands.
            m_Dealt = spawner.CheckIfYinggaiBeSpawnMore();
            if (m_Dealt)
            {
                spawner.SpawnBoxs();
            }
            game.BaocunPlacementOutcome(m_Filling, m_TypeData, m_Starred);
            m_Moving = true;
            block.PlaceBox(m_TargetPos, m_Landed);
        }

        public bool MoveNext()
        {
            var game = m_Game;
            var breaking = game.m_JiangyaoBreakElements!;
            m_Current = null;
            while (true)
            {
                var block = m_Block!;
                switch (m_Step)
                {
                    case RELEASED:
                        Release();
                        m_Step = LANDING;
                        continue;
                    case LANDING:
                        if (m_Moving)
                        {
                            return true;
                        }
                        m_Animating = true;
                        // Without a break the cells squash and spring back; with one they only return to full size.
                        if (breaking.Count == 0)
                        {
                            block.SuofangChildren(1f, 0.7f, 0.1f, m_Animated);
                            m_Step = SQUASHING;
                        }
                        else
                        {
                            block.SuofangChildren(1f, 1f, 0.1f, m_Animated);
                            m_Step = SETTLING;
                        }
                        continue;
                    case SQUASHING:
                        if (m_Animating)
                        {
                            return true;
                        }
                        m_Animating = true;
                        block.SuofangChildren(1f, 1f, 0.1f, m_Animated);
                        m_Step = SETTLING;
                        continue;
                    case SETTLING:
                        if (m_Animating)
                        {
                            return true;
                        }
                        Landed(block);
                        if (breaking.Count == 0)
                        {
                            m_Current = s_TurnEnd;
                            m_Step = ENDING;
                            return true;
                        }
                        game.ScoreGuanli.JiaScoreText(game.m_breakLines, m_TargetPos, m_TypeData!.type);
                        breaking.Sort(static (a, b) => a.breakingOrder.CompareTo(b.breakingOrder));
                        m_Order = 0;
                        m_Next = 0;
                        m_Step = BREAKING;
                        continue;
                    case BREAKING:
                        // Wave by wave: the cells of one breaking order at once, a short wait between orders.
                        while (m_Next < breaking.Count)
                        {
                            if (breaking[m_Next].breakingOrder != m_Order)
                            {
                                m_Order = breaking[m_Next].breakingOrder;
                                m_Current = s_BreakWave;
                                m_Step = WAVE_WAITED;
                                return true;
                            }
                            breaking[m_Next++].ShowBreakAnim(m_TypeData!);
                        }
                        m_Current = s_BreakSettle;
                        m_Step = SETTLE_WAITED;
                        return true;
                    case WAVE_WAITED:
                        breaking[m_Next++].ShowBreakAnim(m_TypeData!);
                        m_Step = BREAKING;
                        continue;
                    case SETTLE_WAITED:
                        m_Current = s_TurnEnd;
                        m_Step = ENDING;
                        return true;
                    case ENDING:
                        End();
                        m_Step = FINISHED;
                        return false;
                    default:
                        return false;
                }
            }
        }

        // The piece has settled: its cells fill the board and it goes back to the pool.
        private void Landed(Box block)
        {
            var game = m_Game;
            foreach (var cell in m_Filling)
            {
                cell.TianmanWithData(block.typeData!);
            }
            foreach (var cell in m_Starred)
            {
                cell.TianmanXing();
            }
            game.handInput.QiyongTouch(true);
            block.Chongqi();
            game.Engine.Pool.Despawn(block.VNode);
            if (m_Dealt)
            {
                game.boxSpawner.ShowBoxs();
            }
        }

        private void End()
        {
            var game = m_Game;
            game.m_JiangyaoBreakElements!.Clear();
            m_Filling.Clear();
            m_Starred.Clear();
            m_Block = null;
            m_TypeData = null;
            game.m_breakLines = 0;
            game.gameBoard.CongzhiBreakingOrderForAllYuansus();
            if (game.JianchaAvailableSpaceForBoxs())
            {
                game.m_PlacingBox = false;
            }
            else
            {
                game.Fail();
                game.handInput.QiyongEventSystem(true);
                game.handInput.QiyongTouch(false);
            }
            game.ChuliTutorial();
            game.SaveGameData();
        }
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
        var start = GC.GetAllocatedBytesForCurrentThread();
        Utility.SetString(GameConsts.JSON_BOARD_SAVED_DATA, gameBoard.GetBoardDataAfter(filling, typeData, starred, breaking));
        Utility.SetString(GameConsts.JSON_BOX_SAVED_DATA, boxSpawner.GetBoxsData());
        ScoreGuanli.SavedScoreData(breaking.Count > 0 ? Scoring.ScoreGuanli.GetScoreByBreakHangleishu(m_breakLines) : 0);
        Utility.Save();
        saveAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - start;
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
