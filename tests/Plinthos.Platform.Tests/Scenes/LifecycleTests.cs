/*
 * Tests the order in which components receive their lifecycle callbacks, and what activation,
 * pausing, scene loading and copying do to them. Probe components append a labelled entry to one
 * shared static list for each callback, and the tests compare that list with the expected
 * sequence. A test builds its nodes in a scene builder, starts the scene, then steps the host by
 * hand; several clear the list after the first frame, so that only the callbacks under test
 * remain.
 */
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private static readonly List<string> s_Calls = [];

    /// <summary>
    /// The list is static and outlives a test, while xUnit makes a new instance of the class for
    /// each one, so clearing here gives every test an empty list. Tests of one class run one after
    /// another, so they do not mix their entries.
    /// </summary>
    public LifecycleTests() => s_Calls.Clear();

    public void Dispose() => m_Host.Dispose();

    private sealed class Probe : Component
    {
        public string Label = "";
        public Probe? Peer;
        public string PeerSeenInAwake = "";

        protected override void Awake()
        {
            // Captures the peer's label at the moment of Awake, which shows whether the references
            // set by the scene builder were already in place.
            PeerSeenInAwake = Peer?.Label ?? "(none)";
            s_Calls.Add($"{Label}.Awake");
        }

        protected override void OnEnable() => s_Calls.Add($"{Label}.OnEnable");
        protected override void Start() => s_Calls.Add($"{Label}.Start");
        protected override void Update() => s_Calls.Add($"{Label}.Update");
        protected override void LateUpdate() => s_Calls.Add($"{Label}.LateUpdate");
        protected override void OnDisable() => s_Calls.Add($"{Label}.OnDisable");
        protected override void OnApplicationPause(bool paused) => s_Calls.Add($"{Label}.Pause({paused})");
        protected override void OnApplicationQuit() => s_Calls.Add($"{Label}.Quit");
        protected override void OnDestroy() => s_Calls.Add($"{Label}.OnDestroy");
    }

    /// <summary>
    /// Labels and the peer are set after AddComponent, yet Awake sees them, because during a scene
    /// build it is held back until the builder has returned. Awake has run by the time this method
    /// returns, without a step.
    /// </summary>
    private (Probe A, Probe B) BuildTwo()
    {
        Probe a = null!, b = null!;
        m_Host.Scene("S", _ =>
        {
            a = new Node("a").AddComponent<Probe>();
            a.Label = "A";
            b = new Node("b").AddComponent<Probe>();
            b.Label = "B";
            a.Peer = b;
        }).Start("S");
        return (a, b);
    }

    /// <summary>
    /// Awake and OnEnable run as a pair for one component after the other, while Start, Update and
    /// LateUpdate each reach both components before the next phase begins. Start comes only in the
    /// first frame, so the second frame adds just the two update phases.
    /// </summary>
    [Fact]
    public void PhasesRunInOrderAcrossComponents()
    {
        BuildTwo();
        m_Host.Step(2);
        Assert.Equal(
            [
                "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
                "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
                "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
            ],
            s_Calls);
    }

    [Fact]
    public void AuthoredReferencesAreSetBeforeAwakeOfASceneBuild()
    {
        var (a, _) = BuildTwo();
        Assert.Equal("B", a.PeerSeenInAwake);
    }

    [Fact]
    public void PauseResumeQuitAndDestroyReachComponents()
    {
        var (a, b) = BuildTwo();
        m_Host.Step();
        s_Calls.Clear();
        m_Host.SetPaused(true);
        m_Host.SetPaused(false);
        m_Host.Quit();
        b.Node.Destroy();
        // Compared before the next step, so OnDisable and OnDestroy must already have run within
        // Destroy, in that order.
        Assert.Equal(["A.Pause(True)", "B.Pause(True)", "A.Pause(False)", "B.Pause(False)", "A.Quit", "B.Quit", "B.OnDisable", "B.OnDestroy"], s_Calls);
        Assert.True(b.IsDestroyed);
        Assert.False(a.IsDestroyed);
        // The list was cleared after the first frame, so an Update entry for B could only come
        // from a frame run after its destruction.
        m_Host.Step();
        Assert.DoesNotContain("B.Update", s_Calls);
    }

    [Fact]
    public void ACoveringOverlayPausesTheAppAndStandsItsFrameStillUntilItGoes()
    {
        var (a, _) = BuildTwo();
        m_Host.Step();
        var steps = 0;
        a.StartRoutine(Count());
        System.Collections.IEnumerator Count()
        {
            // Adds one at the start and one per frame after it, so the counter shows whether
            // routines are advancing.
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var tween = a.Node.ScaleTo(5f, 10f);
        // One uncovered frame moves the tween off zero, so that standing still can later be told
        // from not having begun.
        m_Host.Step();
        s_Calls.Clear();
        var time = m_Host.Engine.Time.Time;
        var (routineSteps, tweenAt) = (steps, tween.Elapsed);

        m_Host.Engine.SetCovered(true);
        // A window losing and regaining the focus under the overlay does not resume the app.
        m_Host.SetPaused(true);
        m_Host.SetPaused(false);
        m_Host.Step(30);
        Assert.Equal(["A.Pause(True)", "B.Pause(True)"], s_Calls);
        // Covered frames are skipped, not run with a zero time step: the routine waits on null, so
        // it would have advanced even in a frame that took no time.
        Assert.Equal((time, routineSteps, tweenAt), (m_Host.Engine.Time.Time, steps, tween.Elapsed));
        Assert.True(m_Host.Engine.IsPaused);

        m_Host.Engine.SetCovered(false);
        m_Host.Step();
        Assert.Equal(["A.Pause(True)", "B.Pause(True)", "A.Pause(False)", "B.Pause(False)", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], s_Calls);
        // Exactly one more step: the 30 covered frames are not made up for afterwards.
        Assert.Equal(routineSteps + 1, steps);
        Assert.True(tween.Elapsed > tweenAt && tweenAt > 0f);
        Assert.True(m_Host.Engine.Time.Time > time);
    }

    /// <summary>
    /// Awake waits for the node's first activation, so a frame spent inactive logs nothing at all.
    /// Disabling the component later gives one OnDisable and no further Update.
    /// </summary>
    [Fact]
    public void InactiveNodeAwakesOnFirstActivationAndDisableStopsUpdates()
    {
        Probe p = null!;
        m_Host.Scene("S", _ =>
        {
            var n = new Node("n");
            n.SetActive(false);
            p = n.AddComponent<Probe>();
            p.Label = "P";
        }).Start("S");
        m_Host.Step();
        Assert.Empty(s_Calls);
        p.Node.SetActive(true);
        m_Host.Step();
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], s_Calls);
        s_Calls.Clear();
        p.Enabled = false;
        m_Host.Step();
        Assert.Equal(["P.OnDisable"], s_Calls);
    }

    /// <summary>
    /// The child's own flag stays true when its parent is deactivated; only its state in the
    /// hierarchy changes. The callbacks come within SetActive, with no step between, and
    /// reactivation repeats OnEnable but neither Awake nor Start.
    /// </summary>
    [Fact]
    public void ParentDeactivationDisablesChildren()
    {
        Probe child = null!;
        Node parent = null!;
        m_Host.Scene("S", _ =>
        {
            parent = new Node("parent");
            child = new Node("child", parent).AddComponent<Probe>();
            child.Label = "C";
        }).Start("S");
        m_Host.Step();
        s_Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.Node.ActiveInHierarchy);
        Assert.True(child.Node.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["C.OnDisable", "C.OnEnable"], s_Calls);
    }

    /// <summary>
    /// LoadScene only requests the change: the old scene stays active until the next step, which
    /// destroys its nodes, spares the one marked with DontDestroyOnLoad and builds the new scene.
    /// </summary>
    [Fact]
    public void LoadingASceneReplacesTheActiveOneAndKeepsSurvivors()
    {
        Probe keeper = null!;
        Node dropped = null!;
        m_Host.Scene("First", _ =>
        {
            keeper = new Node("keeper").AddComponent<Probe>();
            keeper.Label = "K";
            keeper.Node.DontDestroyOnLoad();
            dropped = new Node("dropped");
        });
        m_Host.Scene("Second", _ => new Node("fresh"));
        m_Host.Start("First");
        m_Host.Engine.Scenes.LoadScene("Second");
        Assert.Equal("First", m_Host.Engine.Scenes.ActiveScene.Name);
        m_Host.Step();
        Assert.Equal("Second", m_Host.Engine.Scenes.ActiveScene.Name);
        Assert.True(dropped.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, m_Host.Engine.Scenes.FindFirstActive<Probe>());
        Assert.NotNull(m_Host.Engine.Scenes.ActiveScene.Find("fresh"));
    }

    /// <summary>
    /// A reference that points inside the copied tree is turned to the matching copy, and one that
    /// points outside it is kept. Here holder refers to inner, which is inside, and inner refers to
    /// a probe outside.
    /// </summary>
    [Fact]
    public void CopyingATemplateRemapsInnerReferencesAndKeepsOuterOnes()
    {
        Probe outside = null!, inner = null!, holder = null!;
        m_Host.Scene("S", _ =>
        {
            outside = new Node("outside").AddComponent<Probe>();
            var template = new Node("template");
            holder = template.AddComponent<Probe>();
            inner = new Node("inner", template).AddComponent<Probe>();
            inner.Label = "inner";
            holder.Peer = inner;
            inner.Peer = outside;
            template.SetActive(false);
        }).Start("S");
        // Given a component, Instantiate copies its node with the children and returns the
        // matching component of the copy. The inactive flag is copied too, so the copy starts
        // switched off.
        var copy = Component.Instantiate(holder);
        Assert.NotSame(holder, copy);
        Assert.False(copy.Node.ActiveSelf);
        Assert.NotSame(inner, copy.Peer);
        Assert.Equal("inner", copy.Peer!.Label);
        Assert.Same(copy.Node.Find("inner"), copy.Peer.Node);
        Assert.Same(outside, copy.Peer.Peer);
    }
}
