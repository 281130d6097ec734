using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// Base of the pop-up dialogs: a canvas with a full-screen shadow image on the dialog's own node and
/// a child "Contents" panel faded through its canvas group. While a dialog shows, the game is paused
/// (<see cref="Utility.isPauseGame"/>) and the shadow catches every press meant for what lies below.
/// </summary>
public class BaseDialog : BaseBehaviour
{
    /// <summary>Length in seconds of every fade of the dialog.</summary>
    public const float ANIMATION_RECIPROCAL = 0.2f;

    private const string CONTENTS = "Contents";
    private const float SHADOW_ALPHA = 0.8f;

    internal Canvas? m_Canvas;
    internal RectTransform? m_RongqiRectTrans;
    internal CanvasGroup? m_RongqiCanvasGroup;
    internal Image? m_BGShadowImg;
    private float m_ScreenWidth;
    private bool m_HasConfigured;
    private bool m_Showing;

    /// <summary>True after a configuration that found every part.</summary>
    public bool HasConfigured => m_HasConfigured;

    /// <summary>True from a show until the next hide begins.</summary>
    public bool IsShowing => m_Showing;

    /// <summary>True while any of the dialog is drawn, its fade-out included.</summary>
    public bool IsOnScreen => m_Canvas is { Enabled: true };

    /// <summary>Finds the dialog's parts and puts it in its hidden state; the canvas is left as authored.</summary>
    public virtual void PeizhiDialog()
    {
        if (m_RongqiRectTrans == null || m_RongqiCanvasGroup == null || m_BGShadowImg == null)
        {
            var contents = Node.Find(CONTENTS);
            if (contents != null)
            {
                m_RongqiRectTrans = contents.GetComponent<RectTransform>();
                m_RongqiCanvasGroup = contents.GetComponent<CanvasGroup>();
            }
            else
            {
                Recorder.e("Can not find Contents or Canvas Group!!!");
            }
            m_BGShadowImg = GetComponent<Image>();
        }
        m_Canvas ??= GetComponent<Canvas>();

        if (m_RongqiRectTrans == null || m_RongqiCanvasGroup == null)
        {
            m_HasConfigured = false;
            return;
        }
        if (m_BGShadowImg == null)
        {
            Recorder.e("Can not find Shadow Image!!!");
            m_HasConfigured = false;
            return;
        }
        if (m_Canvas == null)
        {
            Recorder.e("Can not find Canvas component!!!");
            m_HasConfigured = false;
            return;
        }

        m_HasConfigured = true;
        m_ScreenWidth = Engine.Screen.Width;
        m_RongqiCanvasGroup.Alpha = 0f;
        m_RongqiCanvasGroup.BlocksRaycasts = false;
        m_RongqiRectTrans.AnchoredPosition = new Vector2(-m_ScreenWidth, 0f);
        m_BGShadowImg.Enabled = false;
    }

    /// <summary>Shows the dialog with no completion callback.</summary>
    public virtual void ShowDialog() => Show(null);

    /// <summary>
    /// Pauses the game and fades the shadow and the contents in; when the contents are fully shown,
    /// calls <see cref="OnShown"/> and then <paramref name="onCompleted"/>.
    /// </summary>
    public virtual void Show(Action? onCompleted)
    {
        if (!m_HasConfigured)
        {
            // Pausing with nothing on screen to resume from would lock the game up.
            Recorder.w(GetType().Name + " is not configured; it cannot show");
            OnShown();
            onCompleted?.Invoke();
            return;
        }
        Utility.isPauseGame = true;
        m_Showing = true;
        m_Canvas!.Enabled = true;
        var group = m_RongqiCanvasGroup!;
        group.Alpha = 0f;
        group.BlocksRaycasts = true;
        m_RongqiRectTrans!.AnchoredPosition = Vector2.Zero;
        var shadow = m_BGShadowImg!;
        shadow.Color = Color.Black.WithAlpha(0f);
        shadow.Enabled = true;
        shadow.FadeTo(SHADOW_ALPHA, ANIMATION_RECIPROCAL);
        group.FadeTo(1f, ANIMATION_RECIPROCAL).OnComplete(() =>
        {
            OnShown();
            onCompleted?.Invoke();
        });
    }

    /// <summary>Runs once the dialog is fully shown; nothing in the base.</summary>
    public virtual void OnShown()
    {
    }

    /// <summary>Hides the dialog with no completion callback.</summary>
    public virtual void Hide() => Hide(null);

    /// <summary>
    /// Unpauses the game and fades the shadow out, the contents staying visible meanwhile; then calls
    /// <see cref="OnHided"/> and <paramref name="onCompleted"/>.
    /// </summary>
    public virtual void Hide(Action? onCompleted)
    {
        Utility.isPauseGame = false;
        m_Showing = false;
        if (!m_HasConfigured)
        {
            OnHided();
            onCompleted?.Invoke();
            return;
        }
        m_BGShadowImg!.FadeTo(0f, ANIMATION_RECIPROCAL).OnComplete(() =>
        {
            OnHided();
            onCompleted?.Invoke();
        });
    }

    /// <summary>Puts the dialog in its hidden state: canvas off, contents moved aside, shadow off.</summary>
    public virtual void OnHided()
    {
        if (!m_HasConfigured)
        {
            return;
        }
        m_Canvas!.Enabled = false;
        var group = m_RongqiCanvasGroup!;
        group.BlocksRaycasts = false;
        m_RongqiRectTrans!.AnchoredPosition = new Vector2(-m_ScreenWidth, 0f);
        group.FadeTo(0f, ANIMATION_RECIPROCAL);
        m_BGShadowImg!.Enabled = false;
    }
}
