// Stand-in until the real component lands.
using Plinthos.Frame;

namespace Plinthos.Audio;

/// <summary>The sound manager; silent for now.</summary>
public sealed class SoundGuanli : Singleton<SoundGuanli>
{
    public void PlayBGSound()
    {
    }

    public void PausePlayBGSound()
    {
    }

    public void PlayButtonClickSound()
    {
    }

    public void PlayPlacedBoxSound()
    {
    }

    public void PlayPutFailedSound()
    {
    }

    public void PlayExplodeBoxSound()
    {
    }

    public void PlayGameOverSound()
    {
    }

    public void PlayXuanzhuanSound()
    {
    }
}
