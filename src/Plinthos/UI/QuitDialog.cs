/*
 * Drives the quit confirmation as two tween timelines, one for the entrance and one for the exit,
 * both started through a helper that kills the timeline before it. Showing takes hold of the
 * shared pause flag first, and only the completion of the exit gives it back, so the game stays
 * paused through both animations. The state changes when a timeline completes, not when it starts.
 * Resuming runs the exit, while quitting goes straight to the platform shell.
 */
using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// The quit confirmation: the panel swings in from the left, then its buttons pop in one after
/// another; on the way out they pop away in reverse and the panel swings back out. While it is on
/// screen the board ignores touches.
/// </summary>
public sealed class QuitDialog : BaseBehaviour
{
    public enum Zhuangtai
    {
        SHOWING = 0,
        HIDING = 1,
    }

    private const float OFF_SCREEN_X = -1000f;
    private const float PANEL_SECONDS = 0.5f;
    private const float POP_SECONDS = 0.1f;
    private const float POP_STAGGER = 0.2f;
    private const float SHADOW_ALPHA = 0.7f;
    private const float BUTTON_REST_SCALE = 0.75f;
    private static readonly Vector3 SQUASH_WIDE = new(0.6f, 1.2f, 0f);
    private static readonly Vector3 SQUASH_TALL = new(1f, 0.8f, 0f);

    internal RectTransform? m_RongqiRectTrans;
    internal Image? m_BGShadowImg;
    internal RectTransform[] m_ButtonTrans = [];
    internal AnimationCurve m_OutBackEase = DefaultOutBack();
    internal AnimationCurve m_InBackEase = DefaultInBack();
    /// <summary>
    /// Lags behind the screen: it still reads HIDING during a first entrance and SHOWING during the
    /// exit that follows a finished entrance. IsOnScreen and IsExiting cover those phases.
    /// </summary>
    private Zhuangtai m_State = Zhuangtai.HIDING;
    private Sequence? m_Running;
    private bool m_Exiting;
    private bool m_HoldsPause;
    /// <summary>
    /// The pause flag as it stood before the dialog took hold; meaningful only while m_HoldsPause
    /// is true.
    /// </summary>
    private bool m_PauseBefore;

    public Zhuangtai state => m_State;

    /// <summary>True from the start of the entrance until the end of the exit.</summary>
    public bool IsOnScreen => m_RongqiRectTrans != null && m_RongqiRectTrans.Node.ActiveSelf;

    /// <summary>True while the exit runs.</summary>
    public bool IsExiting => m_Exiting;

    public void ShowQuitDialog()
    {
        if (m_RongqiRectTrans == null || m_BGShadowImg == null)
        {
            Recorder.e("Can not find Contents or Shadow Image!!!");
            return;
        }
        // Comes after the null check, because a dialog that cannot appear has no exit to release
        // the pause.
        HoldPause();
        m_Exiting = false;
        m_RongqiRectTrans.Node.SetActive(true);
        m_RongqiRectTrans.AnchoredPosition = new Vector2(OFF_SCREEN_X, 0f);
        m_BGShadowImg.Color = Color.Black.WithAlpha(0f);
        m_BGShadowImg.Enabled = true;
        foreach (var b in m_ButtonTrans)
        {
            b.Node.LocalScale = Vector3.Zero;
        }

        var seq = StartSequence();
        // With the default curve the value 1.1 at 62% carries the panel to x = 100 after 0.31 s,
        // before it settles at 0.
        seq.Insert(0f, m_RongqiRectTrans.AnchorPosXTo(0f, PANEL_SECONDS).SetEase(m_OutBackEase));
        seq.Insert(0f, m_BGShadowImg.FadeTo(SHADOW_ALPHA, PANEL_SECONDS));
        for (var k = 0; k < m_ButtonTrans.Length; k++)
        {
            var node = m_ButtonTrans[k].Node;
            // Buttons wait for the panel. Button 1 starts at 0.5 + 0.2 = 0.7 s and rests at 1.0 s;
            // a pop takes 0.3 s, so neighbours overlap by 0.1 s.
            var at = PANEL_SECONDS + POP_STAGGER * k;
            seq.Insert(at, node.ScaleTo(SQUASH_WIDE, POP_SECONDS));
            seq.Insert(at + POP_SECONDS, node.ScaleTo(SQUASH_TALL, POP_SECONDS));
            seq.Insert(at + 2 * POP_SECONDS, node.ScaleTo(BUTTON_REST_SCALE, POP_SECONDS));
        }
        seq.OnComplete(() => m_State = Zhuangtai.SHOWING);
    }

    public void HideQuitDialog()
    {
        if (m_RongqiRectTrans == null || m_BGShadowImg == null)
        {
            return;
        }
        m_Exiting = true;
        // Panel and buttons jump to their rest pose, so the exit looks the same even if it cuts an
        // entrance short; the shadow fades from its present alpha.
        m_RongqiRectTrans.AnchoredPosition = Vector2.Zero;
        foreach (var b in m_ButtonTrans)
        {
            b.Node.LocalScale = new Vector3(BUTTON_REST_SCALE);
        }

        var seq = StartSequence();
        var count = m_ButtonTrans.Length;
        for (var r = 0; r < count; r++)
        {
            var node = m_ButtonTrans[count - 1 - r].Node;
            var at = POP_STAGGER * r;
            seq.Insert(at, node.ScaleTo(SQUASH_WIDE, POP_SECONDS));
            seq.Insert(at + POP_SECONDS, node.ScaleTo(SQUASH_TALL, POP_SECONDS));
            seq.Insert(at + 2 * POP_SECONDS, node.ScaleTo(0f, POP_SECONDS));
        }
        // Starts at 0.5 s whatever the button count: two buttons are gone by then, while a third
        // would shrink until 0.7 s as the panel leaves.
        seq.Insert(PANEL_SECONDS, m_RongqiRectTrans.AnchorPosXTo(OFF_SCREEN_X, PANEL_SECONDS).SetEase(m_InBackEase));
        seq.Insert(PANEL_SECONDS, m_BGShadowImg.FadeTo(0f, PANEL_SECONDS));
        var panel = m_RongqiRectTrans.Node;
        var shadow = m_BGShadowImg;
        seq.OnComplete(() =>
        {
            shadow.Enabled = false;
            panel.SetActive(false);
            m_State = Zhuangtai.HIDING;
            m_Exiting = false;
            ReleasePause();
        });
    }

    public void ResumeButton() => HideQuitDialog();

    public void Quit() => Engine.Services.Shell.Quit();

    // An entrance and an exit never run at once: the newer one takes over from where the panel is.
    private Sequence StartSequence()
    {
        m_Running?.Kill();
        m_Running = Engine.Tweens.Sequence();
        return m_Running;
    }

    private void HoldPause()
    {
        // Showing again while the pause is held must not save the flag anew: it would record the
        // dialog's own true, and the release would leave the game paused.
        if (!m_HoldsPause)
        {
            m_PauseBefore = Utility.isPauseGame;
            m_HoldsPause = true;
        }
        Utility.isPauseGame = true;
    }

    private void ReleasePause()
    {
        // An exit without a matching hold leaves the flag alone, so a pause set elsewhere
        // survives.
        if (m_HoldsPause)
        {
            Utility.isPauseGame = m_PauseBefore;
            m_HoldsPause = false;
        }
    }

    /// <summary>Rises past its end by about a tenth and settles back.</summary>
    internal static AnimationCurve DefaultOutBack() => new(
        new Keyframe(0f, 0f, 3.4f, 3.4f),
        new Keyframe(0.62f, 1.1f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Draws back by about a tenth before leaving.</summary>
    internal static AnimationCurve DefaultInBack() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(0.38f, -0.1f, 0f, 0f),
        new Keyframe(1f, 1f, 3.4f, 3.4f));
}
