using System.Numerics;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.UI;
using Plinthos.Tutorial;

namespace Plinthos.Control;

public sealed partial class MainGameGuanli
{
    /// <summary>
    /// Starts the next tutorial step, or marks the tutorial done when none is left. A step that
    /// cannot be completed from where the player stands (a target already filled, or a turn needed
    /// with no rotation use to come) is passed over with a warning naming its file.
    /// </summary>
    private void ChuliTutorial()
    {
        if (Utility.GetBool(GameConsts.JSON_SHOW_TUTORIAL, false))
        {
            return;
        }
        var hadStep = m_DangqianTutorialData != null;
        while (true)
        {
            m_DangqianTutorialData = m_TutorialGuanli?.NadaoTutorial();
            if (m_DangqianTutorialData == null)
            {
                m_TutorialGuanli?.YinchangTutorial();
                Utility.SetBool(GameConsts.JSON_SHOW_TUTORIAL, true);
                Utility.Save();
                if (hadStep)
                {
                    m_TutorialGuanli?.ZhanshiWellDone();
                    Recorder.d("Tutorial completed");
                }
                return;
            }
            if (KeyiKaishiTutorial(m_DangqianTutorialData, out var problem))
            {
                break;
            }
            Recorder.w($"Tutorial file {m_DangqianTutorialData.wenjianMing} {problem}; the step is passed over.");
        }
        // A line per step: where a player stopped, and for the window tests the moment the step takes a touch.
        Recorder.d($"Tutorial step {m_DangqianTutorialData.wenjianMing} begins");
        gameBoard.ZairuBoardDataByJsonNode(m_DangqianTutorialData.boardData);
        boxSpawner.LoadBoxsByJsonNode(m_DangqianTutorialData.blockData);
        boxSpawner.ShowBoxs();
        m_JianchaingElements?.Clear();
        m_JiangyaoBreakElements?.Clear();
        if (m_DangqianTutorialData.targetPositions.Count > 0)
        {
            var window = GetTutorialMubiaoDanyuanRect();
            m_TutorialGuanli?.ZhanshiTutorial(new Vector2(window.X, window.Y), UnitToPixel(window.Width), UnitToPixel(window.Height));
        }
        m_TutorialGuanli?.ZhanshiTishi(TutorialHint.LineFor(m_DangqianTutorialData.targetPositions, NeedsTurn(m_DangqianTutorialData),
            (x, y) => gameBoard.GetYuansu(x, y)?.LeixingData != null));
        if (boxSpawner.GetBox(1) is { } piece)
        {
            ZhanshiTutorialAnim(piece);
        }
    }

    /// <summary>
    /// Whether the piece of <paramref name="slot"/> is locked: while a tutorial step runs, only the
    /// piece it teaches (slot 1's) can be taken; the others stay where they are, under the darkening.
    /// </summary>
    public bool IsBoxLocked(int slot) => m_DangqianTutorialData != null && slot != 1;

    /// <summary>
    /// After the scene was laid out anew: the running step's window, lit slot and button and the
    /// hand are put where the board, the slot and the button are now; the step itself goes on.
    /// </summary>
    private void RelayTutorial()
    {
        if (m_DangqianTutorialData == null || m_TutorialGuanli == null || !m_TutorialGuanli.overlayShown)
        {
            return;
        }
        if (m_DangqianTutorialData.targetPositions.Count > 0)
        {
            var window = GetTutorialMubiaoDanyuanRect();
            m_TutorialGuanli.ZhanshiTutorial(new Vector2(window.X, window.Y), UnitToPixel(window.Width), UnitToPixel(window.Height));
        }
        if (boxSpawner.GetBox(1) is { } piece)
        {
            ZhanshiTutorialAnim(piece);
        }
    }

    // Whether the step can be completed on the board as the earlier steps left it.
    private bool KeyiKaishiTutorial(TutorialData step, out string problem)
    {
        foreach (var target in step.targetPositions)
        {
            if (gameBoard.GetYuansu(target.x, target.y)?.LeixingData != null)
            {
                problem = $"needs the target ({target.x}, {target.y}) empty, and the board holds a cell there";
                return false;
            }
        }
        if (NeedsTurn(step) && !boxSpawner.usingPropsXuanzhuan && XuanzhuanUsesToCome() < 1)
        {
            problem = $"needs its piece \"{step.demoBoxId}\" turned, and no rotation use is charged or on its way";
            return false;
        }
        problem = "";
        return true;
    }

    // Whether the step's piece, as dealt, cannot lie on exactly the targets.
    private bool NeedsTurn(TutorialData step)
    {
        var offsets = boxSpawner.GetSpawnRuleById(step.demoBoxId)?.GetChildrenZuobiaoAnJiaodu(step.demoBoxAngle);
        return offsets == null || !TutorialData.CanHold(step.targetPositions, [offsets]);
    }

    // Uses once the stars still flying have arrived.
    private int XuanzhuanUsesToCome()
    {
        var button = boxSpawner.xuanzhuanButton;
        if (button == null)
        {
            return 0;
        }
        var stars = Math.Min(button.collectedXings + boxSpawner.flyingXingZhongshu, BoxAngleButton.ZUI_DA_STARS);
        return stars / BoxAngleButton.ZUI_DA_STARS_PER_SESSION;
    }

    /// <summary>The window over the step's targets in world units; its position field holds the centre.</summary>
    private Rect GetTutorialMubiaoDanyuanRect()
    {
        var targets = m_DangqianTutorialData!.targetPositions;
        float left = 0, right = 0, bottom = 0, top = 0;
        for (var i = 0; i < targets.Count; i++)
        {
            var p = gameBoard.GetYuansu(targets[i].x, targets[i].y)?.VTransform.Position ?? Vector3.Zero;
            if (i == 0)
            {
                left = p.X - 0.5f;
                right = p.X + 0.5f;
                bottom = p.Y - 0.5f;
                top = p.Y + 0.5f;
                continue;
            }
            left = MathF.Min(left, p.X - 0.5f);
            right = MathF.Max(right, p.X + 0.5f);
            bottom = MathF.Min(bottom, p.Y - 0.5f);
            top = MathF.Max(top, p.Y + 0.5f);
        }
        return new Rect((left + right) / 2f, (bottom + top) / 2f, right - left, top - bottom);
    }

    /// <summary>World units to user-interface units of the 720-wide layout.</summary>
    private float UnitToPixel(float unit)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return unit;
        }
        // Canvases on a wide screen match the 1280-high reference; portrait ones the 720-wide.
        var screen = Engine.Screen;
        var uiHeight = ScreenShape.IsWide(screen.Width, screen.Height) ? 1280f : 720f / camera.Aspect;
        return uiHeight * 0.5f * unit / camera.OrthographicSize;
    }

    /// <summary>
    /// Shows the hand's hint for the piece of slot 1: drag it when it fits on the targets, else press
    /// the rotate button, or, in rotate mode, tap the piece to turn it.
    /// </summary>
    private void ZhanshiTutorialAnim(Box block)
    {
        var step = m_DangqianTutorialData;
        if (step == null || m_TutorialGuanli == null)
        {
            return;
        }
        // The hand always teaches the piece of slot 1, also after another piece was dropped elsewhere.
        block = boxSpawner.GetBox(1) ?? block;
        // Fitting with the first cell on a target is not enough: the drop is accepted only on exactly the targets.
        var fits = gameBoard.JianchaIfBoxFitSlots(block, step.targetPositions)
            && TutorialData.CanHold(step.targetPositions, [block.relativeGridCoordinates]);
        var slot = boxSpawner.GetTutorialBoxWorldWeizhi();
        if (fits)
        {
            block.Qiyong();
            m_TutorialGuanli.LiangSlotAndButton(slot, null);
            m_TutorialGuanli.shouMoveingAnim(slot);
        }
        else
        {
            block.DeQiyong();
            var button = boxSpawner.GetXuanzhuanBtnWeizhi();
            m_TutorialGuanli.LiangSlotAndButton(slot, new Vector2(button.X, button.Y));
            var p = boxSpawner.usingPropsXuanzhuan ? boxSpawner.spawningWeizis[1].Position : button;
            m_TutorialGuanli.ShouPressingAnim(new Vector2(p.X, p.Y));
        }
    }
}
