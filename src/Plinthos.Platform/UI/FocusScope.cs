using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>
/// The buttons of one dialog in their focus order, with the one that has the focus when the dialog
/// opens. Put on the dialog's root node; while the dialog is open and nothing above it is, the keys
/// and the pad move the focus among its buttons and press the focused one (<see cref="UIFocus"/>).
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The buttons in focus order (Tab goes forward through it).</summary>
    public List<Button> Buttons { get; } = [];

    /// <summary>The button focused when the dialog opens; the first one when unset.</summary>
    public Button? Default { get; set; }

    /// <summary>
    /// When the dialog counts as open. Unset: while its node is active and its canvas is drawn. A
    /// dialog that fades out should say it is closed from the moment it starts to go.
    /// </summary>
    public Func<bool>? IsOpenWhen { get; set; }

    /// <summary>The focused button, kept while the dialog stays open.</summary>
    public Button? Focused { get; internal set; }

    /// <summary>Whether the dialog is open for the keys.</summary>
    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }
            if (IsOpenWhen != null)
            {
                return IsOpenWhen();
            }
            var canvas = Node.GetComponentInParent<Canvas>();
            return canvas == null || canvas.IsActiveAndEnabled;
        }
    }

    /// <summary>The sorting order of the canvas it sits on: the dialog drawn on top takes the keys.</summary>
    public int Layer => Node.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;

    internal Node? Ring { get; set; }

    // Open as of the last frame: a dialog that opens again starts from its default button.
    internal bool WasOpen { get; set; }

    /// <summary>Adds buttons in focus order; returns this scope.</summary>
    public FocusScope Add(params Button[] buttons)
    {
        Buttons.AddRange(buttons);
        return this;
    }

    protected override void OnEnable() => Engine.Focus.Add(this);

    protected override void OnDisable()
    {
        Engine.Focus.Remove(this);
        Ring?.SetActive(false);
        Focused = null;
        WasOpen = false;
    }
}
