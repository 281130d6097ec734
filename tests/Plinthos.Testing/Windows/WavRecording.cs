/*
 * Loads a WAV file as mono float samples and measures how loud it is and when. Load walks the RIFF
 * chunks, remembers the format and returns as soon as it has converted the first data chunk, so
 * whatever follows is not read. Rms, Peak and FirstLoud scan Samples, with SampleRate translating
 * between seconds and indexes.
 */
using System.Buffers.Binary;

namespace Plinthos.Testing.Windows;

/// <summary>A 16-bit PCM WAV file as samples in −1..1 (channels mixed to one), read from its header's sizes.</summary>
public sealed class WavRecording
{
    private WavRecording(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>
    /// Mixing leaves one sample per frame, so the channel count plays no part: 48000 samples at
    /// 24000 Hz last 2 seconds.
    /// </summary>
    public double Seconds => Samples.Length / (double)SampleRate;

    public static WavRecording Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The length test comes first so that the slices stay in range; the RIFF size between the
        // two tags is not used.
        if (bytes.Length < 12 || span[..4].SequenceCompareTo("RIFF"u8) != 0 || span[8..12].SequenceCompareTo("WAVE"u8) != 0)
        {
            throw new InvalidDataException($"{path} is not a WAV file");
        }
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            var body = pos + 8;
            if (id == "fmt ")
            {
                // Within the format chunk the channel count is at byte 2, the sample rate at 4 and
                // the bits per sample at 14.
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id == "data")
            {
                // Both values are still 0 if no format chunk came earlier, so that order is
                // refused here too.
                if (bits != 16 || channels < 1)
                {
                    throw new InvalidDataException($"{path}: expected 16-bit PCM, got {bits}-bit with {channels} channels");
                }
                // The size in the header is what the writer finalised when the device closed.
                if (size <= 0 || body + size > bytes.Length)
                {
                    throw new InvalidDataException($"{path}: data size {size} in the header does not match the file ({bytes.Length - body} bytes): was the device closed?");
                }
                // Whole frames only: 10 bytes of stereo give 2 frames and the last 2 bytes are
                // left out.
                var frames = size / (2 * channels);
                var samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                    {
                        // Dividing by 32768 maps the lowest value to exactly -1 and the highest to
                        // just under 1; the average below stays in that range.
                        sum += BinaryPrimitives.ReadInt16LittleEndian(span[(body + (f * channels + c) * 2)..]) / 32768f;
                    }
                    samples[f] = sum / channels;
                }
                return new WavRecording(rate, samples);
            }
            // Chunks are padded to an even length that the size leaves out: a size of 5 advances 6
            // bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    /// <summary>Root mean square of the samples between two times in seconds (clamped to the recording).</summary>
    public double Rms(double fromSeconds, double toSeconds)
    {
        var a = Math.Clamp((int)(fromSeconds * SampleRate), 0, Samples.Length);
        // The lower limit is a, so a reversed range becomes empty instead of negative.
        var b = Math.Clamp((int)(toSeconds * SampleRate), a, Samples.Length);
        // An empty range counts as silence; dividing by zero samples would give NaN.
        if (b == a)
        {
            return 0;
        }
        double sum = 0;
        for (var i = a; i < b; i++)
        {
            sum += Samples[i] * (double)Samples[i];
        }
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>The largest magnitude of any sample.</summary>
    public double Peak()
    {
        // Starting from 0 makes an empty recording's peak 0.
        var peak = 0f;
        foreach (var s in Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    /// <summary>The time of the first sample louder than a threshold, or null.</summary>
    public double? FirstLoud(float threshold)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            // Either sign counts, and a sample equal to the threshold does not. At 8000 Hz, index
            // 4000 gives 0.5 seconds.
            if (Math.Abs(Samples[i]) > threshold)
            {
                return i / (double)SampleRate;
            }
        }
        return null;
    }
}
