using System.Collections;
using Plinthos.Audio;
using Plinthos.Frame;
using Plinthos.Platform.Routines;
using Plinthos.Services;

namespace Plinthos.Control;

public sealed partial class MainGameGuanli
{
    private Routine? m_FailRoutine;
    private bool m_ReplayPending;

    /// <summary>No offered piece can be played: the lose routine starts next frame.</summary>
    public void Fail()
    {
        m_Zhuangtai = GameZhuangtai.Lose;
        m_TaskZhuangtai = TaskZhuangtai.Idle;
    }

    /// <summary>Starts the lose routine unless it already runs.</summary>
    public void FailGame()
    {
        if (m_TaskZhuangtai == TaskZhuangtai.Idle)
        {
            m_FailRoutine = StartRoutine(DoFailGame());
        }
    }

    private IEnumerator DoFailGame()
    {
        m_TaskZhuangtai = TaskZhuangtai.Running;
        SoundGuanli.Instance.PausePlayBGSound();
        SoundGuanli.Instance.PlayGameOverSound();
        var losingScore = ScoreGuanli.dangqianScore;
        var highscore = ScoreGuanli.bestHighScore;
        // Lost for good in one flush, before anything is shown or reported: from here a restart can
        // only begin a new game with the best and the collected stars kept, never put the lost board
        // back in play.
        ScoreGuanli.ChuliScoreLose();
        Utility.SetString(GameConsts.JSON_BOARD_SAVED_DATA, "");
        boxSpawner.ChuliLose();
        LeaderboardGuanli.Instance.reportScore(losingScore);
        YidongBackAllBoxs();
        var loseAnimating = true;
        gameBoard.ChuliLose(() => loseAnimating = false);
        while (loseAnimating)
        {
            yield return null;
        }
        AdmobAdsController.Instance.showAds();
        m_GameOverDialog?.ZhanshiGameOverDialog(losingScore, highscore);
    }

    /// <summary>
    /// The pause dialog's replay. Refused while an in-game replay runs or waits. A placement, the
    /// start-up or the lose routine in progress is let finish first, so nothing is left half done
    /// and no piece is lost or doubled; a lost game's dialog is then put away.
    /// </summary>
    public void RefreshPlay()
    {
        if (m_Zhuangtai == GameZhuangtai.Replaying || m_ReplayPending)
        {
            return;
        }
        StartRoutine(DoRefreshPlay());
    }

    private bool RoutineOfPhaseRuns =>
        m_PlaceRoutine is { IsRunning: true } || m_QidongRoutine is { IsRunning: true } || m_FailRoutine is { IsRunning: true }
        || m_AfterFailRoutine is { IsRunning: true };

    private IEnumerator DoRefreshPlay()
    {
        if (RoutineOfPhaseRuns)
        {
            m_ReplayPending = true;
            while (RoutineOfPhaseRuns)
            {
                yield return null;
            }
            m_ReplayPending = false;
        }
        if (m_Zhuangtai == GameZhuangtai.Lose)
        {
            m_GameOverDialog?.YinchangGameOverDialog();
        }
        m_Zhuangtai = GameZhuangtai.Replaying;
        gameBoard.ChongzhiAllYuansus();
        boxSpawner.Congzhi();
        ScoreGuanli.ChongzhiScore();
        SaveGameData();
        Utility.isPauseGame = false;
        var animatingReplay = true;
        gameBoard.RefreshPlay(() => animatingReplay = false);
        while (animatingReplay)
        {
            yield return null;
        }
        SoundGuanli.Instance.PlayBGSound();
        FinishReplay();
    }

    /// <summary>The game-over dialog's replay: a new game behind a full-screen fade.</summary>
    public void RefreshPlayAfterFailGame() => m_AfterFailRoutine = StartRoutine(DoRefreshPlayAfterFailGame());

    // The game-over dialog's replay, while it runs: a replay from the pause dialog waits for it.
    private Routine? m_AfterFailRoutine;

    private IEnumerator DoRefreshPlayAfterFailGame()
    {
        yield return FadeInShade();
        gameBoard.ChongzhiAllYuansus();
        boxSpawner.Congzhi();
        ScoreGuanli.ChongzhiScore();
        m_Transition?.HideBGShadowImg(null);
        SoundGuanli.Instance.PlayBGSound();
        FinishReplay();
    }

    private void FinishReplay()
    {
        handInput.QiyongTouch(true);
        m_CanPlaceBox = true;
        m_PlacingBox = false;
        m_PlacedBoxCount = 0;
        boxSpawner.LoadSavedBoxs();
        boxSpawner.ShowBoxs();
        m_Zhuangtai = GameZhuangtai.Playing;
        m_TaskZhuangtai = TaskZhuangtai.Idle;
    }
}
