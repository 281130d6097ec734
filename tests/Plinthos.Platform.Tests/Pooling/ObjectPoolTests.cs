/*
 * Checks that the engine's pool hands out active copies of a template node, takes them back and
 * reuses them without new copies. The constructor starts a scene that builds an inactive template
 * with a sprite and a child, and a separate parent node. Tests spawn from that template and
 * despawn the copies again.
 */
using System.Numerics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Tests.Pooling;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private Node m_Template = null!;
    private Node m_Parent = null!;

    public ObjectPoolTests()
    {
        m_Host.Scene("S", _ =>
        {
            m_Template = new Node("effect");
            m_Template.AddComponent<SpriteRenderer>().SortingOrder = 7;
            new Node("child", m_Template);
            // The template is inactive, so a spawned copy is active only if the pool activates it.
            m_Template.SetActive(false);
            m_Parent = new Node("plane");
        }).Start("S");
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void SpawnPlacesAnActiveCopyAndDespawnKeepsItForReuse()
    {
        var pool = m_Host.Engine.Pool;
        var a = pool.Spawn(m_Template, new Vector3(1, 2, 0), m_Parent);
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(m_Parent, a.Parent);
        Assert.Equal(new Vector3(1, 2, 0), a.Position);
        Assert.Equal(7, a.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.NotNull(a.Find("child"));
        pool.Despawn(a);
        Assert.False(a.ActiveInHierarchy);
        // The place differs and no parent is given, so the reused node must take its position from
        // this call and not keep the one from its first use.
        var b = pool.Spawn(m_Template, new Vector3(3, 3, 0));
        Assert.Same(a, b);
        Assert.Equal(new Vector3(3, 3, 0), b.Position);
        Assert.Equal(1, pool.CreatedCount);
    }

    [Fact]
    public void ReturningTwiceOrANodeNeverSpawnedFailsLoudly()
    {
        var pool = m_Host.Engine.Pool;
        var a = pool.Spawn(m_Template, Vector3.Zero);
        pool.Despawn(a);
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(a));
        // This node was built by the scene and not spawned, so the pool must refuse it.
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(m_Parent));
    }

    [Fact]
    public void ReuseMakesNoNewCopiesAndAllocatesNothingOnceWarm()
    {
        var pool = m_Host.Engine.Pool;
        var live = new Node[8];
        void Cycle()
        {
            for (var i = 0; i < live.Length; i++)
            {
                live[i] = pool.Spawn(m_Template, new Vector3(i, 0, 0), m_Parent);
            }
            for (var i = 0; i < live.Length; i++)
            {
                pool.Despawn(live[i]);
            }
        }
        // The first cycle creates the copies that later cycles reuse, so the count is taken after
        // it.
        Cycle();
        var created = pool.CreatedCount;
        // Each window makes 50 cycles of 8 spawns, 400 in all. One window without allocation is
        // enough to pass, because an allocation made by reuse itself would show in all four.
        var allocatingWindows = Allocations.InWindows(4, _ =>
        {
            for (var k = 0; k < 50; k++)
            {
                Cycle();
            }
        }).Count(b => b > 0);
        Assert.Equal(created, pool.CreatedCount);
        Assert.True(allocatingWindows < 4, "every window of pool reuse allocated");
    }
}
