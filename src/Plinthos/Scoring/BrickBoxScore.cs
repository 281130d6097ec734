using System.Numerics;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.Scoring;

/// <summary>
/// The floating "+ n" of a line award: it grows in over the placed piece, rises 1.5 world units
/// while fading, and goes back to the pool after 2.1 s. It is drawn on a screen canvas and placed
/// over its world position through the main camera.
/// </summary>
public sealed class BrickBoxScore : BaseBehaviour
{
    public const float LIFETIME = 2.1f;

    internal TextLabel? m_ScoreText;
    private Node? m_Transform;

    public Node VTransform => m_Transform ??= Node;

    private const float TEXT_MARGIN = 1.6f;

    /// <summary>The text shown now.</summary>
    public string text => m_ScoreText?.Text ?? "";

    /// <summary>Shows the points rising from a world position.</summary>
    public void ShowBrickScore(int score, BoxPieceElementType type, Vector3 worldPosition)
    {
        VTransform.LocalScale = Vector3.Zero;
        var label = m_ScoreText;
        if (label == null)
        {
            return;
        }
        label.SetNumber("+ ", score);
        label.Color = label.Color with { A = 0f };
        var rect = label.Rect;
        var camera = Camera.Main;
        var rise = 0f;
        if (camera != null)
        {
            // A line closed at a side of the board would float its text half off the screen.
            var bounds = camera.WorldBounds;
            var margin = Math.Min(TEXT_MARGIN, bounds.Width / 2f);
            worldPosition.X = Math.Clamp(worldPosition.X, bounds.X + margin, bounds.X + bounds.Width - margin);
            rect.SetWorldPosition(worldPosition, camera);
            var scale = rect.Canvas?.ScaleFactor ?? 1f;
            rise = (camera.WorldToScreenPoint(worldPosition + new Vector3(0f, 1.5f, 0f)).Y - camera.WorldToScreenPoint(worldPosition).Y) / scale;
        }
        var endY = rect.AnchoredPosition.Y + rise;
        // One timeline of launched tweens, each waiting for its moment: a text floats up at every break.
        // Grown in after half a second, then settled; the rise and the fade out end with its life,
        // the fade (launched last) putting it away.
        var node = VTransform;
        node.LaunchScaleTo(new Vector3(1.2f, 1.2f, 0f), GROW, Ease.OutQuad, APPEAR);
        node.LaunchScaleTo(new Vector3(1f, 1f, 0f), SETTLE, Ease.OutBack, APPEAR + GROW);
        label.LaunchFadeTo(1f, FADE_IN, APPEAR);
        rect.LaunchAnchorPosYTo(endY, RISE, LIFETIME - RISE);
        label.LaunchFadeTo(0f, RISE, LIFETIME - RISE, m_PutAway ??= PutAway);
    }

    private const float APPEAR = 0.5f;
    private const float GROW = 0.4f;
    private const float SETTLE = 0.3f;
    private const float FADE_IN = 0.2f;
    private const float RISE = 0.6f;

    private Action? m_PutAway;

    // A copy must not call back into the original.
    protected override void OnCopied() => m_PutAway = null;

    private void PutAway()
    {
        if (m_ScoreText is { } label)
        {
            label.Text = "";
            label.Color = label.Color with { A = 1f };
        }
        VTransform.LocalScale = Vector3.Zero;
        Engine.Pool.Despawn(VTransform);
    }
}
