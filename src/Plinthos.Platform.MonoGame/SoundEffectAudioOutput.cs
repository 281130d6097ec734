using Microsoft.Xna.Framework.Audio;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Content;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Plays clips through MonoGame's sound effects: each clip's WAV file is decoded once, on its first
/// play, and every play is its own voice, so one-shots overlap. Finished voices are given back to
/// the device on the next play. A clip that cannot be read is reported once and then stays silent.
/// </summary>
public sealed class SoundEffectAudioOutput : IAudioOutput, IDisposable
{
    private static readonly object s_Unreadable = new();

    private readonly IPlatformLog m_Log;
    private readonly Dictionary<int, (SoundEffectInstance Instance, SoundEffect Effect)> m_Voices = [];
    // Stopped instances, per sound, for its next play: a break chimes for every star.
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> m_Free = [];
    private readonly List<int> m_Finished = [];
    private readonly List<SoundEffect> m_Loaded = [];
    // Compressed clips decoded on workers ahead of their first play, by file.
    private readonly Dictionary<string, Task<Pcm>> m_Decoding = new(StringComparer.Ordinal);
    private int m_Next;
    private bool m_Paused;

    private SoundEffectAudioOutput(IPlatformLog log) => m_Log = log;

    /// <summary>
    /// Opens the audio device. Without one (or when it fails in any way) the game runs silent: one
    /// warning is logged and a silent output comes back, because every later sound call would fail too.
    /// </summary>
    public static IAudioOutput Open(IPlatformLog log)
    {
        AlsaMessages.Route(log);
        OpenAlMessages.Quiet();
        try
        {
            SoundEffect.Initialize();
            return new SoundEffectAudioOutput(log);
        }
        catch (Exception ex)
        {
            // NoAudioHardwareException is the usual one; a missing native library shows up as others.
            // MonoGame's message sends the player to a console that a menu-started game has not got.
            var message = ex.Message.Replace(", see console output for details", "", StringComparison.Ordinal);
            log.Write(LogLevel.Warning, $"No audio device ({ex.GetType().Name}: {message}); the game runs silent");
            return new SilentAudioOutput();
        }
    }

    /// <summary>
    /// Starts decoding the compressed clips on workers, so that a first play does not stall the frame
    /// loop for the whole decode (the music takes a tenth of a second or more).
    /// </summary>
    public void DecodeAhead(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            if (clip.FilePath is { } path && IsVorbis(path) && !m_Decoding.ContainsKey(path))
            {
                m_Decoding[path] = Task.Run(() =>
                {
                    using var stream = AssetFile.OpenRead(path);
                    return DecodeVorbis(stream);
                });
            }
        }
    }

    /// <summary>Voices currently held (playing or paused).</summary>
    public int VoiceCount => m_Voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var effect = Load(clip);
        if (effect == null)
        {
            return -1;
        }
        ReleaseFinished();
        if (!m_Free.TryGetValue(effect, out var free))
        {
            free = new Stack<SoundEffectInstance>();
            m_Free.Add(effect, free);
        }
        var instance = free.TryPop(out var kept) ? kept : effect.CreateInstance();
        try
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.IsLooped = loop;
            instance.Play();
            if (m_Paused)
            {
                // Started while the app is paused: it waits, and counts as playing, until resumed.
                instance.Pause();
            }
        }
        catch (InstancePlayLimitException)
        {
            // Too many voices at once: this one is dropped, as a mixer would drop it.
            free.Push(instance);
            return -1;
        }
        var id = m_Next++;
        m_Voices[id] = (instance, effect);
        return id;
    }

    public void Stop(int voice)
    {
        if (m_Voices.Remove(voice, out var v))
        {
            v.Instance.Stop();
            m_Free[v.Effect].Push(v.Instance);
        }
    }

    public bool IsPlaying(int voice) =>
        m_Voices.TryGetValue(voice, out var v) && v.Instance.State != SoundState.Stopped;

    public void SetVolume(int voice, float volume)
    {
        if (m_Voices.TryGetValue(voice, out var v))
        {
            v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void SetPaused(bool paused)
    {
        if (m_Paused == paused)
        {
            return;
        }
        m_Paused = paused;
        foreach (var (i, _) in m_Voices.Values)
        {
            if (paused && i.State == SoundState.Playing)
            {
                i.Pause();
            }
            else if (!paused && i.State == SoundState.Paused)
            {
                i.Resume();
            }
        }
    }

    private SoundEffect? Load(AudioClip clip)
    {
        if (clip.BackendData is SoundEffect loaded)
        {
            return loaded;
        }
        if (clip.BackendData == s_Unreadable || string.IsNullOrEmpty(clip.FilePath))
        {
            return null;
        }
        try
        {
            SoundEffect effect;
            if (IsVorbis(clip.FilePath))
            {
                Pcm pcm;
                if (m_Decoding.Remove(clip.FilePath, out var decoding))
                {
                    pcm = decoding.GetAwaiter().GetResult();
                }
                else
                {
                    using var stream = AssetFile.OpenRead(clip.FilePath);
                    pcm = DecodeVorbis(stream);
                }
                effect = new SoundEffect(pcm.Samples, 0, pcm.Length, pcm.SampleRate, pcm.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0);
            }
            else
            {
                using var stream = AssetFile.OpenRead(clip.FilePath);
                effect = SoundEffect.FromStream(stream);
            }
            m_Loaded.Add(effect);
            clip.BackendData = effect;
            return effect;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException or FormatException)
        {
            m_Log.Write(LogLevel.Warning, $"Sound {clip.Name} ({clip.FilePath}) cannot be played ({ex.Message}); it stays silent");
            clip.BackendData = s_Unreadable;
            return null;
        }
    }

    /// <summary>
    /// An Ogg Vorbis clip decoded whole by NVorbis (which MonoGame carries) into 16-bit PCM: the music is
    /// looped seamlessly as one buffer, as a WAV clip is.
    /// </summary>
    private readonly record struct Pcm(byte[] Samples, int Length, int SampleRate, int Channels);

    private static bool IsVorbis(string path) => path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    private static Pcm DecodeVorbis(Stream stream)
    {
        using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
        if (reader.Channels is < 1 or > 2 || reader.TotalSamples <= 0 || reader.TotalSamples > reader.SampleRate * 600L)
        {
            throw new FormatException($"an Ogg Vorbis stream of {reader.Channels} channels and {reader.TotalSamples} samples");
        }
        var pcm = new byte[checked((int)reader.TotalSamples * reader.Channels * 2)];
        var block = new float[4096 * reader.Channels];
        var at = 0;
        int read;
        while (at < pcm.Length && (read = reader.ReadSamples(block, 0, block.Length)) > 0)
        {
            for (var i = 0; i < read && at < pcm.Length; i++, at += 2)
            {
                var sample = (short)Math.Clamp(MathF.Round(block[i] * 32767f), -32768f, 32767f);
                System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(at), sample);
            }
        }
        return new Pcm(pcm, at, reader.SampleRate, reader.Channels);
    }

    private void ReleaseFinished()
    {
        m_Finished.Clear();
        foreach (var (id, v) in m_Voices)
        {
            if (v.Instance.State == SoundState.Stopped)
            {
                m_Finished.Add(id);
            }
        }
        foreach (var id in m_Finished)
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        foreach (var (i, _) in m_Voices.Values)
        {
            i.Stop();
            i.Dispose();
        }
        m_Voices.Clear();
        foreach (var free in m_Free.Values)
        {
            foreach (var i in free)
            {
                i.Dispose();
            }
        }
        m_Free.Clear();
        foreach (var e in m_Loaded)
        {
            e.Dispose();
        }
        m_Loaded.Clear();
    }
}
