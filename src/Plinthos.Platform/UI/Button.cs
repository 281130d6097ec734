using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>
/// A pressable control. A click is a press and a release over the same button while it and its
/// canvas groups are interactable. The backend tints the node's graphic by <see cref="CurrentTint"/>
/// and draws the node, its children with it, at <see cref="CurrentScale"/> about its centre.
/// </summary>
public sealed class Button : Component
{
    /// <summary>
    /// How much larger a hovered button is drawn. A lift rather than a brighter tint: the backings are
    /// drawn at full colour, so a tint above white is lost and a player at a mouse would see nothing.
    /// </summary>
    public const float HOVER_SCALE = 1.04f;

    private readonly List<Action> m_Listeners = [];

    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public float HoverScale { get; set; } = HOVER_SCALE;
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Adds a click listener.</summary>
    public void AddListener(Action listener) => m_Listeners.Add(listener);

    /// <summary>Whether the button, its node and its enclosing canvas groups let it be used.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }
            for (var n = Node; n != null; n = n.Parent)
            {
                var g = n.GetComponent<CanvasGroup>();
                if (g != null && !g.Interactable)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Lifted while hovered; a press sets it down again, so the darker pressed look reads as a push.</summary>
    public float CurrentScale => IsHovered && !IsPressed && IsInteractable ? HoverScale : 1f;

    /// <summary>Fires the click listeners as a click would.</summary>
    public void Click()
    {
        if (!IsInteractable)
        {
            return;
        }
        foreach (var l in m_Listeners.ToArray())
        {
            l();
        }
    }
}
