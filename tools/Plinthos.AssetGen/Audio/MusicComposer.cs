using Mode = Plinthos.AssetGen.Audio.StateVariableFilter.Mode;

namespace Plinthos.AssetGen.Audio;

/// <summary>
/// The background tune: 32 bars at 84 BPM in F major (about 91 s), soft pad chords, a round bass, and a plucked
/// melody drawn from a seeded random walk so it varies without wandering. Everything is mixed into a circular
/// track, reverb included, so the last bar flows into the first without a seam.
/// </summary>
public static class MusicComposer
{
    public const int SAMPLE_RATE = 22050;
    private const float BPM = 84f;
    private const int BARS = 32;
    private const float BEAT = 60f / BPM;
    private const float BAR = BEAT * 4f;
    private const float STEP = BEAT / 2f;

    private sealed record Chord(int Bass, int[] Pad, int[] Tones);

    // Voicings kept in the middle register so the pad stays behind the melody.
    private static readonly Chord F = new(41, [53, 57, 60, 64], [65, 69, 72, 77, 81, 84]);
    private static readonly Chord Dm = new(38, [50, 57, 60, 65], [65, 69, 74, 77, 81]);
    private static readonly Chord Bb = new(46, [50, 53, 57, 58], [65, 70, 74, 77, 82]);
    private static readonly Chord Csus = new(48, [48, 55, 60, 62], [67, 72, 74, 79, 84]);
    private static readonly Chord Gm = new(43, [50, 55, 58, 62], [67, 70, 74, 79, 82]);
    private static readonly Chord Am = new(45, [52, 57, 60, 64], [69, 72, 76, 81, 84]);

    // The melody's palette: F major pentatonic from F4 to C6.
    private static readonly int[] Scale = [65, 67, 69, 72, 74, 77, 79, 81, 84];

    // Rhythms on an eighth-note grid: (start step, length in steps).
    private static readonly (int Step, int Length)[][] Rhythms =
    [
        [(0, 3), (3, 1), (4, 4)],
        [(0, 2), (2, 2), (4, 2), (6, 2)],
        [(0, 4), (6, 2)],
        [(2, 2), (4, 3), (7, 1)],
        [(0, 6)],
        [],
    ];

    public static Track Compose()
    {
        var track = new Track(SAMPLE_RATE, BARS * BAR, circular: true);
        Chord[] verse = [F, F, Dm, Dm, Bb, Bb, Csus, Csus];
        Chord[] bridge = [Gm, Gm, Am, Am, Bb, Bb, Csus, Csus];
        Chord[] bars = [.. verse, .. verse, .. bridge, .. verse];

        for (int bar = 0; bar < BARS; bar += 2)
        {
            Chord chord = bars[bar];
            float start = bar * BAR;
            foreach (int note in chord.Pad)
            {
                track.Pad(start, BAR * 2f + 1.4f, Track.Midi(note), 0.085f, attack: 1.3f, release: 1.8f);
            }
        }

        for (int bar = 0; bar < BARS; bar++)
        {
            Chord chord = bars[bar];
            float start = bar * BAR;
            track.Tone(start, BEAT * 1.9f, Track.Midi(chord.Bass), 0.30f, Track.Wave.Warm, attack: 0.02f, decay: 0.55f);
            int second = bar % 2 == 0 ? chord.Bass : chord.Bass + 7;
            track.Tone(start + BEAT * 2f, BEAT * 1.9f, Track.Midi(second), 0.24f, Track.Wave.Warm, attack: 0.02f, decay: 0.5f);
        }

        Melody(track, bars);
        Texture(track);

        Track wet = Reverb(track);
        for (int i = 0; i < track.Samples.Length; i++)
        {
            track.Samples[i] = track.Samples[i] * 0.82f + wet.Samples[i] * 0.30f;
        }
        // Mixed by loudness, not by peak: the game plays it at full gain, and about −19 dBFS RMS sits
        // under the effects (peaks up to −3.5 dBFS) without being lost, its own peaks near −3 dBFS.
        track.NormaliseRms(-18.7f);
        return track;
    }

    private static void Melody(Track track, Chord[] bars)
    {
        var random = new Noise(20240917);
        int[] verseRhythm = [0, 2, 1, 4, 0, 2, 3, 4];
        int[] bridgeRhythm = [3, 1, 2, 4, 3, 1, 0, 5];

        List<(int Bar, int Step, int Length, int Note)> theme = Phrase(random, bars, 0, verseRhythm);
        var notes = new List<(int Bar, int Step, int Length, int Note)>(theme);
        // The second verse answers the first: same rhythm, a third of the notes moved.
        foreach (var n in theme)
        {
            int note = random.NextFloat() < 0.33f ? Neighbour(n.Note, random) : n.Note;
            notes.Add((n.Bar + 8, n.Step, n.Length, Fit(note, bars[n.Bar + 8], n.Step)));
        }
        notes.AddRange(Phrase(random, bars, 16, bridgeRhythm));
        // The last verse returns to the theme and comes to rest on F before the loop begins again.
        foreach (var n in theme)
        {
            if (n.Bar >= 6)
            {
                continue;
            }
            notes.Add((n.Bar + 24, n.Step, n.Length, n.Note));
        }
        notes.Add((30, 0, 4, 74));
        notes.Add((30, 4, 4, 72));
        notes.Add((31, 0, 6, 77));

        foreach (var n in notes)
        {
            float start = n.Bar * BAR + n.Step * STEP;
            float length = n.Length * STEP + 0.9f;
            float accent = n.Step % 4 == 0 ? 1f : 0.82f;
            float f = Track.Midi(n.Note);
            track.Bell(start, length, f, 0.16f * accent, ratio: 1f, index: 1.7f, decay: 0.38f + n.Length * 0.04f, attack: 0.003f);
            track.Tone(start, length, f, 0.05f * accent, Track.Wave.Triangle, attack: 0.004f, decay: 0.3f);
        }

        // A sparse bell answer above the bridge.
        for (int bar = 16; bar < 24; bar += 2)
        {
            int note = bars[bar].Tones[^1] + (bar % 4 == 0 ? 0 : -5);
            track.Bell(bar * BAR + BEAT * 3f, BAR, Track.Midi(note), 0.05f, ratio: 3.5f, index: 1f, decay: 0.6f);
        }
    }

    private static List<(int Bar, int Step, int Length, int Note)> Phrase(Noise random, Chord[] bars, int firstBar, int[] rhythm)
    {
        var notes = new List<(int, int, int, int)>();
        int index = 3 + random.Next(3);
        for (int i = 0; i < rhythm.Length; i++)
        {
            int bar = firstBar + i;
            foreach ((int step, int length) in Rhythms[rhythm[i]])
            {
                // Small steps mostly, an occasional leap, and a pull back towards the middle of the range.
                int move = random.Next(5) - 2;
                if (random.NextFloat() < 0.12f)
                {
                    move *= 2;
                }
                if (index > 6)
                {
                    move -= 1;
                }
                else if (index < 2)
                {
                    move += 1;
                }
                index = Math.Clamp(index + move, 0, Scale.Length - 1);
                int note = Fit(Scale[index], bars[bar], step);
                index = Array.IndexOf(Scale, Nearest(Scale, note));
                notes.Add((bar, step, length, note));
            }
        }
        return notes;
    }

    /// <summary>On strong steps the melody lands on a chord tone; elsewhere any scale note will do.</summary>
    private static int Fit(int note, Chord chord, int step) => step % 4 == 0 ? Nearest(chord.Tones, note) : note;

    private static int Neighbour(int note, Noise random)
    {
        int i = Array.IndexOf(Scale, Nearest(Scale, note));
        return Scale[Math.Clamp(i + (random.Next(2) == 0 ? -1 : 1), 0, Scale.Length - 1)];
    }

    private static int Nearest(int[] candidates, int note)
    {
        int best = candidates[0];
        foreach (int c in candidates)
        {
            if (Math.Abs(c - note) < Math.Abs(best - note))
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>A hush of shaker in the bridge and the last verse, and a soft pulse from the second verse on.</summary>
    private static void Texture(Track track)
    {
        var random = new Noise(777);
        for (int bar = 8; bar < BARS; bar++)
        {
            for (int beat = 0; beat < 4; beat += 2)
            {
                track.Tone(bar * BAR + beat * BEAT, 0.3f, 80f, 0.16f, attack: 0.003f, decay: 0.09f, endFrequency: 48f);
            }
            if (bar < 16)
            {
                continue;
            }
            for (int step = 1; step < 8; step += 2)
            {
                float gain = 0.05f + 0.015f * random.NextFloat();
                track.NoiseBurst(bar * BAR + step * STEP, 0.08f, gain, 7500f, 6000f, random.NextUInt(), Mode.HighPass, attack: 0.004f, decay: 0.02f);
            }
        }
    }

    /// <summary>
    /// A small Schroeder reverb (four damped combs, two all-passes). It runs over the loop twice and keeps the
    /// second pass, so the tail of the last bar rings into the first as it will when the loop repeats.
    /// </summary>
    private static Track Reverb(Track dry)
    {
        int[] combDelays = [558, 594, 638, 678];
        int[] allPassDelays = [278, 220];
        var combs = combDelays.Select(d => new float[d]).ToArray();
        var combIndex = new int[combs.Length];
        var combLow = new float[combs.Length];
        var allPasses = allPassDelays.Select(d => new float[d]).ToArray();
        var allPassIndex = new int[allPasses.Length];
        var wet = new Track(dry.SampleRate, dry.Duration);
        int length = dry.Samples.Length;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                float input = dry.Samples[i] * 0.5f;
                float sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    float delayed = combs[c][combIndex[c]];
                    combLow[c] = delayed * 0.7f + combLow[c] * 0.3f;
                    combs[c][combIndex[c]] = input + combLow[c] * 0.8f;
                    combIndex[c] = (combIndex[c] + 1) % combs[c].Length;
                    sum += delayed;
                }
                float output = sum * 0.25f;
                for (int a = 0; a < allPasses.Length; a++)
                {
                    float delayed = allPasses[a][allPassIndex[a]];
                    float next = output + delayed * 0.5f;
                    allPasses[a][allPassIndex[a]] = next;
                    allPassIndex[a] = (allPassIndex[a] + 1) % allPasses[a].Length;
                    output = delayed - next * 0.5f;
                }
                if (pass == 1)
                {
                    wet.Samples[i] = output;
                }
            }
        }
        return wet;
    }
}
