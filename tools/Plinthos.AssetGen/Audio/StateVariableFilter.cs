/*
 * Filters one sample per call and returns its low, band or high output. The two fields carry the
 * state between calls, so an instance must serve a single signal, in sample order.
 */
namespace Plinthos.AssetGen.Audio;

/// <summary>A trapezoidal state-variable filter; the cutoff can move every sample for sweeps.</summary>
public sealed class StateVariableFilter
{
    private float m_Low;
    private float m_Band;

    public enum Mode
    {
        LowPass,
        BandPass,
        HighPass,
    }

    public float Process(float input, float cutoff, float resonance, int sampleRate, Mode mode)
    {
        // Clamping below half the sample rate keeps the tangent finite and positive; at 44100 Hz
        // the ceiling is 19845 Hz.
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / sampleRate);
        float k = 1f / Math.Max(resonance, 0.3f);
        float high = (input - (k + g) * m_Band - m_Low) / (1f + k * g + g * g);
        float band = g * high + m_Band;
        float low = g * band + m_Low;
        m_Band = g * high + band;
        m_Low = g * band + low;
        return mode switch
        {
            Mode.LowPass => low,
            Mode.BandPass => band,
            _ => high,
        };
    }
}
