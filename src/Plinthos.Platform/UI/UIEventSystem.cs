using System.Numerics;
using Plinthos.Platform.Input;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>
/// Turns the first touch into button presses and clicks, and the pointer into hover. It can be
/// switched off (the game does so while a finger holds a game piece), which drops any press in progress.
/// </summary>
public sealed class UIEventSystem
{
    private readonly Engine m_Engine;
    private readonly List<Canvas> m_Sorted = [];
    private Button? m_Pressed;
    private Button? m_Hovered;
    private int m_PressFinger = -1;
    private bool m_Enabled = true;

    internal UIEventSystem(Engine engine) => m_Engine = engine;

    /// <summary>Whether the UI reacts to touches at all.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            m_Enabled = value;
            if (!value)
            {
                Release();
                // Switched off under a resting pointer, a button would stay lifted until it is back on.
                SetHovered(null);
            }
        }
    }

    /// <summary>The graphic that caught the last press, if any (for tests and the game's own checks).</summary>
    public Graphic? LastPressedGraphic { get; private set; }

    /// <summary>Whether a screen point is over a graphic that catches presses.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    internal void Process()
    {
        if (!m_Enabled)
        {
            return;
        }
        var input = m_Engine.Input;
        if (input.PointerPosition is { } hover)
        {
            SetHovered(ButtonAt(hover));
        }
        else if (input.TouchCount == 0)
        {
            SetHovered(null);
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began when m_PressFinger < 0:
                    if (input.PressTakenByGame?.Invoke(t) == true)
                    {
                        break;
                    }
                    var g = Raycast(t.Position);
                    LastPressedGraphic = g;
                    var b = g?.Node.GetComponentInParent<Button>();
                    m_PressFinger = t.FingerId;
                    if (b != null && b.IsInteractable)
                    {
                        m_Pressed = b;
                        b.IsPressed = true;
                    }
                    break;
                case TouchPhase.Ended when t.FingerId == m_PressFinger:
                    var over = ButtonAt(t.Position);
                    var pressed = m_Pressed;
                    Release();
                    if (pressed != null && over == pressed && pressed.IsInteractable)
                    {
                        pressed.Click();
                    }
                    break;
                case TouchPhase.Canceled when t.FingerId == m_PressFinger:
                    Release();
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when t.FingerId == m_PressFinger && m_Pressed != null:
                    m_Pressed.IsPressed = ButtonAt(t.Position) == m_Pressed;
                    // A held pointer shows no position of its own: the hover follows it on and off the pressed button.
                    SetHovered(m_Pressed.IsPressed ? m_Pressed : null);
                    break;
            }
        }
        if (m_Hovered != null || m_Pressed != null)
        {
            input.WantsHandCursor = true;
        }
    }

    private void Release()
    {
        if (m_Pressed != null)
        {
            m_Pressed.IsPressed = false;
        }
        m_Pressed = null;
        m_PressFinger = -1;
    }

    private void SetHovered(Button? b)
    {
        if (m_Hovered == b)
        {
            return;
        }
        if (m_Hovered != null)
        {
            m_Hovered.IsHovered = false;
        }
        m_Hovered = b;
        if (b != null)
        {
            b.IsHovered = true;
        }
    }

    private Button? ButtonAt(Vector2 screen)
    {
        var b = Raycast(screen)?.Node.GetComponentInParent<Button>();
        return b != null && b.IsInteractable ? b : null;
    }

    /// <summary>The topmost graphic under a screen point that catches presses, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        m_Sorted.Clear();
        m_Sorted.AddRange(m_Engine.Draw.CanvasList);
        // Stable: equal orders keep the order in which canvases were enabled.
        m_Sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? b.SortingOrder.CompareTo(a.SortingOrder) : b.Order.CompareTo(a.Order));
        foreach (var canvas in m_Sorted)
        {
            var scale = canvas.ScaleFactor;
            var hit = RaycastNode(canvas.Node, screen / scale);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static Graphic? RaycastNode(Node node, Vector2 canvasPoint)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && !group.BlocksRaycasts)
        {
            return null;
        }
        // Later children draw on top, so they are hit first.
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(node.GetChild(i), canvasPoint);
            if (hit != null)
            {
                return hit;
            }
        }
        // Indexed: a foreach over the read-only list would allocate an enumerator per node, every frame the pointer hovers.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.Rect.ContainsCanvasPoint(canvasPoint))
            {
                return g;
            }
        }
        return null;
    }
}
