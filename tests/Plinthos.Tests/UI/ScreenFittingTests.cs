/*
 * Checks how canvases made by UiKit and the camera with MR_Camera adapt to the size and safe area
 * of the screen. Each case starts a small scene on a headless host of the given size and reads the
 * result without stepping a frame, so the fitting must be finished when Start returns. The tables
 * pair screen shapes with the values expected.
 */
using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.UI;

public sealed class ScreenFittingTests
{
    private static (CanvasScaler Scaler, RectTransform? Safe) Fit(int width, int height, Rect? safeArea, bool withSafeArea = true)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        // The safe area has to be in place before Start, since the canvas is built and fitted
        // there; null keeps the one the host comes with.
        if (safeArea is { } s)
        {
            host.Engine.Screen.SafeArea = s;
        }
        Node canvas = null!;
        host.Scene("T", _ => canvas = UiKit.Canvas("C", 0, withSafeArea: withSafeArea)).Start("T");
        return (canvas.GetComponent<CanvasScaler>()!, canvas.Find("SafeArea")?.GetComponent<RectTransform>());
    }

    /// <summary>
    /// The last column is MatchWidthOrHeight: 1 follows the height, 0 the width. The switch lies
    /// between the ratios 1.5 and 1.51.
    /// </summary>
    public static TheoryData<int, int, float> Shapes => new()
    {
        { 720, 1080, 1f },    // 1.5: scales with the height
        { 1000, 1510, 0f },   // 1.51: scales with the width
        { 720, 1280, 0f },    // 16:9
        { 1080, 2340, 0f },   // 2.17, beyond 1.8
        { 1536, 2048, 1f },   // a tablet
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Squat_screens_scale_with_the_height_and_tall_ones_with_the_width(int width, int height, float match)
    {
        Assert.Equal(match, Fit(width, height, null).Scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// Anchors are fractions of the screen. A bottom inset above 0 moves the whole area up by 25
    /// pixels: in the first row 63 becomes 88, and 88 / 2340 = 0.0376, while the top becomes 2302 /
    /// 2340 = 0.9838. With no bottom inset, as in the second and last rows, nothing moves, and a
    /// side inset adds no shift.
    /// </summary>
    public static TheoryData<int, int, Rect, Vector2, Vector2> SafeAreas => new()
    {
        { 1080, 2340, new Rect(0, 63, 1080, 2214), new Vector2(0, 0.0376f), new Vector2(1, 0.9838f) },
        { 720, 1280, new Rect(0, 0, 720, 1200), new Vector2(0, 0), new Vector2(1, 1200f / 1280f) },
        { 720, 1280, new Rect(0, 1, 720, 1200), new Vector2(0, 26f / 1280f), new Vector2(1, 1226f / 1280f) },
        { 1280, 720, new Rect(40, 0, 1200, 720), new Vector2(40f / 1280f, 0), new Vector2(1240f / 1280f, 1) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void The_safe_area_child_is_anchored_to_the_safe_area_raised_off_a_bottom_inset(int width, int height, Rect safe, Vector2 min, Vector2 max)
    {
        var rect = Fit(width, height, safe).Safe!;
        Assert.Equal(min.X, rect.AnchorMin.X, 4);
        Assert.Equal(min.Y, rect.AnchorMin.Y, 4);
        Assert.Equal(max.X, rect.AnchorMax.X, 4);
        Assert.Equal(max.Y, rect.AnchorMax.Y, 4);
    }

    [Fact]
    public void A_canvas_without_a_safe_area_child_is_still_scaled()
    {
        // A bottom inset is given although there is no child to anchor; the scaler must still be
        // set from the shape alone, here 1080 / 720 = 1.5.
        var (scaler, safe) = Fit(720, 1080, new Rect(0, 63, 720, 900), withSafeArea: false);
        Assert.Null(safe);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The trailing notes give width divided by height. Size does not simply grow as the screen
    /// narrows: 0.44 gives 11.75, but 0.43 drops to 11.14.
    /// </summary>
    public static TheoryData<int, int, float> CameraShapes => new()
    {
        { 550, 1000, 9.84f },    // 0.55
        { 720, 1280, 9.84f },    // 0.5625
        { 470, 1000, 11.1f },    // 0.47
        { 720, 1560, 11.141f },  // 0.4615
        { 460, 1000, 11.141f },  // 0.46
        { 720, 1600, 11.75f },   // 0.45
        { 440, 1000, 11.75f },   // 0.44
        { 430, 1000, 11.14f },   // 0.43
    };

    [Theory]
    [MemberData(nameof(CameraShapes))]
    public void The_camera_size_follows_the_screen_shape_table(int width, int height, float size)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Camera camera = null!;
        host.Scene("T", _ =>
        {
            // MR_Camera joins the node after the Camera whose size it sets, so the component it
            // works on is already there.
            var node = new Node("Main Camera") { Tag = "MainCamera" };
            camera = node.AddComponent<Camera>();
            node.AddComponent<MR_Camera>();
        }).Start("T");
        Assert.Equal(size, camera.OrthographicSize);
    }
}
