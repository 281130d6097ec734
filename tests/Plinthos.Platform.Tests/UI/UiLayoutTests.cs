/*
 * Checks canvas scaling, rectangle placement, hit areas and button clicks against a headless host
 * of a chosen screen size. BuildCanvas has to come first in a test: it replaces the host and
 * returns the canvas with its root node, under which the test adds its own rectangles. Positions
 * are in canvas units with the origin at the bottom left, so on the 720 by 1280 screen the centre
 * is (360, 640).
 */
using System.Numerics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The screen size is fixed when a host is made, so the current host is disposed and a new one
    /// started. The canvas is filled in by the scene builder, which has run by the time Start
    /// returns.
    /// </summary>
    private (Canvas Canvas, Node Root) BuildCanvas(int w, int h, float match)
    {
        m_Host.Dispose();
        m_Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = w, ScreenHeight = h });
        Canvas canvas = null!;
        m_Host.Scene("S", _ =>
        {
            var n = new Node("Canvas");
            n.AddComponent<RectTransform>();
            canvas = n.AddComponent<Canvas>();
            var scaler = n.AddComponent<CanvasScaler>();
            scaler.MatchWidthOrHeight = match;
        }).Start("S");
        return (canvas, canvas.Node);
    }

    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(1080, 2340, 0f, 1.5f)]
    [InlineData(1080, 2340, 1f, 1.828125f)]
    [InlineData(720, 1600, 0.5f, 1.118034f)]
    public void ScalerBlendsWidthAndHeightInLogSpace(int w, int h, float match, float expected)
    {
        var (canvas, _) = BuildCanvas(w, h, match);
        // 1080 / 720 = 1.5 by width and 2340 / 1280 = 1.828125 by height. For 720 by 1600 the
        // ratios are 1 and 1.25, and an even blend of their logarithms gives the square root of
        // 1.25, 1.118034, where a plain average would give 1.125.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AnchorsPivotAndAnchoredPositionPlaceARectangle()
    {
        var (_, root) = BuildCanvas(720, 1280, 0f);
        var panel = new Node("panel", root).AddComponent<RectTransform>();
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f); // bottom centre
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = new Vector2(200, 100);
        panel.AnchoredPosition = new Vector2(10, 20);
        // The anchor point is (360, 0) and the offset (10, 20) puts the pivot at (370, 20). With
        // the pivot on the bottom edge the panel covers heights 20 to 120, so 119 is inside and
        // 121 outside.
        Assert.Equal(new Vector2(370, 20), panel.CanvasPosition);
        Assert.True(panel.ContainsCanvasPoint(new Vector2(371, 119)));
        Assert.False(panel.ContainsCanvasPoint(new Vector2(371, 121)));

        var stretched = new Node("stretch", panel.Node).AddComponent<RectTransform>();
        stretched.Stretch();
        // On a stretched rectangle SizeDelta is added to the parent's size: 200 - 20 by 100 - 20.
        // Its pivot is in the middle of the panel, at height 20 + 50 = 70.
        stretched.SizeDelta = new Vector2(-20, -20);
        Assert.Equal(new Vector2(180, 80), stretched.Size);
        Assert.Equal(new Vector2(370, 70), stretched.CanvasPosition);
    }

    [Fact]
    public void ScaleOfTheNodeAppliesAboutThePivot()
    {
        var (_, root) = BuildCanvas(720, 1280, 0f);
        var button = new Node("button", root).AddComponent<RectTransform>();
        button.SizeDelta = new Vector2(100, 100);
        button.Node.LocalScale = new Vector3(2, 2, 1);
        // 90 units from the centre lies within the doubled half width of 100 but outside the plain
        // half width of 50.
        Assert.True(button.ContainsCanvasPoint(new Vector2(360 + 90, 640)));
        button.Node.LocalScale = Vector3.One;
        Assert.False(button.ContainsCanvasPoint(new Vector2(360 + 90, 640)));
    }

    [Fact]
    public void RectangleCanBePlacedOverAWorldPosition()
    {
        var (_, root) = BuildCanvas(720, 1280, 0f);
        var cam = new Node("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        // This is half the visible height, hence the 16 world units used below.
        cam.OrthographicSize = 8;
        var window = new Node("window", root).AddComponent<RectTransform>();
        window.SetWorldPosition(new Vector3(2, 3, 0), cam);
        // The way there and back alone would hide an error that cancels out, so the canvas
        // position is checked as well.
        var back = window.GetWorldPosition(cam);
        Assert.Equal(2f, back.X, 3);
        Assert.Equal(3f, back.Y, 3);
        // 16 world units fill 1280 px: 80 px per unit from the screen centre
        Assert.Equal(new Vector2(360 + 160, 640 + 240), window.CanvasPosition);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheSameButtonAndRespectsTheSwitchAndGroups()
    {
        var (_, root) = BuildCanvas(720, 1280, 0f);
        var node = new Node("button", root);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var clicks = 0;
        button.AddListener(() => clicks++);
        var centre = new Vector2(360, 640);

        // Each action gets its own step, so the host sees the press, the move and the release in
        // separate frames. With equal points it is a plain tap.
        void Tap(Vector2 down, Vector2 up)
        {
            m_Host.Press(down);
            m_Host.Step();
            m_Host.Move(up);
            m_Host.Step();
            m_Host.Release();
            m_Host.Step();
        }

        Tap(centre, centre);
        Assert.Equal(1, clicks);
        Tap(centre, new Vector2(10, 10)); // dragged off before release
        Assert.Equal(1, clicks);
        m_Host.Engine.UIEvents.Enabled = false;
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        // Each obstacle is lifted before the next is tried, so a missing click has only one
        // possible cause.
        m_Host.Engine.UIEvents.Enabled = true;
        var group = node.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        group.Interactable = true;
        // an image above the button catches the press
        var cover = new Node("cover", root);
        // Added to the same parent after the button, so it lies on top; at 400 by 400 it covers
        // the button completely.
        cover.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
        cover.AddComponent<Image>();
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        cover.SetActive(false);
        Tap(centre, centre);
        // The count rises again only once everything is back in order, which also shows that the
        // switch and the group were properly restored.
        Assert.Equal(2, clicks);
    }
}
