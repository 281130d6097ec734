/*
 * Exercises the small shared services of the game: singletons, the release of a destroyed
 * behaviour, stored booleans, log formats, shuffling and the loader scene. xUnit builds a new
 * instance of the class for each test, so each has its own headless host, disposed after it. Every
 * test starts a scene before it touches the services, because they are reached through statics and
 * work on the running engine.
 */
using Plinthos.Frame;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Timing;

namespace Plinthos.Tests.Frame;

public sealed class FrameServicesTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    public sealed class Solo : Singleton<Solo>
    {
        public int Marker;
    }

    /// <summary>
    /// Has a field of each kind that the release step tells apart: containers, references and an
    /// enum, which it clears, and an int, a float and a bool, which it leaves. The properties
    /// return the containers themselves, so a test can hold on to them past the destroy.
    /// </summary>
    public sealed class Holder : BaseBehaviour
    {
        private readonly List<int> m_Items = [1, 2, 3];
        private Dictionary<string, int> m_Map = new() { ["a"] = 1 };
        public Node? Target;
        public string Label = "x";
        public int Count = 7;
        public float Ratio = 0.5f;
        public bool Flag = true;
        public DayOfWeek Day = DayOfWeek.Friday;

        public List<int> Items => m_Items;
        public Dictionary<string, int> Map => m_Map;
    }

    [Fact]
    public void SecondSingletonDestroysItsOwnNodeAndInstanceKeepsTheFirst()
    {
        Solo first = null!, second = null!;
        m_Host.Scene("S", _ =>
        {
            // Both are added while the scene is built, so the order of these two lines decides
            // which one Instance keeps. The loser takes its whole node with it, not just its
            // component.
            first = new Node("one").AddComponent<Solo>();
            second = new Node("two").AddComponent<Solo>();
        }).Start("S");
        Assert.Same(first, Solo.Instance);
        Assert.True(second.Node.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void InstanceIsCreatedOnDemandOnASurvivingNodeAndADestroyedOneCountsAsAbsent()
    {
        m_Host.Scene("S", _ => { }).Scene("T", _ => { }).Start("S");
        // Asked before Instance is read, since that read would create the object and hide its
        // absence.
        Assert.False(Solo.s_InstanceExists);
        var made = Solo.Instance;
        Assert.Equal("Solo (Singleton)", made.Node.Name);
        Assert.Same(m_Host.Engine.Scenes.PersistentScene, made.Node.Scene);
        m_Host.Engine.Scenes.LoadScene("T");
        m_Host.Step();
        Assert.Same(made, Solo.Instance);
        made.Node.Destroy();
        Assert.False(Solo.s_InstanceExists);
        // Reading Instance after the destroy makes a new object; the dead one must not come back.
        Assert.NotSame(made, Solo.Instance);
    }

    [Fact]
    public void ReleaseStepEmptiesSharedContainersAndDropsReferencesButKeepsPrimitives()
    {
        Holder h = null!;
        m_Host.Scene("S", _ =>
        {
            h = new Node("h").AddComponent<Holder>();
            h.Target = new Node("t");
        }).Start("S");
        var items = h.Items;
        // Both containers are fetched before the destroy, to show that they are emptied and not
        // merely let go: any other holder of the same list sees it empty too.
        var map = h.Map;
        h.Node.Destroy();
        Assert.Empty(items);
        Assert.Empty(map);
        Assert.Null(h.Target);
        Assert.Null(h.Label);
        // Friday falls back to Sunday, the zero value of DayOfWeek, although the plain int beside
        // it keeps its 7.
        Assert.Equal(DayOfWeek.Sunday, h.Day);
        Assert.Equal(7, h.Count);
        Assert.Equal(0.5f, h.Ratio);
        Assert.True(h.Flag);
    }

    /// <summary>
    /// A null row leaves the key unwritten, the one case where the fallback decides. In the other
    /// rows the fallback is the opposite of the expected result, so a fallback that leaked through
    /// would fail. The values 2 and -1 rule out a plain "not zero" test.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void GetBoolIsTrueOnlyForExactlyOne(int? stored, bool fallback, bool expected)
    {
        m_Host.Scene("S", _ => { }).Start("S");
        if (stored is { } v)
        {
            Utility.SetInt("k", v);
        }
        Assert.Equal(expected, Utility.GetBool("k", fallback));
    }

    [Fact]
    public void RecorderFormatsListsAndArraysAsDocumented()
    {
        m_Host.Scene("S", _ => { }).Start("S");
        Recorder.d("Lines", [3, 5, 7]);
        Recorder.d("Empty", new List<int>());
        // Without a label each item is followed by one space: "Target: " plus a space, then 42
        // plus a space, hence the double space in the middle and the one at the end.
        Recorder.d(["Target: ", 42]);
        Recorder.e("bad!!!");
        var lines = m_Host.Log.Entries.Select(e => (e.Level, e.Message)).ToList();
        Assert.Contains((LogLevel.Debug, "Lines: 3 - 5 - 7"), lines);
        Assert.Contains((LogLevel.Debug, "Empty: "), lines);
        Assert.Contains((LogLevel.Debug, "Target:  42 "), lines);
        Assert.Contains((LogLevel.Error, "bad!!!"), lines);
    }

    private sealed class CountingRandom : IRandomSource
    {
        public int Draws;
        public int Next() { Draws++; return 0; }
        /// <summary>
        /// Returns the highest index allowed, which makes the result of a shuffle predictable while
        /// the draws are counted.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) { Draws++; return maxExclusive - 1; }
        public float Range(float minInclusive, float maxInclusive) { Draws++; return minInclusive; }
        public float Value { get { Draws++; return 0; } }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleOfTinyListsDrawsNothing(int count)
    {
        m_Host.Scene("S", _ => { }).Start("S");
        var random = new CountingRandom();
        SharedRandom.Current = random;
        var list = Enumerable.Range(0, count).ToList();
        list.Shuffle();
        Assert.Equal(0, random.Draws);
        Assert.Equal(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void ShuffleSwapsEachPositionWithADrawFromItsRest()
    {
        m_Host.Scene("S", _ => { }).Start("S");
        var random = new CountingRandom(); // always draws the last index
        SharedRandom.Current = random;
        var list = new List<int> { 0, 1, 2, 3 };
        list.Shuffle();
        Assert.Equal(3, random.Draws);
        // Traced from 0 1 2 3, swapping each position with index 3: position 0 gives 3 1 2 0,
        // position 1 gives 3 0 2 1, position 2 gives 3 0 1 2. The last position has nothing left
        // to swap with, hence three draws for four items.
        Assert.Equal([3, 0, 1, 2], list);
    }

    [Fact]
    public void LoaderOpensTheGameScene()
    {
        m_Host.Scene("Loader", _ => new Node("loader").AddComponent<Onlaoding>())
            .Scene(Onlaoding.GAME_SCENE, _ => new Node("game"))
            .Start("Loader");
        m_Host.Step();
        // Compared with the literal name, not the constant used to register the scene, so a change
        // of the constant shows here.
        Assert.Equal("GamePlay", m_Host.Engine.Scenes.ActiveScene.Name);
    }
}
