using Plinthos.Platform.Drawing;

namespace Plinthos.Platform.UI;

/// <summary>A sprite (or a plain colour without one) stretched over the node's rectangle.</summary>
public sealed class Image : Graphic
{
    private float m_FillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>For horizontal fills 0 = from the left, 1 = from the right; vertical 0 = from the bottom.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Visible part of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
