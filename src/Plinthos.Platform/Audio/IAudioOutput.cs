namespace Plinthos.Platform.Audio;

/// <summary>What plays sound: the device on the desktop, silence or a recorder elsewhere.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; returns its id, or −1 when nothing could play.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Pauses or resumes every voice (the app lost or regained focus).</summary>
    void SetPaused(bool paused);
}
