namespace Plinthos.Platform.Audio;

/// <summary>
/// Records every play and stop with the game time it happened at, and keeps voices "playing" for
/// their clip's length, so tests can check what would have been heard and when.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Func<double> m_Now;
    private readonly Dictionary<int, (AudioClip Clip, double Start, bool Loop)> m_Voices = [];
    private int m_Next;

    public RecordingAudioOutput(Func<double> now) => m_Now = now;

    /// <summary>One entry per play or stop.</summary>
    public List<AudioEvent> Events { get; } = [];

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = m_Next++;
        m_Voices[id] = (clip, m_Now(), loop);
        Events.Add(new AudioEvent(m_Now(), clip.Name, loop ? AudioEventKind.PlayLoop : AudioEventKind.Play, volume));
        return id;
    }

    public void Stop(int voice)
    {
        if (m_Voices.Remove(voice, out var v))
        {
            Events.Add(new AudioEvent(m_Now(), v.Clip.Name, AudioEventKind.Stop, 0));
        }
    }

    public bool IsPlaying(int voice) =>
        m_Voices.TryGetValue(voice, out var v) && (v.Loop || m_Now() - v.Start < v.Clip.LengthSeconds);

    /// <summary>
    /// Forgets the events recorded so far and the voices that have played out, keeping the room they
    /// took: a long measured run then records its sounds without growing.
    /// </summary>
    public void ForgetPlayedOut()
    {
        Events.Clear();
        foreach (var (id, v) in m_Voices)
        {
            if (!v.Loop && m_Now() - v.Start >= v.Clip.LengthSeconds)
            {
                m_Voices.Remove(id);
            }
        }
    }

    public void SetVolume(int voice, float volume) { }
    public void SetPaused(bool paused) { }

    /// <summary>Names of the clips started so far, in order.</summary>
    public IEnumerable<string> Played
    {
        get
        {
            foreach (var e in Events)
            {
                if (e.Kind != AudioEventKind.Stop)
                {
                    yield return e.Clip;
                }
            }
        }
    }
}
