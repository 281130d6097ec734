using Plinthos.Audio;

namespace Plinthos.UI;

/// <summary>A closable notice about a video; it shows and hides with the dialog fades.</summary>
public sealed class RewardedVideoDialog : BaseDialog
{
    public override void ShowDialog() => base.ShowDialog();

    public void CloseRewardedVideoDialog()
    {
        SoundGuanli.Instance.PlayButtonClickSound();
        Hide();
    }
}
