using System.Numerics;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// A modal dialog of the local services: a shade over the whole screen that takes every press, a
/// panel in the middle with a title, and whatever the service puts on the panel.
/// </summary>
internal sealed class ServiceDialog
{
    // onBack is what the back key (Esc) and the confirm key (Enter, Space) do while the dialog is
    // open: the same as its dismissing button. The dialog is modal, so the game under it never sees
    // that press.
    public ServiceDialog(Engine engine, string name, string title, Vector2 panelSize, Action onBack)
    {
        bool Dismiss()
        {
            if (!IsOpen)
            {
                return false;
            }
            onBack();
            return true;
        }
        engine.AddBackHandler(Dismiss);
        engine.AddConfirmHandler(Dismiss);
        Root = ServiceUi.Canvas(engine, name, LocalServices.DIALOG_SORTING_ORDER);
        ServiceUi.Picture(ServiceUi.Fill(Root, "Shade"), "white", ServiceUi.SHADE);
        Panel = ServiceUi.Box(Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);
        ServiceUi.Picture(Panel, "dialog_panel", Color.White);
        var heading = ServiceUi.Box(Panel, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(panelSize.X - 80f, 64f));
        ServiceUi.Label(heading, title, 46f, ServiceUi.INK);
        // Keys and the pad walk the buttons in the order they are added; the first has the focus.
        m_Focus = Root.AddComponent<FocusScope>();
    }

    private readonly FocusScope m_Focus;

    public Node Root { get; }
    public Node Panel { get; }
    public bool IsOpen => Root.ActiveSelf;

    /// <summary>A block of text on the panel, its top <paramref name="top"/> units below the panel's top.</summary>
    public TextLabel Text(string name, string text, float top, float height, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var width = Panel.GetComponent<RectTransform>()!.SizeDelta.X - 96f;
        var node = ServiceUi.Box(Panel, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, height));
        return ServiceUi.Label(node, text, size, color, alignment);
    }

    /// <summary>A button whose centre is <paramref name="fromBottom"/> units above the panel's bottom edge.</summary>
    public Button Button(string name, string sprite, string caption, float x, float fromBottom, float width, Action onClick)
    {
        var button = ServiceUi.Button(Panel, name, sprite, caption, new Vector2(0.5f, 0f), new Vector2(x, fromBottom), new Vector2(width, 104f), onClick);
        m_Focus.Add(button);
        return button;
    }

    /// <summary>Puts a control of the panel's own (not made by <see cref="Button"/>) in the focus order, after the buttons so far.</summary>
    public void AddToFocus(Button control) => m_Focus.Add(control);

    public void Open() => Root.SetActive(true);

    public void Close() => Root.SetActive(false);
}
