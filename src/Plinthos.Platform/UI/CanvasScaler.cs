using System.Numerics;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>
/// Scales a canvas with the screen: the scale factor blends, in log space, the width ratio and the
/// height ratio to the reference resolution by <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height).
/// A screen wider than tall always matches its height: the references are portrait ones, and a
/// landscape width would blow the interface up past the screen's height.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ScaleFactor => For(Engine.Screen.Width, Engine.Screen.Height, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The factor for a given screen, wide screens matching their height.</summary>
    public static float For(float screenWidth, float screenHeight, Vector2 reference, float match) =>
        Compute(screenWidth, screenHeight, reference, ScreenShape.IsWide(screenWidth, screenHeight) ? 1f : match);

    /// <summary>The factor for a given screen.</summary>
    public static float Compute(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        var logW = MathF.Log2(screenWidth / reference.X);
        var logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }
}
