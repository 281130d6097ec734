using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>
/// Root of a screen-space user interface; drawn above the world only while enabled, canvases with
/// higher sorting orders on top. Its node needs a <see cref="RectTransform"/>, which the canvas sizes
/// to the screen in canvas units (pixels divided by the scaler's factor).
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Game pixels per canvas unit, from the node's <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = ScaleFactor;
            return new Rect(0, 0, Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    protected override void OnEnable() => Engine.Draw.CanvasList.Add(this);
    protected override void OnDisable() => Engine.Draw.CanvasList.Remove(this);
}
