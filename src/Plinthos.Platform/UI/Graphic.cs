using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>Something drawn on a canvas: a colour and whether it catches pointer presses.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses on this graphic reach the UI (and stop there).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The node's layout; graphics always have one.</summary>
    public RectTransform Rect => GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>Colour alpha times every enclosing canvas group's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = Color.A;
            for (var n = Node; n != null; n = n.Parent)
            {
                var g = n.GetComponent<CanvasGroup>();
                if (g != null)
                {
                    a *= g.Alpha;
                    if (g.IgnoreParentGroups)
                    {
                        break;
                    }
                }
            }
            return a;
        }
    }
}
