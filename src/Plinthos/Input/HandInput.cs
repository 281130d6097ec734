using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Input;

namespace Plinthos.Input;

/// <summary>
/// Follows one finger and turns it into select, move and release of an offered piece, or a press on
/// the rotate button. A touch that is lost (no ended phase, another finger, several fingers) goes
/// through the cancel path, so a piece is never left in the air.
/// </summary>
public sealed class HandInput : BaseBehaviour
{
    public const string SELECTION_AREA_1 = "Selection Area 1";
    public const string SELECTION_AREA_2 = "Selection Area 2";
    public const string SELECTION_AREA_3 = "Selection Area 3";
    public const string ROTATE_BUTTON = "Rotate Button";

    internal Camera? m_Camera;
    private bool m_NengTouch;
    private bool m_YouSelected;
    private int m_SelectedBianhao = -1;
    private int m_DangqianHandId;
    private HandTouchZhuangtai m_DangqianTouchZhuangtai = HandTouchZhuangtai.RELEASED;
    private BoxAngleButton? m_HoveredButton;
    private Vector2 m_LastTouchPos;
    private Func<bool>? m_TakeBack;
    private Func<Touch, bool>? m_TakesPress;

    /// <summary>Whether touches are processed.</summary>
    public bool nengTouch => m_NengTouch;

    public HandTouchZhuangtai dangqianTouchZhuangtai => m_DangqianTouchZhuangtai;

    /// <summary>Single-touch on; touches are processed from now on.</summary>
    public void Peizhi()
    {
        Engine.Input.MultiTouchEnabled = false;
        m_NengTouch = true;
    }

    /// <summary>Switches the on-screen buttons' event handling.</summary>
    public void QiyongEventSystem(bool enable) => Engine.UIEvents.Enabled = enable;

    /// <summary>
    /// While off, Update returns before reading touches, so the finger state and the selection stay
    /// as they were.
    /// </summary>
    public void QiyongTouch(bool enable) => m_NengTouch = enable;

    protected override void OnEnable()
    {
        Engine.AddBackHandler(m_TakeBack ??= TakeBackHeldBox);
        Engine.Input.PressTakenByGame = m_TakesPress ??= TakesPress;
    }

    protected override void OnDisable()
    {
        if (m_TakeBack != null)
        {
            Engine.RemoveBackHandler(m_TakeBack);
        }
        if (Engine.Input.PressTakenByGame == m_TakesPress)
        {
            Engine.Input.PressTakenByGame = null;
        }
    }

    // A press this component will take (it lands on a slot or the rotate button) switches the
    // interface off before the interface reacts: told in advance, a click whose release shares the
    // press's frame is not also a button's click.
    private bool TakesPress(Touch touch)
    {
        if (!m_NengTouch || Utility.isPauseGame)
        {
            return false;
        }
        var world = ToWorld(touch.Position);
        return Engine.Physics.OverlapPoint(new Vector2(world.X, world.Y)) != null;
    }

    /// <summary>
    /// The frame's touch events, in the order they happened: a press, moves and a release that fell
    /// between two frames are each handled as if a frame had seen them alone. A followed finger that
    /// is cancelled, or missing from a frame, or joined by another goes through the cancel path.
    /// </summary>
    protected override void Update()
    {
        if (!m_NengTouch)
        {
            ShowHovered(null);
            return;
        }
        var input = Engine.Input;
        ShowHovered(JianchaShouCursor(input));
        var followedSeen = false;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (m_DangqianTouchZhuangtai == HandTouchZhuangtai.RELEASED)
            {
                m_DangqianHandId = touch.FingerId;
            }
            else if (touch.FingerId != m_DangqianHandId)
            {
                Quxiao();
                continue;
            }
            followedSeen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A press on a finger still followed: its end was lost, so the old touch is cancelled first.
                    Quxiao();
                    m_DangqianTouchZhuangtai = HandTouchZhuangtai.PRESSED;
                    ChuliPressed(touch.Position, touch.Device);
                    break;
                case TouchPhase.Moved:
                    m_DangqianTouchZhuangtai = HandTouchZhuangtai.HOLD;
                    ChuliMove(touch.Position);
                    break;
                case TouchPhase.Ended:
                    m_DangqianTouchZhuangtai = HandTouchZhuangtai.RELEASED;
                    ChuliRelease(touch.Position);
                    break;
                case TouchPhase.Canceled:
                    Quxiao();
                    break;
            }
        }
        if (!followedSeen)
        {
            Quxiao();
        }
    }

    // The cancel path: a touch lost while followed sends the piece selected last home, never placing it.
    private void Quxiao()
    {
        if (m_DangqianTouchZhuangtai == HandTouchZhuangtai.RELEASED)
        {
            return;
        }
        m_DangqianTouchZhuangtai = HandTouchZhuangtai.RELEASED;
        m_YouSelected = false;
        QiyongEventSystem(true);
        if (m_SelectedBianhao >= 0)
        {
            MainGameGuanli.Instance.UnselectBox(m_SelectedBianhao, Vector3.Zero, true);
        }
    }

    // Esc while a piece is held takes the drag back (home at once) and is not also a pause. The
    // finger itself is ended too: the button still down afterwards must be let go before it presses again.
    private bool TakeBackHeldBox()
    {
        if (!m_NengTouch || !m_YouSelected || m_DangqianTouchZhuangtai == HandTouchZhuangtai.RELEASED || Utility.isPauseGame)
        {
            return false;
        }
        Quxiao();
        Engine.Input.CancelAll();
        return true;
    }

    // The hand cursor over what a press would take (an offered piece, the rotate button) and while a
    // piece is held; the rotate button when the resting pointer is on it.
    private BoxAngleButton? JianchaShouCursor(TouchInput input)
    {
        if (m_YouSelected)
        {
            input.WantsHandCursor = true;
            return null;
        }
        if (input.PointerPosition is not { } pointer || Utility.isPauseGame || Engine.UIEvents.IsPointerOverUI(pointer))
        {
            return null;
        }
        var world = ToWorld(pointer);
        var hit = Engine.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        var slot = hit?.Tag switch
        {
            SELECTION_AREA_1 => 0,
            SELECTION_AREA_2 => 1,
            SELECTION_AREA_3 => 2,
            _ => -1,
        };
        if ((slot >= 0 && MainGameGuanli.Instance.boxSpawner.GetBox(slot) != null && !MainGameGuanli.Instance.IsBoxLocked(slot)) || hit?.Tag == ROTATE_BUTTON)
        {
            input.WantsHandCursor = true;
        }
        return hit?.Tag == ROTATE_BUTTON ? hit.Node.GetComponent<BoxAngleButton>() : null;
    }

    // The rotate button stands a little larger under a resting pointer, as the on-screen buttons do.
    private void ShowHovered(BoxAngleButton? button)
    {
        // IsHovered is written only when the button changes; the old one is cleared before the new
        // one is set, so at most one is marked.
        if (m_HoveredButton == button)
        {
            return;
        }
        if (m_HoveredButton != null)
        {
            m_HoveredButton.IsHovered = false;
        }
        m_HoveredButton = button;
        if (button != null)
        {
            button.IsHovered = true;
        }
    }

    private Vector3 ToWorld(Vector2 touchPos)
    {
        var camera = m_Camera ?? Camera.Main;
        var w = camera?.ScreenToWorldPoint(new Vector3(touchPos, 0f)) ?? Vector3.Zero;
        // Depth is dropped so that world points lie in the plane z = 0; without any camera the
        // result is the origin.
        return new Vector3(w.X, w.Y, 0f);
    }

    private void ChuliPressed(Vector2 touchPos, TouchDevice device)
    {
        m_LastTouchPos = touchPos;
        if (Utility.isPauseGame)
        {
            return;
        }
        var world = ToWorld(touchPos);
        var hit = Engine.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (hit == null)
        {
            return;
        }
        var slot = hit.Tag switch
        {
            SELECTION_AREA_1 => 0,
            SELECTION_AREA_2 => 1,
            SELECTION_AREA_3 => 2,
            _ => -1,
        };
        if (slot >= 0 && MainGameGuanli.Instance.IsBoxLocked(slot))
        {
            // A locked piece takes no press at all: nothing is held, nothing lights up.
            return;
        }
        if (slot >= 0)
        {
            m_SelectedBianhao = slot;
            m_YouSelected = true;
            MainGameGuanli.Instance.SelectBox(slot, world, device);
        }
        else if (hit.Tag == ROTATE_BUTTON)
        {
            MainGameGuanli.Instance.SelectBoosterXuanzhuan();
        }
        QiyongEventSystem(false);
    }

    private void ChuliMove(Vector2 touchPos)
    {
        if (Utility.isPauseGame || !m_YouSelected)
        {
            return;
        }
        m_LastTouchPos = touchPos;
        MainGameGuanli.Instance.MoveBox(m_SelectedBianhao, ToWorld(touchPos));
    }

    private void ChuliRelease(Vector2 touchPos)
    {
        if (Utility.isPauseGame)
        {
            return;
        }
        if (m_YouSelected)
        {
            // A release away from the last move (the two arrived together): the piece is judged where the release is.
            if (touchPos != m_LastTouchPos)
            {
                ChuliMove(touchPos);
            }
            MainGameGuanli.Instance.UnselectBox(m_SelectedBianhao, ToWorld(touchPos), false);
            m_YouSelected = false;
        }
        QiyongEventSystem(true);
    }
}
