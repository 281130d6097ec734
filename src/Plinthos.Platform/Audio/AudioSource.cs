using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Audio;

/// <summary>
/// A sound source: one main voice (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. Muting silences every voice of the source.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<int> m_OneShots = [];
    private int m_Voice = -1;
    private float m_Volume = 1f;
    private bool m_Mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => m_Mute;
        set
        {
            m_Mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the main voice is playing.</summary>
    public bool IsPlaying => m_Voice >= 0 && Engine.Audio.IsPlaying(m_Voice);

    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Restarts the main voice with <see cref="Clip"/>.</summary>
    public void Play()
    {
        Stop();
        if (Clip != null)
        {
            m_Voice = Engine.Audio.Play(Clip, EffectiveVolume(1f), Loop);
        }
    }

    /// <summary>Stops the main voice (one-shots play on).</summary>
    public void Stop()
    {
        if (m_Voice >= 0)
        {
            Engine.Audio.Stop(m_Voice);
            m_Voice = -1;
        }
    }

    /// <summary>Stops the main voice and every one-shot still playing on this source.</summary>
    public void StopAll()
    {
        Stop();
        foreach (var v in m_OneShots)
        {
            Engine.Audio.Stop(v);
        }
        m_OneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever else the source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            return;
        }
        // Compacted by hand: a predicate capturing this source would be made for every one-shot.
        var audio = Engine.Audio;
        var write = 0;
        for (var i = 0; i < m_OneShots.Count; i++)
        {
            var playing = m_OneShots[i];
            if (audio.IsPlaying(playing))
            {
                m_OneShots[write++] = playing;
            }
        }
        m_OneShots.RemoveRange(write, m_OneShots.Count - write);
        var voice = Engine.Audio.Play(clip, EffectiveVolume(volumeScale), false);
        if (voice >= 0)
        {
            m_OneShots.Add(voice);
        }
    }

    private float EffectiveVolume(float scale) => m_Mute ? 0f : m_Volume * scale;

    private void ApplyVolume()
    {
        if (NodeOrNull == null)
        {
            return;
        }
        if (m_Voice >= 0)
        {
            Engine.Audio.SetVolume(m_Voice, EffectiveVolume(1f));
        }
        foreach (var v in m_OneShots)
        {
            Engine.Audio.SetVolume(v, EffectiveVolume(1f));
        }
    }

    protected override void OnDestroy() => StopAll();

    protected override void OnCopied() => m_Voice = -1;
}
