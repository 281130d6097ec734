using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>Fades a whole subtree and switches whether its graphics catch presses and its buttons work.</summary>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
