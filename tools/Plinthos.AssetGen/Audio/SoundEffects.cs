/*
 * Synthesises the short game sounds from code, so no recorded samples are involved. A public
 * method takes a fresh track from New, mixes voices into it at offsets given in seconds, and
 * returns it through Finish. Voices simply add up, so their amplitudes only balance one against
 * another; the decibel figure passed to Finish sets the final level. The methods share no state
 * and can be called in any order. Noise seeds are written out as constants or derived from the
 * arguments and loop counters, with different values so that bursts do not share a noise pattern.
 */
using Mode = Plinthos.AssetGen.Audio.StateVariableFilter.Mode;

namespace Plinthos.AssetGen.Audio;

/// <summary>The short effects: soft tones, FM bells and filtered noise, each peak-normalised to −3.5 dBFS or below (the game plays them at full gain).</summary>
public static class SoundEffects
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>
    /// The decay values are time constants, not lengths: with 18 ms the main tone has dropped below
    /// 1% by the end of its 90 ms, so the cut is inaudible.
    /// </summary>
    public static Track ButtonClick()
    {
        var t = New(0.09f);
        t.Tone(0f, 0.09f, 1500f, 1f, attack: 0.001f, decay: 0.018f, endFrequency: 1000f);
        t.Tone(0f, 0.05f, 3000f, 0.18f, attack: 0.001f, decay: 0.008f);
        t.NoiseBurst(0f, 0.03f, 0.25f, 5000f, 5000f, 11, Mode.HighPass, attack: 0.0005f, decay: 0.004f);
        return Finish(t, -6f);
    }

    /// <summary>
    /// Body comes from the sine dropping from 190 to 120 Hz; the triangle at note 72 and the bell
    /// an octave above give it pitch, and the dulling noise gives the contact.
    /// </summary>
    public static Track PiecePlaced()
    {
        var t = New(0.24f);
        t.Tone(0f, 0.24f, 190f, 1f, attack: 0.002f, decay: 0.045f, endFrequency: 120f);
        t.Tone(0f, 0.22f, Track.Midi(72), 0.30f, Track.Wave.Triangle, attack: 0.002f, decay: 0.06f);
        t.Bell(0f, 0.2f, Track.Midi(84), 0.12f, ratio: 2f, index: 1f, decay: 0.05f);
        t.NoiseBurst(0f, 0.05f, 0.35f, 1800f, 700f, 21, Mode.LowPass, attack: 0.001f, decay: 0.012f);
        return Finish(t, -5f);
    }

    /// <summary>
    /// Two sagging notes, the second four semitones lower. It enters at 0.11 s, while the first
    /// still sounds at about 17% of its level, so they join without a gap. Midi takes fractions: 67
    /// to 66.4 is a slide of 0.6 semitone.
    /// </summary>
    public static Track PutFailed()
    {
        var t = New(0.36f);
        t.Tone(0f, 0.16f, Track.Midi(67), 0.8f, Track.Wave.Triangle, attack: 0.004f, decay: 0.06f, endFrequency: Track.Midi(66.4f));
        t.Tone(0.11f, 0.25f, Track.Midi(63), 0.8f, Track.Wave.Triangle, attack: 0.004f, decay: 0.09f, endFrequency: Track.Midi(62f));
        t.Tone(0f, 0.3f, Track.Midi(43), 0.35f, attack: 0.005f, decay: 0.08f);
        return Finish(t, -7f);
    }

    /// <summary>
    /// The ratio 2.76 is not a whole number, so the bells' partials are inharmonic and sound like
    /// glass or metal rather than a note.
    /// </summary>
    public static Track CellBreak()
    {
        var t = New(0.4f);
        t.NoiseBurst(0f, 0.3f, 0.9f, 3200f, 700f, 31, Mode.BandPass, resonance: 1.5f, attack: 0.002f, decay: 0.07f);
        t.Bell(0f, 0.4f, Track.Midi(88), 0.35f, ratio: 2.76f, index: 2f, decay: 0.12f);
        t.Bell(0.02f, 0.35f, Track.Midi(93), 0.2f, ratio: 2.76f, index: 1.5f, decay: 0.09f);
        return Finish(t, -6f);
    }

    /// <summary>Lines broken at once: a rising chime, one note and two semitones higher for every extra line.</summary>
    public static Track LinesBroken(int lines)
    {
        // Out-of-range counts are clamped, so 0 sounds like 1 and 9 like 5.
        int n = Math.Clamp(lines, 1, 5);
        float root = 72 + (n - 1) * 2;
        int[] chord = [0, 4, 7, 12, 16, 19];
        // One line plays 3 notes and four lines play all 6. A fifth line would ask for 7, so the
        // chord's length caps it; there only the root still rises, from 78 to 80.
        int notes = Math.Min(chord.Length, 2 + n);
        float length = 0.9f + 0.08f * n;
        var t = New(length);
        t.Tone(0f, 0.25f, 120f, 0.55f, attack: 0.002f, decay: 0.07f, endFrequency: 70f);
        t.NoiseBurst(0f, 0.45f, 0.35f + 0.04f * n, 500f, 4500f + 600f * n, (uint)(40 + n), Mode.BandPass, resonance: 0.9f, attack: 0.03f, decay: 0.12f);
        for (int i = 0; i < notes; i++)
        {
            float at = 0.03f + i * 0.055f;
            // Length minus start lets every note ring to the end of the track, however late it
            // enters.
            t.Bell(at, length - at, Track.Midi(root + chord[i]), 0.42f, ratio: 2f, index: 1.3f, decay: 0.32f);
            t.Bell(at, length - at, Track.Midi(root + chord[i] + 12), 0.10f, ratio: 3.5f, index: 0.8f, decay: 0.18f);
        }
        return Finish(t, -3.5f);
    }

    public static Track Replay()
    {
        var t = New(0.8f);
        // The 0.22 s attack makes the whoosh swell until the moment the first bell strikes; keep
        // the two times equal.
        t.NoiseBurst(0f, 0.45f, 0.6f, 400f, 3200f, 51, Mode.BandPass, resonance: 1f, attack: 0.22f, decay: 0.08f);
        t.Bell(0.22f, 0.55f, Track.Midi(72), 0.45f, ratio: 2f, index: 1.2f, decay: 0.25f);
        t.Bell(0.32f, 0.48f, Track.Midi(79), 0.45f, ratio: 2f, index: 1.2f, decay: 0.25f);
        t.Bell(0.42f, 0.38f, Track.Midi(84), 0.40f, ratio: 2f, index: 1.2f, decay: 0.25f);
        return Finish(t, -5f);
    }

    public static Track NewBest()
    {
        var t = New(2.2f);
        int[] rise = [72, 76, 79, 84];
        for (int i = 0; i < rise.Length; i++)
        {
            float at = i * 0.12f;
            t.Bell(at, 0.6f, Track.Midi(rise[i]), 0.40f, ratio: 2f, index: 1.4f, decay: 0.22f);
            t.Tone(at, 0.5f, Track.Midi(rise[i]), 0.18f, Track.Wave.Triangle, attack: 0.004f, decay: 0.15f);
        }
        // The held chord enters at 0.48 s, the next 0.12 s step after the four rising notes, and
        // ends at 2.18 s, just inside the track.
        foreach (int note in new[] { 84, 88, 91 })
        {
            t.Tone(0.48f, 1.7f, Track.Midi(note), 0.20f, Track.Wave.Warm, attack: 0.02f, decay: 0.7f, vibratoDepth: 0.003f, vibratoRate: 5.5f);
            t.Bell(0.48f, 1.7f, Track.Midi(note), 0.16f, ratio: 3.5f, index: 1f, decay: 0.6f);
        }
        var sparkle = new Noise(61);
        for (int i = 0; i < 12; i++)
        {
            // Draws run in a fixed order: time, pitch, then loudness. Adding or moving a draw
            // changes all the sparkles after it.
            float at = 0.5f + sparkle.NextFloat() * 1.1f;
            t.Bell(at, 0.3f, Track.Midi(96 + sparkle.Next(12)), 0.06f + 0.04f * sparkle.NextFloat(), ratio: 3.5f, index: 1f, decay: 0.08f);
        }
        // Half a decibel of room: the played sound must not peak above −3 dBFS.
        return Finish(t, -3.5f);
    }

    public static Track GameOver()
    {
        var t = New(2.0f);
        int[] fall = [67, 63, 60];
        for (int i = 0; i < fall.Length; i++)
        {
            float at = i * 0.3f;
            // The three notes start 0.3 s apart but all stop at 2.0 s, as do the pads, which enter
            // with the last note at 0.6 s.
            float length = 2.0f - at;
            t.Tone(at, length, Track.Midi(fall[i]), 0.45f, Track.Wave.Triangle, attack: 0.01f, decay: i == 2 ? 0.6f : 0.3f);
            t.Bell(at, length, Track.Midi(fall[i]), 0.2f, ratio: 2f, index: 0.8f, decay: i == 2 ? 0.5f : 0.25f);
        }
        t.Pad(0.6f, 1.4f, Track.Midi(48), 0.35f, attack: 0.15f, release: 0.9f);
        t.Pad(0.6f, 1.4f, Track.Midi(55), 0.2f, attack: 0.15f, release: 0.9f);
        return Finish(t, -5f);
    }

    public static Track BreakCollision()
    {
        var t = New(0.16f);
        t.Bell(0f, 0.16f, Track.Midi(100), 0.6f, ratio: 1.41f, index: 1f, decay: 0.04f);
        t.Bell(0f, 0.12f, Track.Midi(105), 0.25f, ratio: 2f, index: 0.5f, decay: 0.03f);
        return Finish(t, -10f);
    }

    /// <summary>A very short tick; the score count and the board sweep play it many times in a row.</summary>
    public static Track Tick()
    {
        // The peak of −12 dB, about 0.25 of full scale, is the lowest here, because repeats in
        // quick succession add up to the ear.
        var t = New(0.05f);
        t.Tone(0f, 0.05f, 2100f, 1f, attack: 0.0008f, decay: 0.009f);
        t.Tone(0f, 0.03f, 4200f, 0.15f, attack: 0.0008f, decay: 0.004f);
        return Finish(t, -12f);
    }

    public static Track Fireworks()
    {
        var t = New(1.8f);
        // One generator serves all three pops, so each gets its own scatter of crackle.
        var random = new Noise(71);
        float[] pops = [0f, 0.38f, 0.7f];
        for (int p = 0; p < pops.Length; p++)
        {
            float at = pops[p];
            t.Tone(at, 0.25f, 95f, 0.7f, attack: 0.002f, decay: 0.06f, endFrequency: 50f);
            t.NoiseBurst(at, 0.25f, 0.8f, 2400f, 600f, (uint)(72 + p), Mode.LowPass, attack: 0.002f, decay: 0.07f);
            for (int c = 0; c < 14; c++)
            {
                float crackle = at + 0.08f + random.NextFloat() * 0.55f;
                // Later crackles are quieter: 0.08 s after the pop the gain is 0.315, and 0.63 s
                // after it about 0.074. The divisor 0.8 must stay above the longest delay, or the
                // gain would turn negative.
                float gain = 0.35f * (1f - (crackle - at) / 0.8f);
                t.NoiseBurst(crackle, 0.012f, gain, 6000f, 6000f, random.NextUInt(), Mode.HighPass, attack: 0.0005f, decay: 0.003f);
            }
        }
        return Finish(t, -4f);
    }

    public static Track StarCollected()
    {
        var t = New(0.55f);
        t.Bell(0f, 0.55f, Track.Midi(81), 0.5f, ratio: 3.5f, index: 1.2f, decay: 0.22f);
        t.Bell(0.05f, 0.5f, Track.Midi(88), 0.35f, ratio: 3.5f, index: 1.1f, decay: 0.2f);
        return Finish(t, -5f);
    }

    public static Track StarFull()
    {
        var t = New(1.1f);
        int[] rise = [81, 85, 88, 93];
        for (int i = 0; i < rise.Length; i++)
        {
            float at = i * 0.05f;
            t.Bell(at, 1.1f - at, Track.Midi(rise[i]), 0.4f, ratio: 3.5f, index: 1.2f, decay: 0.3f);
        }
        t.NoiseBurst(0.1f, 0.7f, 0.2f, 7000f, 9000f, 81, Mode.HighPass, attack: 0.05f, decay: 0.2f);
        t.Tone(0.15f, 0.9f, Track.Midi(93), 0.12f, Track.Wave.Warm, attack: 0.05f, decay: 0.35f, vibratoDepth: 0.004f, vibratoRate: 6f);
        return Finish(t, -4f);
    }

    public static Track BoosterUsed()
    {
        var t = New(1.0f);
        // The glide is exponential, so 300 to 1200 Hz climbs two octaves evenly and passes 600 Hz
        // halfway.
        t.Tone(0f, 0.55f, 300f, 0.45f, Track.Wave.Warm, attack: 0.08f, decay: 0.25f, endFrequency: 1200f, vibratoDepth: 0.03f, vibratoRate: 11f);
        t.NoiseBurst(0f, 0.55f, 0.45f, 500f, 4000f, 91, Mode.BandPass, resonance: 1.3f, attack: 0.2f, decay: 0.12f);
        t.Bell(0.42f, 0.58f, Track.Midi(88), 0.4f, ratio: 3.5f, index: 1.2f, decay: 0.25f);
        t.Bell(0.47f, 0.53f, Track.Midi(95), 0.25f, ratio: 3.5f, index: 1f, decay: 0.2f);
        return Finish(t, -4f);
    }

    public static Track PieceRotate()
    {
        var t = New(0.2f);
        t.NoiseBurst(0f, 0.18f, 0.9f, 1500f, 3800f, 101, Mode.BandPass, resonance: 1.4f, attack: 0.03f, decay: 0.04f);
        t.Tone(0f, 0.06f, 950f, 0.3f, attack: 0.001f, decay: 0.012f);
        return Finish(t, -8f);
    }

    /// <summary>
    /// The track is not circular, so whatever a voice writes past the end is dropped.
    /// </summary>
    private static Track New(float seconds) => new(SAMPLE_RATE, seconds);

    /// <summary>
    /// The order matters. The high-pass and the fade both change the peak, so normalising comes
    /// last; the fade follows the high-pass so that the final sample is exactly zero, which scaling
    /// keeps.
    /// </summary>
    private static Track Finish(Track track, float peakDb)
    {
        track.RemoveDc();
        track.FadeOut(0.01f);
        track.NormalisePeak(peakDb);
        return track;
    }
}
