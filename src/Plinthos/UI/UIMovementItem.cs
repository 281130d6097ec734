/*
 * Stores two anchored positions for a node and writes either one back to its rectangle on request.
 * The Set methods copy the rectangle's current position into a field; the Apply methods go the
 * other way, despite their names.
 */
using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>Holds two anchored positions of its node (where it rests and where it goes) for authored movement.</summary>
public sealed class UIMovementItem : BaseBehaviour
{
    private RectTransform? m_RectTransform;
    private Vector2 m_OriginalAnchorPosition;
    private Vector2 m_TargetAnchorPosition;

    public RectTransform? rectTrans => Rect();
    public Vector2 originalAnchorPosition => m_OriginalAnchorPosition;
    public Vector2 targetAnchorPosition => m_TargetAnchorPosition;

    /// <summary>
    /// With no rectangle the stored value is assigned to itself, so it is kept.
    /// </summary>
    public void SetOriginalAnchorFromCurrentAnchor() => m_OriginalAnchorPosition = Rect()?.AnchoredPosition ?? m_OriginalAnchorPosition;

    public void ApplyOriginalAnchorFromCurrentAnchor() => Apply(m_OriginalAnchorPosition);

    public void SetTargetAnchorFromCurrentAnchor() => m_TargetAnchorPosition = Rect()?.AnchoredPosition ?? m_TargetAnchorPosition;

    public void ApplyTargetAnchorFromCurrentAnchor() => Apply(m_TargetAnchorPosition);

    private void Apply(Vector2 position)
    {
        var rect = Rect();
        if (rect != null)
        {
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>
    /// A failed lookup is not remembered, so the next call searches again.
    /// </summary>
    private RectTransform? Rect() => m_RectTransform ??= GetComponent<RectTransform>();
}
