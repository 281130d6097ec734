using System.Collections;
using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform.Scenes;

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
    public void CollectXing(Vector3 cellPosition)
    {
        m_FreeFlights ??= new Stack<XingFlight>();
        if (!m_FreeFlights.TryPop(out var flight))
        {
            flight = new XingFlight(this);
        }
        flight.from = cellPosition;
        LaunchRoutine(flight);
    }

    // Every star of a break flies at once: finished flights are kept for the next stars.
    private Stack<XingFlight>? m_FreeFlights;

    /// <summary>One star's way from its cell to the rotate button, counted when it lands.</summary>
    private sealed class XingFlight : IEnumerator
    {
        private readonly BoxSpawner m_Spawner;
        private readonly Action m_Landed;
        public Vector3 from;
        private Node? m_Node;
        private int m_Game;
        private bool m_Flying;
        private bool m_Started;

        public XingFlight(BoxSpawner spawner)
        {
            m_Spawner = spawner;
            m_Landed = () => m_Flying = false;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!m_Started)
            {
                if (!m_Spawner.TakeOff(this))
                {
                    Done();
                    return false;
                }
                m_Started = true;
            }
            if (m_Flying)
            {
                return true;
            }
            m_Spawner.Land(m_Game, m_Node!);
            Done();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        private void Done()
        {
            m_Started = false;
            m_Node = null;
            m_Spawner.m_FreeFlights!.Push(this);
        }

        public void Fly(int game, Node node, StarFlyToHome? star, Vector2 target)
        {
            m_Game = game;
            m_Node = node;
            m_Flying = star != null;
            star?.StarFlyMove(target, m_Landed);
        }
    }

    /// <summary>Sends a star off; false when there is nothing to fly (it is counted at once, or not at all).</summary>
    private bool TakeOff(XingFlight flight)
    {
        if (m_XuanzhuanButton == null)
        {
            return false;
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
            return false;
        }
        var game = m_XuanzhuanButton.chongzhiZhongshu;
        var node = Engine.Pool.Spawn(m_FlyingXingEFTTemplate, flight.from);
        var star = node.GetComponent<StarFlyToHome>();
        m_FlyingXingZhongshu++;
        m_XuanzhuanButton.XingOnItsWay();
        var target = GetXuanzhuanBtnWeizhi();
        flight.Fly(game, node, star, new Vector2(target.X, target.Y));
        return true;
    }

    private void Land(int game, Node node)
    {
        m_FlyingXingZhongshu--;
        // A new game started while it flew: the star was the old game's. After a quit it was counted then.
        if (m_XuanzhuanButton!.chongzhiZhongshu == game && !Engine.QuitRequested)
        {
            m_XuanzhuanButton.CollectOneXing();
        }
        Engine.Pool.Despawn(node);
    }

    /// <summary>A star broken is the player's: those still flying when the app quits are counted then, so they are saved.</summary>
    protected override void OnApplicationQuit() => m_XuanzhuanButton?.CollectOnTheirWayAtOnce();

    /// <summary>World position of the rotate button (the spawner's own without one).</summary>
    public Vector3 GetXuanzhuanBtnWeizhi() => m_XuanzhuanButton?.VTransform.Position ?? Node.Position;
}
