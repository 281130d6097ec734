using System.Numerics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Tweening;

/// <summary>
/// Tweens of scene values, each linked to its node or component so that destroying the target
/// kills the tween silently. All use the engine's tween manager and the default ease unless set.
/// </summary>
public static class NodeTweens
{
    private static TweenManager Tweens(Node n) => n.Engine.Tweens;

    public static Tween MoveTo(this Node n, Vector3 end, float duration) =>
        Tweens(n).To(n, static n => n.Position, static (n, v) => n.Position = v, end, duration).SetTarget(n);

    public static Tween MoveYTo(this Node n, float endY, float duration) =>
        Tweens(n).To(n, static n => n.Position.Y, static (n, v) => n.Position = n.Position with { Y = v }, endY, duration).SetTarget(n);

    public static Tween LocalMoveYTo(this Node n, float endY, float duration) =>
        Tweens(n).To(n, static n => n.LocalPosition.Y, static (n, v) => n.LocalPosition = n.LocalPosition with { Y = v }, endY, duration).SetTarget(n);

    public static Tween ScaleTo(this Node n, Vector3 end, float duration) =>
        Tweens(n).To(n, static n => n.LocalScale, static (n, v) => n.LocalScale = v, end, duration).SetTarget(n);

    public static Tween ScaleTo(this Node n, float end, float duration) => n.ScaleTo(new Vector3(end, end, end), duration);

    // The Launch… forms play as their namesakes do, with the ease given, calling onComplete at the end,
    // but give no tween back: nothing can hold one, so the manager reuses their objects and a scene that
    // starts many short animations allocates nothing once warm.

    public static void LaunchScaleTo(this Node n, float end, float duration, Action? onComplete = null) =>
        Tweens(n).Launch(n, static n => n.LocalScale, static (n, v) => n.LocalScale = v, new Vector3(end, end, end), duration, Ease.OutQuad, n, onComplete);

    /// <summary>As <see cref="LaunchScaleTo(Node, float, float, Action?)"/>; <see cref="TweenManager.KillByTag"/> with the tag stops it.</summary>
    public static void LaunchScaleTo(this Node n, float end, float duration, string tag, Action? onComplete) =>
        Tweens(n).Launch(n, static n => n.LocalScale, static (n, v) => n.LocalScale = v, new Vector3(end, end, end), duration, Ease.OutQuad, n, onComplete, tag);

    /// <summary>Waits <paramref name="delay"/> seconds, then scales as <see cref="ScaleTo(Node, Vector3, float)"/> with the ease given.</summary>
    public static void LaunchScaleTo(this Node n, Vector3 end, float duration, Ease ease, float delay, Action? onComplete = null) =>
        Tweens(n).Launch(n, static n => n.LocalScale, static (n, v) => n.LocalScale = v, end, duration, ease, n, onComplete, delay);

    public static void LaunchMoveTo(this Node n, Vector3 end, float duration, Ease ease, Action? onComplete = null) =>
        Tweens(n).Launch(n, static n => n.Position, static (n, v) => n.Position = v, end, duration, ease, n, onComplete);

    public static void LaunchLocalMoveYTo(this Node n, float endY, float duration, string? tag = null) =>
        Tweens(n).Launch(n, static n => n.LocalPosition.Y, static (n, v) => n.LocalPosition = n.LocalPosition with { Y = v }, endY, duration, Ease.OutQuad, n, null, tag);

    public static void LaunchRotateTo(this Node n, float endDegrees, float duration, Ease ease = Ease.OutQuad) =>
        Tweens(n).Launch(n, static n => n.LocalRotationZ, static (n, v) => n.LocalRotationZ = v, endDegrees, duration, ease, n, null);

    public static void LaunchFadeTo(this SpriteRenderer r, float alpha, float duration, Ease ease = Ease.OutQuad) =>
        Tweens(r.Node).Launch(r, static r => r.Color.A, static (r, v) => r.Color = r.Color with { A = v }, alpha, duration, ease, r, null);

    /// <summary>Colours as <see cref="ColorTo(SpriteRenderer, Color, float)"/>; <see cref="TweenManager.KillByTag"/> with the tag stops it.</summary>
    public static void LaunchColorTo(this SpriteRenderer r, Color end, float duration, string tag) =>
        Tweens(r.Node).Launch(r, static r => r.Color, static (r, v) => r.Color = v, end, duration, Ease.OutQuad, r, tag);

    /// <summary>Waits <paramref name="delay"/> seconds, then fades as <see cref="FadeTo(Graphic, float, float)"/>.</summary>
    public static void LaunchFadeTo(this Graphic g, float alpha, float duration, float delay, Action? onComplete = null) =>
        Tweens(g.Node).Launch(g, static g => g.Color.A, static (g, v) => g.Color = g.Color with { A = v }, alpha, duration, Ease.OutQuad, g, onComplete, null, delay);

    /// <summary>Waits <paramref name="delay"/> seconds, then moves as <see cref="AnchorPosYTo"/>.</summary>
    public static void LaunchAnchorPosYTo(this RectTransform r, float endY, float duration, float delay) =>
        Tweens(r.Node).Launch(r, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, endY, duration, Ease.OutQuad, r, null, null, delay);

    /// <summary>Turns the local z rotation to an angle in degrees (no wrapping: 90 → 0 turns back 90).</summary>
    public static Tween RotateTo(this Node n, float endDegrees, float duration) =>
        Tweens(n).To(n, static n => n.LocalRotationZ, static (n, v) => n.LocalRotationZ = v, endDegrees, duration).SetTarget(n);

    public static Tween ColorTo(this SpriteRenderer r, Color end, float duration) =>
        Tweens(r.Node).To(r, static r => r.Color, static (r, v) => r.Color = v, end, duration).SetTarget(r);

    public static Tween FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        Tweens(r.Node).To(r, static r => r.Color.A, static (r, v) => r.Color = r.Color with { A = v }, alpha, duration).SetTarget(r);

    public static Tween ColorTo(this Graphic g, Color end, float duration) =>
        Tweens(g.Node).To(g, static g => g.Color, static (g, v) => g.Color = v, end, duration).SetTarget(g);

    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens(g.Node).To(g, static g => g.Color.A, static (g, v) => g.Color = g.Color with { A = v }, alpha, duration).SetTarget(g);

    public static Tween FadeTo(this CanvasGroup g, float alpha, float duration) =>
        Tweens(g.Node).To(g, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, duration).SetTarget(g);

    public static Tween FillTo(this Image i, float amount, float duration) =>
        Tweens(i.Node).To(i, static i => i.FillAmount, static (i, v) => i.FillAmount = v, amount, duration).SetTarget(i);

    public static Tween AnchorPosXTo(this RectTransform r, float endX, float duration) =>
        Tweens(r.Node).To(r, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, endX, duration).SetTarget(r);

    public static Tween AnchorPosYTo(this RectTransform r, float endY, float duration) =>
        Tweens(r.Node).To(r, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, endY, duration).SetTarget(r);
}
