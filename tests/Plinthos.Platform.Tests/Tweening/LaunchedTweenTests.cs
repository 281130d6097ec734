using System.Numerics;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Tests.Tweening;

/// <summary>Scalings launched without a handle: they play as held ones do, though their objects are reused.</summary>
public sealed class LaunchedTweenTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Node m_Root;

    /// <summary>
    /// The scene's delegate creates the root, so the scene has to be started before the local is
    /// copied into the field. The extra step gets the first frame over before a test launches
    /// anything.
    /// </summary>
    public LaunchedTweenTests()
    {
        Node root = null!;
        m_Host.Scene("S", _ => root = new Node("root")).Start("S");
        m_Root = root;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    private Node Child(string name, float scale)
    {
        var n = new Node(name);
        n.SetParent(m_Root);
        n.LocalScale = new Vector3(scale);
        return n;
    }

    /// <summary>Runs a launched and a held scaling side by side, frame by frame, until both ended.</summary>
    private void AssertPlaysAsHeld(float from, float to, float duration)
    {
        var launched = Child("launched", from);
        var held = Child("held", from);
        int launchedDone = 0, heldDone = 0;
        launched.LaunchScaleTo(to, duration, () => launchedDone++);
        held.ScaleTo(to, duration).OnComplete(() => heldDone++);
        // The loop ends with the held scaling or after 120 frames. If the held one never ends,
        // both counts stay 0 and the check for exactly one completion below fails.
        for (int frame = 0; frame < 120 && heldDone == 0; frame++)
        {
            m_Host.Step();
            // Compared without tolerance: both scalings must compute the same floats in each
            // frame, and complete in the same one.
            Assert.Equal(held.LocalScale, launched.LocalScale);
            Assert.Equal(heldDone, launchedDone);
        }
        Assert.Equal(1, launchedDone);
        Assert.Equal(new Vector3(to), launched.LocalScale);
    }

    /// <summary>
    /// The cases cover shrinking to nothing, growing, and a zero duration whose start already
    /// equals its end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.3f)]
    [InlineData(2f, 3f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f)]
    public void AReusedScalingStartsAfreshAndPlaysAsAHeldOne(float from, float to, float duration)
    {
        // The first scaling ends and leaves its object, start value and clock behind for the second.
        var first = Child("first", 4f);
        first.LaunchScaleTo(1f, 0.2f);
        m_Host.RunSeconds(0.5f);

        AssertPlaysAsHeld(from, to, duration);
        // The second scaling must not write to the node that the first one served.
        Assert.Equal(new Vector3(1f), first.LocalScale);
    }

    [Fact]
    public void AScalingWhoseNodeIsDestroyedStopsUncompletedAndItsObjectServesTheNext()
    {
        var doomed = Child("doomed", 1f);
        var done = 0;
        doomed.LaunchScaleTo(0f, 0.5f, () => done++);
        // Five steps leave the scaling unfinished, and the second that follows outlasts its 0.5 s,
        // so a completion that was still pending would have been counted.
        m_Host.Step(5);
        doomed.Destroy();
        m_Host.RunSeconds(1f);
        Assert.Equal(0, done);

        AssertPlaysAsHeld(1f, 2f, 0.4f);
    }

    [Fact]
    public void LaunchingScalingsFrameAfterFrameAllocatesNothingOnceWarm()
    {
        const int WINDOWS = 5;
        var cells = Enumerable.Range(0, 40).Select(i => Child($"cell{i}", 1f)).ToArray();
        var ended = 0;
        Action onEnd = () => ended++;
        var next = 0;
        void Frame()
        {
            // Two new scalings a frame, each 0.3 s long: about forty run at once, as a wave of breaking cells.
            for (int k = 0; k < 2; k++)
            {
                var cell = cells[next++ % cells.Length];
                cell.LocalScale = Vector3.One;
                cell.LaunchScaleTo(0f, 0.3f, onEnd);
            }
            m_Host.Step();
        }
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
        var allocated = Allocations.InWindows(WINDOWS, _ =>
        {
            for (int i = 0; i < 30; i++)
            {
                Frame();
            }
        });
        Assert.True(ended > 200);
        // JIT tiering may allocate once; a real per-launch allocation shows in every window.
        Assert.True(allocated.Any(a => a == 0), $"bytes per window of 30 frames: {string.Join(", ", allocated)}");
    }

    [Theory]
    [InlineData(0.5f, 0.4f, Ease.OutQuad)]
    [InlineData(0.9f, 0.3f, Ease.OutBack)]
    [InlineData(1.5f, 0.6f, Ease.OutQuad)]
    [InlineData(0f, 0.2f, Ease.OutCubic)]
    public void ADelayedScalingPlaysAsTheSameScalingAfterAnIntervalOfASequence(float delay, float duration, Ease ease)
    {
        var launched = Child("launched", 0f);
        var held = Child("held", 0f);
        int launchedDone = 0, heldDone = 0;
        // The z scale ends at 0 while x and y grow, so the launch must handle a vector and not
        // just one uniform factor.
        var end = new Vector3(1.2f, 1.2f, 0f);
        launched.LaunchScaleTo(end, duration, ease, delay, () => launchedDone++);
        var seq = m_Host.Engine.Tweens.Sequence();
        seq.AppendInterval(delay);
        seq.Append(held.ScaleTo(end, duration).SetEase(ease));
        seq.OnComplete(() => heldDone++);
        for (int frame = 0; frame < 240 && heldDone == 0; frame++)
        {
            m_Host.Step();
            // The two clocks sum the same frames in another order: equal but for float rounding.
            Assert.True(Vector3.Distance(held.LocalScale, launched.LocalScale) < 1e-5f, $"frame {frame}: {held.LocalScale} against {launched.LocalScale}");
            Assert.Equal(heldDone, launchedDone);
        }
        Assert.Equal(1, launchedDone);
        // The final value must be exact, although the frames before it may differ by rounding.
        Assert.Equal(end, launched.LocalScale);
    }

    [Fact]
    public void ColourFadesLaunchedUnderATagStopWhereTheyAreWhenTheTagIsKilledAndOthersPlayOn()
    {
        var mine = Child("mine", 1f).AddComponent<Plinthos.Platform.Drawing.SpriteRenderer>();
        var theirs = Child("theirs", 1f).AddComponent<Plinthos.Platform.Drawing.SpriteRenderer>();
        var grey = new Color(0.7f, 0.7f, 0.7f, 1f);
        mine.LaunchColorTo(grey, 0.5f, "mine");
        theirs.LaunchColorTo(grey, 0.5f, "theirs");
        m_Host.Step(10);
        var stoppedAt = mine.Color;
        // Ten steps must leave the fade strictly between its two ends, otherwise the kill would
        // prove nothing.
        Assert.NotEqual(Color.White, stoppedAt);
        Assert.NotEqual(grey, stoppedAt);
        // The return value is the number of tweens killed; the other tag's fade is not among them.
        Assert.Equal(1, m_Host.Engine.Tweens.KillByTag("mine"));
        m_Host.RunSeconds(1f);
        Assert.Equal(stoppedAt, mine.Color);
        Assert.Equal(grey, theirs.Color);
        // A fade launched after the kill takes the colour on from where it stopped.
        mine.LaunchColorTo(Color.White, 0.5f, "mine");
        m_Host.RunSeconds(0.6f);
        Assert.Equal(Color.White, mine.Color);
    }
}
