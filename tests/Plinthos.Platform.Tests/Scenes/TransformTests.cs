/*
 * Tests how a node's world position is derived from its local values and those of its ancestors,
 * in both directions. The tests build small node chains directly, without a scene or a step, so
 * positions must be right as soon as they are read.
 */
using System.Numerics;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// A child's local position is scaled, then rotated, then moved by its parent. In the fourth
    /// row (2, 0) is halved to (1, 0), turned by 90 degrees to (0, 1), and moved by (1, 1) to (1,
    /// 2).
    /// </summary>
    [Theory]
    // parent position, parent rotation, parent scale, child local → child world
    [InlineData(0f, 0f, 0f, 1f, 1f, 2f, 0f, 2f, 0f)]
    [InlineData(3f, 1f, 0f, 1f, 1f, 2f, 0f, 5f, 1f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 2f, 0f, 0f, 2f)]
    [InlineData(1f, 1f, 90f, 0.5f, 0.5f, 2f, 0f, 1f, 2f)]
    [InlineData(0f, 0f, 0f, 2f, 1f, 1f, 1f, 2f, 1f)]
    public void WorldPositionFollowsTheParentChain(float px, float py, float rot, float sx, float sy, float cx, float cy, float wx, float wy)
    {
        var parent = new Node("p") { LocalPosition = new Vector3(px, py, 0), LocalRotationZ = rot, LocalScale = new Vector3(sx, sy, 1) };
        var child = new Node("c", parent) { LocalPosition = new Vector3(cx, cy, 0) };
        Assert.Equal(wx, child.Position.X, 4);
        Assert.Equal(wy, child.Position.Y, 4);
    }

    [Fact]
    public void SettingWorldPositionUnderATransformedParentRoundTrips()
    {
        var grand = new Node("g") { LocalPosition = new Vector3(2, -1, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };
        var parent = new Node("p", grand) { LocalRotationZ = 30 };
        var child = new Node("c", parent);
        // The setter has to undo both ancestors to find the local position that reads back as (4,
        // 5).
        child.Position = new Vector3(4, 5, 0);
        Assert.Equal(4f, child.Position.X, 4);
        Assert.Equal(5f, child.Position.Y, 4);
        // moving an ancestor moves the cached world position too
        grand.LocalPosition += new Vector3(1, 0, 0);
        Assert.Equal(5f, child.Position.X, 4);
    }

    [Fact]
    public void ReparentingKeepsWorldPositionWhenAsked()
    {
        var a = new Node("a") { LocalPosition = new Vector3(10, 0, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(0, 5, 0) };
        var c = new Node("c", a) { LocalPosition = new Vector3(1, 1, 0) };
        // To stay at world (11, 1) under b, which is at (0, 5), the local position becomes (11,
        // -4).
        c.SetParent(b, keepWorldPosition: true);
        Assert.Equal(new Vector3(11, 1, 0), c.Position);
        c.SetParent(a, keepWorldPosition: false);
        Assert.Equal(new Vector3(21, -4, 0), c.Position); // local (11, -4) kept, now under a
        // c is a child of a here, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }
}
