using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plinthos.Platform.Tweening;

namespace Plinthos.Benchmarks;

/// <summary>The cost of one frame of the tween manager with many animations running.</summary>
[MemoryDiagnoser]
public class TweenAdvanceBenchmarks
{
    private const int COUNT = 1000;

    private readonly float[] m_Floats = new float[COUNT];
    private readonly Vector3[] m_Vectors = new Vector3[COUNT];
    private TweenManager m_Values = null!;
    private TweenManager m_Sequences = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Endless loops, so the population stays the same however many frames the benchmark runs.
        m_Values = new TweenManager();
        for (int i = 0; i < COUNT; i++)
        {
            int k = i;
            if ((i & 1) == 0)
            {
                m_Values.To(() => m_Floats[k], v => m_Floats[k] = v, 1f, 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                m_Values.To(() => m_Vectors[k], v => m_Vectors[k] = v, Vector3.One, 0.5f + i * 0.001f).SetLoops(-1).SetEase(Ease.OutBack);
            }
        }

        // A hundred floating-text-like timelines of three tweens and a callback each.
        m_Sequences = new TweenManager();
        for (int i = 0; i < COUNT / 10; i++)
        {
            int k = i;
            m_Sequences.Sequence()
                .AppendInterval(0.5f)
                .Append(m_Sequences.To(() => m_Vectors[k], v => m_Vectors[k] = v, new Vector3(1.2f), 0.4f))
                .Append(m_Sequences.To(() => m_Vectors[k], v => m_Vectors[k] = v, Vector3.One, 0.3f).SetEase(Ease.OutBack))
                .Insert(0.5f, m_Sequences.To(() => m_Floats[k], v => m_Floats[k] = v, 1f, 0.2f))
                .AppendCallback(() => m_Floats[k] = 0f)
                .SetLoops(-1);
        }
        for (int i = 0; i < 120; i++)
        {
            m_Values.Advance(1f / 60f);
            m_Sequences.Advance(1f / 60f);
        }
    }

    /// <summary>Advance 1,000 running tweens one frame.</summary>
    [Benchmark(Baseline = true)]
    public void Advance1000Tweens() => m_Values.Advance(1f / 60f);

    /// <summary>Advance 100 running sequences (300 nested tweens) one frame.</summary>
    [Benchmark]
    public void Advance100Sequences() => m_Sequences.Advance(1f / 60f);
}
