using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform;

namespace Plinthos.UI;

/// <summary>
/// What desktop players expect of the keyboard and the window: Esc pauses the game and resumes it
/// from the pause dialog (or backs out of the quit dialog); Enter and Space press the open dialog's
/// default button (Resume, Play again, or keep playing on the quit dialog); closing the window
/// during play asks first, and a second close while asking quits at once. A key never opens a
/// dialog while another one (or the same one, fading out) is still on screen.
/// </summary>
public sealed class DesktopShortcuts : BaseBehaviour
{
    internal TopBarDialog? m_TopBar;
    internal PauseDialog? m_PauseDialog;
    internal QuitDialog? m_QuitDialog;
    internal GameOverDialog? m_GameOverDialog;

    protected override void OnEnable()
    {
        Engine.BackPressed += OnBack;
        Engine.ConfirmPressed += OnConfirm;
        Engine.CloseRequested += OnClose;
    }

    protected override void OnDisable()
    {
        Engine.BackPressed -= OnBack;
        Engine.ConfirmPressed -= OnConfirm;
        Engine.CloseRequested -= OnClose;
    }

    private static bool IsPlaying => MainGameGuanli.s_InstanceExists && MainGameGuanli.Instance.zhuangtai == GameZhuangtai.Playing;

    private bool AnyDialogOnScreen =>
        m_QuitDialog is { IsOnScreen: true } || m_PauseDialog is { IsOnScreen: true } || m_GameOverDialog is { IsShowing: true };

    /// <summary>
    /// What Esc and Enter both mean on the quit and pause dialogs: keep playing. True when one of them
    /// took the key.
    /// </summary>
    private bool KeepPlaying()
    {
        if (m_QuitDialog is { IsOnScreen: true })
        {
            if (!m_QuitDialog.IsExiting)
            {
                m_QuitDialog.ResumeButton();
            }
            return true;
        }
        if (m_PauseDialog is { IsShowing: true })
        {
            m_PauseDialog.ResumeButtonClick();
            return true;
        }
        return false;
    }

    private void OnBack()
    {
        if (KeepPlaying())
        {
            return;
        }
        // Not while a piece is held: the pause would freeze it under the pointer. Not while a
        // dialog is still fading out either: the new one would open over it.
        if (IsPlaying && !Utility.isPauseGame && Engine.Input.TouchCount == 0 && !AnyDialogOnScreen)
        {
            m_TopBar?.PressedMenuPause();
        }
    }

    /// <summary>
    /// The pause key (P, a pad's Start): opens the pause dialog during play, as Esc does, and
    /// resumes from it; on any other dialog it does nothing.
    /// </summary>
    public void TogglePause()
    {
        if (m_PauseDialog is { IsShowing: true } && m_QuitDialog is not { IsOnScreen: true })
        {
            m_PauseDialog.ResumeButtonClick();
            return;
        }
        if (IsPlaying && !Utility.isPauseGame && Engine.Input.TouchCount == 0 && !AnyDialogOnScreen)
        {
            m_TopBar?.PressedMenuPause();
        }
    }

    private void OnConfirm()
    {
        if (KeepPlaying())
        {
            return;
        }
        if (m_GameOverDialog is { IsShowing: true })
        {
            m_GameOverDialog.Replay();
        }
    }

    private void OnClose(CloseRequest request)
    {
        if (m_QuitDialog == null || m_QuitDialog.IsOnScreen || !IsPlaying)
        {
            return;
        }
        request.Cancel = true;
        m_QuitDialog.ShowQuitDialog();
    }
}
