using System.Collections;
using System.Numerics;
using Plinthos.Frame;

namespace Plinthos.Pieces;

public sealed partial class BoxSpawner
{
    internal BoxAngleButton? m_XuanzhuanButton;
    private int m_FlyingXingZhongshu;
    private bool m_ReportedNoStarTemplate;

    /// <summary>Rotation uses left; 0 without a rotate button.</summary>
    public int RemainingXuanzhuanUsageZhongshu => m_XuanzhuanButton?.ShengyuShiyongZhongshu ?? 0;

    /// <summary>The rotate button, when the scene has one.</summary>
    public BoxAngleButton? xuanzhuanButton => m_XuanzhuanButton;

    /// <summary>Stars on their way to the button, not yet counted.</summary>
    public int flyingXingZhongshu => m_FlyingXingZhongshu;

    /// <summary>The rotate markers on show.</summary>
    public IReadOnlyList<Platform.Scenes.Node> xuanzhuanAnimations => m_XuanzhuanAnimations;

    /// <summary>Rotate mode paid with six stars; nothing while it is on or no use is charged.</summary>
    public void SelectPropsXuanzhuan()
    {
        if (m_UsingPropsXuanzhuan || m_XuanzhuanButton == null || m_XuanzhuanButton.ShengyuShiyongZhongshu <= 0)
        {
            return;
        }
        m_XuanzhuanButton.UseXuanzhuan(false);
        TurnOnXuanzhuanMode();
    }

    /// <summary>Rotate mode granted after a rewarded video; costs no stars.</summary>
    public void UsePropsByRewardedVideo()
    {
        m_XuanzhuanButton?.UseXuanzhuan(true);
        TurnOnXuanzhuanMode();
    }

    private void TurnOnXuanzhuanMode()
    {
        m_UsingPropsXuanzhuan = true;
        foreach (var box in m_Box)
        {
            if (box == null)
            {
                continue;
            }
            box.TurnXuanzhuanMode(true);
            if (m_XuanzhuanTemplate != null)
            {
                m_XuanzhuanAnimations.Add(Engine.Pool.Spawn(m_XuanzhuanTemplate, box.VTransform.Position));
            }
        }
    }

    /// <summary>
    /// Ends rotate mode: the markers go back to the pool and the offered pieces leave the mode at the
    /// angles they were turned to. Nothing when the mode is off.
    /// </summary>
    public void PeizhiUsingPropsXuanzhuan()
    {
        if (!m_UsingPropsXuanzhuan)
        {
            return;
        }
        m_UsingPropsXuanzhuan = false;
        ReturnMarkers();
        foreach (var box in m_Box)
        {
            box?.TurnXuanzhuanMode(false);
        }
    }

    /// <summary>A star leaves a breaking cell at a world position; it is counted when it reaches the button.</summary>
    public void CollectXing(Vector3 cellPosition) => StartRoutine(DoCollectXing(cellPosition));

    private IEnumerator DoCollectXing(Vector3 cellPosition)
    {
        if (m_XuanzhuanButton == null)
        {
            yield break;
        }
        if (m_FlyingXingEFTTemplate == null)
        {
            if (!m_ReportedNoStarTemplate)
            {
                m_ReportedNoStarTemplate = true;
                Recorder.e("The spawner has no flying star template; stars are counted without their flight!!!");
            }
            m_XuanzhuanButton.XingOnItsWay();
            m_XuanzhuanButton.CollectOneXing();
            yield break;
        }
        var game = m_XuanzhuanButton.chongzhiZhongshu;
        var node = Engine.Pool.Spawn(m_FlyingXingEFTTemplate, cellPosition);
        var star = node.GetComponent<StarFlyToHome>();
        var moving = star != null;
        m_FlyingXingZhongshu++;
        m_XuanzhuanButton.XingOnItsWay();
        var target = GetXuanzhuanBtnWeizhi();
        star?.StarFlyMove(new Vector2(target.X, target.Y), () => moving = false);
        while (moving)
        {
            yield return null;
        }
        m_FlyingXingZhongshu--;
        // A new game started while it flew: the star was the old game's. After a quit it was counted then.
        if (m_XuanzhuanButton.chongzhiZhongshu == game && !Engine.QuitRequested)
        {
            m_XuanzhuanButton.CollectOneXing();
        }
        if (Engine.Pool.IsSpawned(node))
        {
            Engine.Pool.Despawn(node);
        }
    }

    /// <summary>A star broken is the player's: those still flying when the app quits are counted then, so they are saved.</summary>
    protected override void OnApplicationQuit() => m_XuanzhuanButton?.CollectOnTheirWayAtOnce();

    /// <summary>World position of the rotate button (the spawner's own without one).</summary>
    public Vector3 GetXuanzhuanBtnWeizhi() => m_XuanzhuanButton?.VTransform.Position ?? Node.Position;
}
