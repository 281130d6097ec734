using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Logging;
using Plinthos.Platform.UI;
using Plinthos.Services;

namespace Plinthos.UI;

/// <summary>The pause dialog: sound and music switches and levels, replay, resume, leaderboard and quit.</summary>
public sealed class PauseDialog : BaseDialog
{
    internal Image? m_SoundImgOjb;
    internal Image? m_MusicImgOjb;
    internal Sprite? m_SoundOnImg;
    internal Sprite? m_SoundOffImg;
    internal Sprite? m_MusicOnImg;
    internal Sprite? m_MusicOffImg;
    internal TextLabel? m_MusicLevelText;
    internal TextLabel? m_SoundLevelText;

    /// <summary>Fades in and shows each switch as it is stored.</summary>
    public override void ShowDialog()
    {
        base.ShowDialog();
        SetSoundIcon();
        SetMusicIcon();
        SetLevels();
    }

    public void MusicDownClick() => StepMusic(-SoundGuanli.LEVEL_STEP);
    public void MusicUpClick() => StepMusic(SoundGuanli.LEVEL_STEP);
    public void SoundDownClick() => StepSound(-SoundGuanli.LEVEL_STEP);
    public void SoundUpClick() => StepSound(SoundGuanli.LEVEL_STEP);

    private void StepMusic(int by)
    {
        var sound = SoundGuanli.Instance;
        sound.SetMusicLevel(sound.MusicLevel + by);
        sound.PlayButtonClickSound();
        SetLevels();
    }

    // The click plays at the new level: the player hears what they chose.
    private void StepSound(int by)
    {
        var sound = SoundGuanli.Instance;
        sound.SetSoundLevel(sound.SoundLevel + by);
        sound.PlayButtonClickSound();
        SetLevels();
    }

    private void SetLevels()
    {
        var sound = SoundGuanli.Instance;
        m_MusicLevelText?.SetNumber(sound.MusicLevel);
        m_MusicLevelText?.Buffer?.Append('%');
        m_SoundLevelText?.SetNumber(sound.SoundLevel);
        m_SoundLevelText?.Buffer?.Append('%');
    }

    /// <summary>Flips sound; the click is heard only when sound has just come on.</summary>
    public void SoundButtonClick()
    {
        var sound = SoundGuanli.Instance;
        sound.SwitchSound();
        sound.PlayButtonClickSound();
        SetSoundIcon();
    }

    public void MusicButtonClick()
    {
        var sound = SoundGuanli.Instance;
        sound.SwitchMusic();
        sound.PlayButtonClickSound();
        SetMusicIcon();
    }

    /// <summary>Replay sound, maybe an interstitial, fade out, then a new game.</summary>
    public void ReplayButtonClick()
    {
        SoundGuanli.Instance.PlayReplay();
        AdmobAdsController.Instance.showAds();
        Hide();
        MainGameGuanli.Instance.RefreshPlay();
    }

    public void ResumeButtonClick()
    {
        SoundGuanli.Instance.PlayButtonClickSound();
        Hide();
    }

    /// <summary>Opens the leaderboard over the dialog, which stays open beneath it.</summary>
    public void RankButtonClick()
    {
        SoundGuanli.Instance.PlayButtonClickSound();
        LeaderboardGuanli.Instance.showLeaderBoard();
    }

    public void Quit()
    {
        Engine.Log.Write(LogLevel.Debug, "退出游戏");
        Engine.Services.Shell.Quit();
    }

    /// <summary>Shows both switches as they are stored (a key may have flipped them while the dialog is open).</summary>
    public void ShowSwitches()
    {
        SetSoundIcon();
        SetMusicIcon();
    }

    private void SetSoundIcon()
    {
        if (m_SoundImgOjb != null)
        {
            m_SoundImgOjb.Sprite = SoundGuanli.Instance.IsSoundOn() ? m_SoundOnImg : m_SoundOffImg;
        }
    }

    private void SetMusicIcon()
    {
        if (m_MusicImgOjb != null)
        {
            m_MusicImgOjb.Sprite = SoundGuanli.Instance.IsMusicOn() ? m_MusicOnImg : m_MusicOffImg;
        }
    }
}
