using System.Numerics;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// Draws a filled image's progress as a rounded bar that grows from the left: a stretched sprite
/// would squash its round ends, so a sliced sprite is widened instead. The filled image stays the
/// one the game animates; it is left transparent.
/// </summary>
public sealed class FillBar : Component
{
    internal Image? m_Source;
    internal Image? m_Bar;
    internal float m_FullWidth;

    protected override void LateUpdate()
    {
        if (m_Source == null || m_Bar == null)
        {
            return;
        }
        var fill = m_Source.FillAmount;
        m_Bar.Enabled = fill > 0f;
        var rect = m_Bar.Rect;
        var height = rect.SizeDelta.Y;
        // Never narrower than it is tall, so the ends stay round.
        var width = Math.Max(height, m_FullWidth * fill);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2((width - m_FullWidth) / 2f, rect.AnchoredPosition.Y);
    }
}
