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
        for (int frame = 0; frame < 120 && heldDone == 0; frame++)
        {
            m_Host.Step();
            Assert.Equal(held.LocalScale, launched.LocalScale);
            Assert.Equal(heldDone, launchedDone);
        }
        Assert.Equal(1, launchedDone);
        Assert.Equal(new Vector3(to), launched.LocalScale);
    }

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
        Assert.Equal(new Vector3(1f), first.LocalScale);
    }

    [Fact]
    public void AScalingWhoseNodeIsDestroyedStopsUncompletedAndItsObjectServesTheNext()
    {
        var doomed = Child("doomed", 1f);
        var done = 0;
        doomed.LaunchScaleTo(0f, 0.5f, () => done++);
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
        var allocated = new long[WINDOWS];
        for (int w = 0; w < WINDOWS; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                Frame();
            }
            allocated[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(ended > 200);
        // JIT tiering may allocate once; a real per-launch allocation shows in every window.
        Assert.True(allocated.Any(a => a == 0), $"bytes per window of 30 frames: {string.Join(", ", allocated)}");
    }
}
