/*
 * Checks that TweenManager.Advance allocates nothing per frame once warm, under a load of 1100
 * top-level tweens: looping floats and vectors, looping sequences, and finite tweens that end
 * while measuring. The load runs for 120 frames first, then Allocations.InWindows measures further
 * frames window by window, and one window at zero bytes is enough to pass.
 */
using System.Numerics;
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Tests.Tweening;

public class TweenAllocationTests
{
    private const int WINDOWS = 5;
    private const int FRAMES_PER_WINDOW = 30;

    [Fact]
    public void Advancing_a_thousand_running_tweens_allocates_nothing()
    {
        var manager = new TweenManager();
        var floats = new float[1000];
        var vectors = new Vector3[1000];
        int ticks = 0;
        for (int i = 0; i < 800; i++)
        {
            // The loop variable is shared by all closures of the loop, so each tween needs its own
            // copy of the index.
            int k = i;
            manager.To(() => floats[k], v => floats[k] = v, 1f, 0.5f + i * 0.001f).SetLoops(-1, (i & 1) == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        for (int i = 0; i < 100; i++)
        {
            int k = i;
            manager.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 0.3f).SetLoops(-1).SetEase(AnimationCurve.EaseInOut()).OnUpdate(() => ticks++);
        }
        for (int i = 0; i < 100; i++)
        {
            int k = 100 + i;
            manager.Sequence()
                .Append(manager.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 0.2f))
                .AppendCallback(() => ticks++)
                .Insert(0.1f, manager.To(() => floats[k], v => floats[k] = v, 2f, 0.3f).SetEase(Ease.OutBack))
                .SetLoops(-1);
        }
        // Finite tweens that end during the measured frames, so dropping finished ones is measured too.
        for (int i = 0; i < 100; i++)
        {
            // These last from 2.1 s to 7.05 s. The warm-up covers 2 s and the five windows another
            // 2.5 s, so none ends early and roughly the first 48 end while measured.
            int k = 900 + i;
            manager.To(() => floats[k], v => floats[k] = v, 1f, 2.1f + i * 0.05f).OnComplete(() => ticks++);
        }
        // Two seconds, longer than the slowest looping float (about 1.3 s), so every loop has
        // wrapped at least once before measuring.
        for (int i = 0; i < 120; i++)
        {
            manager.Advance(1f / 60f);
        }
        // 800 floats, 100 vectors, 100 sequences and 100 finite tweens: a sequence counts as one,
        // and the tweens inside it are not counted.
        Assert.Equal(1100, manager.ActiveCount);

        var allocated = Allocations.InWindows(WINDOWS, _ =>
        {
            for (int i = 0; i < FRAMES_PER_WINDOW; i++)
            {
                manager.Advance(1f / 60f);
            }
        });

        Assert.True(manager.ActiveCount < 1100, "some finite tweens should have ended while measuring");
        Assert.True(ticks > 0);
        // JIT tiering may allocate once; a real per-frame allocation shows in every window.
        Assert.True(allocated.Any(a => a == 0), $"bytes per window of {FRAMES_PER_WINDOW} frames: {string.Join(", ", allocated)}");
    }
}
