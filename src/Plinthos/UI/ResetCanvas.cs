using System.Numerics;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// Fits a canvas to the screen once, at creation: squat screens scale the interface with their
/// height, tall ones with their width, and the child "SafeArea" is anchored to the platform's safe
/// area, raised a little above a bottom inset so nothing sits on the system's gesture bar.
/// </summary>
public sealed class ResetCanvas : Component
{
    private const string SAFE_AREA = "SafeArea";
    private const float HEIGHT_MATCH_MAX_ASPECT = 1.5f;
    private const float BOTTOM_INSET_RAISE = 25f;

    private CanvasScaler? m_Scaler;
    private RectTransform? m_SafeAreaTransform;
    private float m_AspectRatio;

    /// <summary>Screen height ÷ width as taken at creation.</summary>
    public float AspectRatio => m_AspectRatio;

    protected override void Awake()
    {
        var screen = Engine.Screen;
        m_AspectRatio = (float)screen.Height / screen.Width;
        m_Scaler = GetComponent<CanvasScaler>();
        m_SafeAreaTransform = Node.Find(SAFE_AREA)?.GetComponent<RectTransform>();

        if (m_Scaler != null)
        {
            m_Scaler.MatchWidthOrHeight = m_AspectRatio <= HEIGHT_MATCH_MAX_ASPECT ? 1f : 0f;
        }
        if (m_SafeAreaTransform != null)
        {
            ApplySafeArea(m_SafeAreaTransform, screen.SafeArea, screen.Width, screen.Height);
        }
    }

    /// <summary>Anchors a rectangle to a safe area given in pixels of a W × H canvas (lower-left origin).</summary>
    internal static void ApplySafeArea(RectTransform target, Platform.Rect safe, float canvasWidth, float canvasHeight)
    {
        var y = safe.Y > 0f ? safe.Y + BOTTOM_INSET_RAISE : safe.Y;
        target.AnchorMin = new Vector2(safe.X / canvasWidth, y / canvasHeight);
        target.AnchorMax = new Vector2((safe.X + safe.Width) / canvasWidth, (y + safe.Height) / canvasHeight);
    }
}
