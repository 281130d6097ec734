namespace Plinthos.Platform.Audio;

/// <summary>Plays nothing: used when there is no audio device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public int Play(AudioClip clip, float volume, bool loop) => -1;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(bool paused) { }
}
