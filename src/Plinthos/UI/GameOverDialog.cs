using System.Collections;
using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// Closes a lost game: the final score counts up beside the best score, a new best is celebrated a
/// second later, a good game offers the rate popup, and replay starts the next game.
/// </summary>
public sealed class GameOverDialog : BaseBehaviour
{
    private const float WIN_DELAY = 1f;
    private const float RATE_DELAY = 1.5f;
    private const int RATE_MIN_SCORE = 1000;
    private const float COUNT_STEP_SECONDS = 0.02f;
    private const float HIDE_SECONDS = 0.5f;

    internal Canvas? m_Canvas;
    internal TextLabel? m_DangqianHighscoreText;
    internal TextLabel? m_DangqianScoreText;
    internal Node? winFX;
    internal Image? m_BGShadowImg;
    private int m_DangqianScore;
    private int m_DangqianHighscore;
    private Color m_ShadowColor = Color.Black.WithAlpha(0.8f);
    private Routine? m_Counting;
    private Routine? m_RateCheck;
    private bool m_Hiding;

    /// <summary>True while the dialog is on screen.</summary>
    public bool IsShowing => m_Canvas is { Enabled: true };

    /// <summary>True from the replay press until the dialog has faded out.</summary>
    public bool isHiding => m_Hiding;

    protected override void Awake()
    {
        if (m_BGShadowImg != null)
        {
            m_ShadowColor = m_BGShadowImg.Color;
        }
    }

    public void PeizhiGameOverDialog()
    {
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = false;
        }
    }

    /// <summary>Shows the dialog for a lost game with its final score and the best score.</summary>
    public void ZhanshiGameOverDialog(int score, int highscore)
    {
        m_Hiding = false;
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = true;
        }
        if (m_BGShadowImg != null)
        {
            // Hiding fades the shadow out; every showing starts from its authored look.
            m_BGShadowImg.Color = m_ShadowColor;
            m_BGShadowImg.Enabled = true;
        }
        m_DangqianHighscore = highscore;
        m_DangqianScore = score;
        m_DangqianScoreText?.SetNumber(0);
        m_DangqianHighscoreText?.SetNumber(highscore);

        StopRoutine(m_Counting);
        m_Counting = StartRoutine(DoAnimDangqianScore());

        // The keeper raises its best as soon as the running score passes it, so a new best (or a tie) is equal here.
        if (score == MainGameGuanli.Instance.ScoreGuanli.bestHighScore)
        {
            Engine.Tweens.DelayedCall(WIN_DELAY, () =>
            {
                winFX?.SetActive(true);
                SoundGuanli.Instance.PlayNewHighscoreSound();
            });
        }
        StopRoutine(m_RateCheck);
        m_RateCheck = null;
        // Where there is no page to rate on, nothing is offered.
        if (Engine.Services.RatePopup.CanRate())
        {
            Engine.Tweens.DelayedCall(RATE_DELAY, () => m_RateCheck = StartRoutine(DoJianchaRate(score)));
        }
    }

    /// <summary>Whether the count-up or the new-best celebration is still playing.</summary>
    public bool IsCelebrating =>
        m_Counting != null || winFX is { ActiveInHierarchy: true } && winFX.GetComponent<NewBestEffect>() is { IsPlaying: true };

    // The popup never covers the moment of the game: it waits for the count-up and the new best to end.
    private IEnumerator DoJianchaRate(int score)
    {
        while (IsCelebrating)
        {
            yield return null;
        }
        m_RateCheck = null;
        JianchaRate(score);
    }

    private void JianchaRate(int score)
    {
        var popup = Engine.Services.RatePopup;
        if (score > RATE_MIN_SCORE && Utility.GetInt(GameConsts.HAS_RATE, 0) == 0 && !popup.HasRated())
        {
            popup.ClearClosedCallback();
            popup.Show();
        }
    }

    /// <summary>Counts the shown score up from 0 in at most 41 steps, ticking every second step.</summary>
    private IEnumerator DoAnimDangqianScore()
    {
        var current = 0f;
        var steps = 0;
        var target = m_DangqianScore;
        // 0 gives 0 ÷ 0: the count stops after its first step, as it should.
        var factor = target / Math.Clamp(target / 1000f, 0f, 2f) * 0.05f;
        while (current <= target)
        {
            m_DangqianScoreText?.SetNumber((int)current);
            current += factor;
            steps++;
            if (steps % 2 == 0)
            {
                SoundGuanli.Instance.PlayXuanzhuanSound();
            }
            yield return new WaitSeconds(COUNT_STEP_SECONDS);
        }
        m_DangqianScoreText?.SetNumber(target);
        m_Counting = null;
    }

    /// <summary>Cancels what is still pending for this game over and starts the next game behind the fade.</summary>
    public void Replay()
    {
        // A second press during the fade-out would start a second new game on top of the first.
        if (m_Hiding)
        {
            return;
        }
        Engine.Tweens.KillAll();
        StopRoutine(m_RateCheck);
        m_RateCheck = null;
        SoundGuanli.Instance.PlayButtonClickSound();
        MainGameGuanli.Instance.RefreshPlayAfterFailGame();
        YinchangGameOverDialog();
    }

    public void YinchangGameOverDialog()
    {
        m_Hiding = true;
        if (m_BGShadowImg == null)
        {
            Finish();
            return;
        }
        m_BGShadowImg.FadeTo(0f, HIDE_SECONDS).OnComplete(Finish);
    }

    private void Finish()
    {
        StopRoutine(m_Counting);
        m_Counting = null;
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = false;
        }
        if (m_BGShadowImg != null)
        {
            m_BGShadowImg.Enabled = false;
        }
        m_Hiding = false;
    }
}
