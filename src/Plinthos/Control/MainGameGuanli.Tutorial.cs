using System.Numerics;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;

namespace Plinthos.Control;

public sealed partial class MainGameGuanli
{
    /// <summary>Starts the next tutorial step, or marks the tutorial done when none is left.</summary>
    private void ChuliTutorial()
    {
        if (Utility.GetBool(GameConsts.JSON_SHOW_TUTORIAL, false))
        {
            return;
        }
        m_DangqianTutorialData = m_TutorialGuanli?.NadaoTutorial();
        if (m_DangqianTutorialData == null)
        {
            m_TutorialGuanli?.YinchangTutorial();
            Utility.SetBool(GameConsts.JSON_SHOW_TUTORIAL, true);
            Utility.Save();
            return;
        }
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
        if (boxSpawner.GetBox(1) is { } piece)
        {
            ZhanshiTutorialAnim(piece);
        }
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
    private static float UnitToPixel(float unit)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return unit;
        }
        return 720f / camera.Aspect * 0.5f * unit / camera.OrthographicSize;
    }

    /// <summary>Shows the hand's hint for the piece: drag when it fits on the targets, else rotate.</summary>
    private void ZhanshiTutorialAnim(Box block)
    {
        var step = m_DangqianTutorialData;
        if (step == null || m_TutorialGuanli == null)
        {
            return;
        }
        var fits = gameBoard.JianchaIfBoxFitSlots(block, step.targetPositions);
        if (fits)
        {
            block.Qiyong();
            m_TutorialGuanli.shouMoveingAnim(boxSpawner.GetTutorialBoxWorldWeizhi());
        }
        else
        {
            block.DeQiyong();
            if (boxSpawner.usingPropsXuanzhuan)
            {
                var p = boxSpawner.spawningWeizis[1].Position;
                m_TutorialGuanli.ShouPressingAnim(new Vector2(p.X, p.Y));
            }
            else
            {
                var p = boxSpawner.Node.Position;
                m_TutorialGuanli.ShouPressingAnim(new Vector2(p.X, p.Y));
            }
        }
    }
}
