using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Theme = Plinthos.UI.UiTheme;

namespace Plinthos.UI;

/// <summary>
/// One quiet line under the top bar while the player's progress is not reaching the disk
/// ("Progress cannot be saved: the disk is full"); it goes away with the next save that succeeds.
/// </summary>
public sealed class SaveNotice : BaseBehaviour
{
    public const string PREFIX = "Progress cannot be saved: ";

    internal TextLabel? m_Text;
    internal Canvas? m_Canvas;
    private string? m_Shown;

    /// <summary>The notice's own canvas, above the top bar and below every dialog.</summary>
    public static SaveNotice Build(Node? parent = null)
    {
        var node = UiKit.Canvas("SaveNotice", Theme.ORDER_TOP_BAR + 1, parent, withSafeArea: true);
        var safe = node.Find("SafeArea")!;
        var notice = node.AddComponent<SaveNotice>();
        notice.m_Canvas = node.GetComponent<Canvas>();
        notice.m_Text = UiKit.Label(safe, "Text", "", 26f, new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(680, 40), Theme.GOLD_TEXT);
        notice.m_Canvas!.Enabled = false;
        return notice;
    }

    /// <summary>The text shown, or null while saves succeed.</summary>
    public string? ShownText => m_Canvas is { Enabled: true } ? m_Text?.Text : null;

    protected override void Update()
    {
        var problem = Engine.Current.Store.SaveProblem;
        // The store makes a new text only when a save fails: nothing is built per frame.
        if (ReferenceEquals(problem, m_Shown))
        {
            return;
        }
        m_Shown = problem;
        if (m_Text != null)
        {
            m_Text.Text = problem == null ? "" : PREFIX + problem;
        }
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = problem != null;
        }
    }
}
