namespace Plinthos.AssetGen.Audio;

/// <summary>
/// A mono float buffer that voices are mixed into. Every voice starts from silence and is faded out at its end,
/// so nothing clicks. A circular track wraps what runs past its end back to the start, for seamless loops.
/// </summary>
public sealed class Track
{
    private const float END_FADE = 0.008f;

    public Track(int sampleRate, float seconds, bool circular = false)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(seconds * sampleRate)];
        Circular = circular;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public bool Circular { get; }

    public float Duration => Samples.Length / (float)SampleRate;

    public enum Wave
    {
        Sine,
        Triangle,
        /// <summary>Sine with a little second and third harmonic: rounder than a sine, softer than a triangle.</summary>
        Warm,
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A tone with a linear attack and exponential decay, gliding exponentially between two pitches.</summary>
    public void Tone(float start, float duration, float frequency, float amplitude, Wave wave = Wave.Sine,
        float attack = 0.004f, float decay = 0.2f, float endFrequency = 0f, float vibratoDepth = 0f, float vibratoRate = 5f)
    {
        float f1 = endFrequency > 0f ? endFrequency : frequency;
        double phase = 0.0;
        int count = (int)(duration * SampleRate);
        int offset = (int)(start * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = frequency * MathF.Pow(f1 / frequency, t / duration);
            f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t);
            phase += 2.0 * Math.PI * f / SampleRate;
            Add(offset + i, Oscillator(wave, phase) * amplitude * Envelope(t, duration, attack, decay));
        }
    }

    /// <summary>
    /// A two-operator FM voice: <paramref name="ratio"/> sets the modulator against the carrier (whole numbers
    /// sound like plucked strings, 2.76 or 3.5 like bells); the brightness fades faster than the note.
    /// </summary>
    public void Bell(float start, float duration, float frequency, float amplitude, float ratio = 3.5f, float index = 1.5f,
        float decay = 0.4f, float attack = 0.002f)
    {
        int count = (int)(duration * SampleRate);
        int offset = (int)(start * SampleRate);
        double carrier = 0.0, modulator = 0.0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            carrier += 2.0 * Math.PI * frequency / SampleRate;
            modulator += 2.0 * Math.PI * frequency * ratio / SampleRate;
            float brightness = index * MathF.Exp(-t / (decay * 0.45f));
            float value = (float)Math.Sin(carrier + brightness * Math.Sin(modulator));
            Add(offset + i, value * amplitude * Envelope(t, duration, attack, decay));
        }
    }

    /// <summary>Filtered noise whose cutoff sweeps exponentially: whooshes, swishes and crackle.</summary>
    public void NoiseBurst(float start, float duration, float amplitude, float cutoffFrom, float cutoffTo, uint seed,
        StateVariableFilter.Mode mode = StateVariableFilter.Mode.BandPass, float resonance = 1.2f, float attack = 0.003f, float decay = 0.1f)
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        int count = (int)(duration * SampleRate);
        int offset = (int)(start * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, t / duration);
            float value = filter.Process(noise.NextSigned(), cutoff, resonance, SampleRate, mode);
            Add(offset + i, value * amplitude * Envelope(t, duration, attack, decay));
        }
    }

    /// <summary>A pad note: several slightly detuned warm voices with a slow swell and release.</summary>
    public void Pad(float start, float duration, float frequency, float amplitude, float attack, float release)
    {
        float[] detune = [-0.0045f, 0f, 0.0052f];
        int count = (int)(duration * SampleRate);
        int offset = (int)(start * SampleRate);
        var phases = new double[detune.Length];
        for (int v = 0; v < detune.Length; v++)
        {
            phases[v] = v * 2.1;
        }
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = Math.Min(1f, t / attack);
            env = env * env * (3f - 2f * env);
            float tail = Math.Clamp((duration - t) / release, 0f, 1f);
            env *= tail * tail;
            float value = 0f;
            for (int v = 0; v < detune.Length; v++)
            {
                phases[v] += 2.0 * Math.PI * frequency * (1f + detune[v]) / SampleRate;
                value += Oscillator(Wave.Warm, phases[v]);
            }
            Add(offset + i, value / detune.Length * amplitude * env);
        }
    }

    /// <summary>Mixes another track in at a time offset.</summary>
    public void Mix(Track other, float start, float gain)
    {
        int offset = (int)(start * SampleRate);
        for (int i = 0; i < other.Samples.Length; i++)
        {
            Add(offset + i, other.Samples[i] * gain);
        }
    }

    public float Peak()
    {
        float peak = 0f;
        foreach (float s in Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    /// <summary>Scales the track so its peak sits at <paramref name="dbfs"/> decibels below full scale.</summary>
    public void NormalisePeak(float dbfs)
    {
        float peak = Peak();
        if (peak <= 0f)
        {
            return;
        }
        float gain = MathF.Pow(10f, dbfs / 20f) / peak;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
    }

    /// <summary>Scales the track so its loudness (RMS over the whole track) sits at <paramref name="dbfs"/> decibels below full scale.</summary>
    public void NormaliseRms(float dbfs)
    {
        double sum = 0;
        foreach (float s in Samples)
        {
            sum += s * (double)s;
        }
        if (sum <= 0)
        {
            return;
        }
        float gain = MathF.Pow(10f, dbfs / 20f) / (float)Math.Sqrt(sum / Samples.Length);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
    }

    /// <summary>Removes any DC offset left by pitch glides, with a gentle high-pass at about 20 Hz.</summary>
    public void RemoveDc()
    {
        float r = 1f - 2f * MathF.PI * 20f / SampleRate;
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            float x = Samples[i];
            float y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            Samples[i] = y;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence.</summary>
    public void FadeOut(float seconds)
    {
        int count = Math.Min(Samples.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            Samples[Samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
        }
    }

    private void Add(int index, float value)
    {
        if (Circular)
        {
            index %= Samples.Length;
        }
        else if (index >= Samples.Length)
        {
            return;
        }
        Samples[index] += value;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float env = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
        float remaining = duration - t;
        if (remaining < END_FADE)
        {
            env *= remaining / END_FADE;
        }
        return env;
    }

    private static float Oscillator(Wave wave, double phase)
    {
        switch (wave)
        {
            case Wave.Triangle:
            {
                double p = phase / (2.0 * Math.PI);
                p -= Math.Floor(p);
                return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
            }
            case Wave.Warm:
                return (float)(Math.Sin(phase) + 0.22 * Math.Sin(2.0 * phase) + 0.08 * Math.Sin(3.0 * phase)) * 0.8f;
            default:
                return (float)Math.Sin(phase);
        }
    }
}
