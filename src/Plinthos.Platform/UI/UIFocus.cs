using System.Numerics;
using Plinthos.Platform.Input;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>
/// Keyboard and pad focus for the dialogs. Each frame, after the pointer's UI events, the open
/// <see cref="FocusScope"/> drawn on top takes this frame's keys: the arrows move the focus to the
/// nearest button that way (along the focus order when none lies that way), Tab and Shift+Tab go
/// through the order, Confirm presses the focused button and Back is raised as the back key at
/// once. A dialog that opens focuses its default button; one that comes back on top when the dialog
/// over it closes keeps the focus it had. The focused button wears a ring, shown
/// while the keys are in use (a pointer that moves hides it, a key brings it back).
/// </summary>
public sealed class UIFocus
{
    /// <summary>How far the ring reaches outside its button, in canvas units.</summary>
    public const float RING_MARGIN = 14f;

    /// <summary>The ring's sprite, a nine-sliced outline.</summary>
    public const string RING_SPRITE = "focus_ring";

    private readonly Engine m_Engine;
    private readonly List<FocusScope> m_Scopes = [];
    private FocusScope? m_Top;

    internal UIFocus(Engine engine) => m_Engine = engine;

    /// <summary>The open dialog that takes the keys, or null when none is open.</summary>
    public FocusScope? ActiveScope => m_Top is { IsOpen: true } ? m_Top : null;

    /// <summary>The focused button of the open dialog, or null.</summary>
    public Button? Focused => ActiveScope?.Focused;

    internal void Add(FocusScope scope)
    {
        if (!m_Scopes.Contains(scope))
        {
            m_Scopes.Add(scope);
        }
    }

    internal void Remove(FocusScope scope)
    {
        m_Scopes.Remove(scope);
        if (m_Top == scope)
        {
            m_Top = null;
        }
    }

    // Notes the dialogs that have just opened (they focus their default button) and returns the one on top.
    private FocusScope? FindTop()
    {
        FocusScope? top = null;
        foreach (var scope in m_Scopes)
        {
            var open = scope.IsOpen;
            if (open && !scope.WasOpen)
            {
                scope.Focused = scope.Default is { } d && scope.Buttons.Contains(d) ? d : FirstUsable(scope);
            }
            scope.WasOpen = open;
            // Equal layers: the one opened (enabled) last is on top.
            if (open && (top == null || scope.Layer >= top.Layer))
            {
                top = scope;
            }
        }
        return top;
    }

    internal void Process()
    {
        var top = FindTop();
        if (top != m_Top)
        {
            // A dialog that goes back under another keeps its focus for when it is on top again.
            m_Top?.Ring?.SetActive(false);
            m_Top = top;
        }
        if (top == null)
        {
            return;
        }
        if (top.Focused is not { IsActiveAndEnabled: true })
        {
            top.Focused = FirstUsable(top);
        }
        var keys = m_Engine.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys.IsUsed(i))
            {
                continue;
            }
            var press = keys.Get(i);
            switch (press.Key)
            {
                case GameKey.Up:
                    Move(top, new Vector2(0f, 1f));
                    break;
                case GameKey.Down:
                    Move(top, new Vector2(0f, -1f));
                    break;
                case GameKey.Left:
                    Move(top, new Vector2(-1f, 0f));
                    break;
                case GameKey.Right:
                    Move(top, new Vector2(1f, 0f));
                    break;
                case GameKey.Next:
                    Step(top, 1);
                    break;
                case GameKey.Previous:
                    Step(top, -1);
                    break;
                case GameKey.Confirm when !press.Repeat:
                    keys.Use(i);
                    if (m_Engine.TextEntry != null)
                    {
                        // Enter while a name is typed keeps it, whichever button has the focus.
                        m_Engine.PressConfirm();
                    }
                    else if (top.Focused is { IsInteractable: true } focused)
                    {
                        focused.Click();
                    }
                    // A press may close this dialog or open another: the rest of the frame's keys
                    // go to whatever is open next frame.
                    DropRest(keys, i);
                    ShowRing(top);
                    return;
                case GameKey.Back when !press.Repeat:
                    keys.Use(i);
                    m_Engine.PressBack();
                    DropRest(keys, i);
                    ShowRing(top);
                    return;
                case GameKey.Confirm or GameKey.Back:
                    break;
                default:
                    // Pause and mute keys and the like are the game's; slot keys mean nothing here.
                    if (press.Key is GameKey.Pause or GameKey.Mute or GameKey.Lost)
                    {
                        continue;
                    }
                    break;
            }
            keys.Use(i);
        }
        ShowRing(top);
    }

    // Keys after a press that changed the screen would land on a dialog the player has not seen yet.
    private static void DropRest(KeyInput keys, int pressed)
    {
        for (var j = pressed + 1; j < keys.Count; j++)
        {
            if (keys.Get(j).Key is not (GameKey.Mute or GameKey.Lost))
            {
                keys.Use(j);
            }
        }
    }

    private static Button? FirstUsable(FocusScope scope)
    {
        foreach (var b in scope.Buttons)
        {
            if (b.IsActiveAndEnabled)
            {
                return b;
            }
        }
        return null;
    }

    private static void Step(FocusScope scope, int direction)
    {
        var buttons = scope.Buttons;
        if (buttons.Count == 0)
        {
            return;
        }
        var start = scope.Focused != null ? buttons.IndexOf(scope.Focused) : -1;
        if (start < 0)
        {
            start = direction > 0 ? -1 : 0;
        }
        for (var n = 1; n <= buttons.Count; n++)
        {
            var b = buttons[((start + direction * n) % buttons.Count + buttons.Count) % buttons.Count];
            if (b.IsActiveAndEnabled)
            {
                scope.Focused = b;
                return;
            }
        }
    }

    /// <summary>
    /// Focuses the nearest button in a direction, sideways distance counted double. Up and down take
    /// any button higher or lower (the nearest row first) and stop at the top and the bottom; left and
    /// right take one within 45 degrees of the row, else go along the order as Tab does, so a column
    /// of buttons answers them too.
    /// </summary>
    private static void Move(FocusScope scope, Vector2 direction)
    {
        var vertical = direction.Y != 0f;
        if (scope.Focused?.GetComponent<RectTransform>() is not { } from)
        {
            Step(scope, direction.X - direction.Y > 0 ? 1 : -1);
            return;
        }
        var origin = from.CanvasPosition;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in scope.Buttons)
        {
            if (b == scope.Focused || !b.IsActiveAndEnabled || b.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }
            var d = rect.CanvasPosition - origin;
            var along = Vector2.Dot(d, direction);
            var side = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            if (along <= 1f || (!vertical && side > along))
            {
                continue;
            }
            var score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null)
        {
            scope.Focused = best;
        }
        else if (!vertical)
        {
            Step(scope, direction.X > 0 ? 1 : -1);
        }
    }

    private void ShowRing(FocusScope scope)
    {
        var focused = scope.Focused;
        var show = focused != null && m_Engine.Keys.KeysInUse;
        if (!show)
        {
            scope.Ring?.SetActive(false);
            return;
        }
        var ring = scope.Ring ??= MakeRing(focused!.Node);
        if (ring.Parent != focused!.Node)
        {
            ring.SetParent(focused.Node, false);
        }
        ring.SetActive(true);
    }

    private Node MakeRing(Node parent)
    {
        var node = new Node(m_Engine, "Focus Ring", parent);
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch();
        rect.SizeDelta = new Vector2(RING_MARGIN * 2f, RING_MARGIN * 2f);
        var image = node.AddComponent<Image>();
        image.Sprite = m_Engine.Content.GetSprite(RING_SPRITE);
        image.Type = image.Sprite is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return node;
    }
}
