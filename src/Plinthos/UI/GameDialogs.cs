using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Theme = Plinthos.UI.UiTheme;

namespace Plinthos.UI;

/// <summary>
/// The authored layouts of the game's screens, in 720 × 1280 reference units: what a scene editor
/// would have put together. Each builder makes one canvas with its component wired to its parts.
/// </summary>
public static partial class GameDialogs
{
    private static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    private static readonly Vector2 TOP = new(0.5f, 1f);

    /// <summary>The full-screen black fade, off until a transition.</summary>
    public static UITransition Transition(Node? parent = null)
    {
        var node = UiKit.Canvas("UITransition", Theme.ORDER_TRANSITION, parent);
        var shade = UiKit.FullScreenImage(node, Color.Black.WithAlpha(0f));
        shade.Sprite = UiKit.LoadSprite(Theme.WHITE);
        shade.Enabled = false;
        var transition = node.AddComponent<UITransition>();
        transition.m_BGShadowImg = shade;
        return transition;
    }

    /// <summary>The start-up screen: backdrop, the game's mark and the loading bar.</summary>
    public static LoadingDialog Loading(Node? parent = null)
    {
        var node = UiKit.Canvas("LoadingDialog", Theme.ORDER_LOADING, parent);
        var backdrop = UiKit.FullScreenImage(new Node("Backdrop", node), Theme.BACKDROP);
        backdrop.Sprite = UiKit.LoadSprite("background");
        backdrop.Color = Color.White;
        UiKit.Image(node, "Logo", "logo", CENTRE, new Vector2(0, 200), new Vector2(256, 256));
        var title = UiKit.Label(node, "Title", "PLINTHOS", 76f, CENTRE, new Vector2(0, 20), new Vector2(640, 100), Theme.LIGHT_TEXT);
        title.ShadowColor = Theme.TEXT_SHADOW;
        var frame = UiKit.Image(node, "BarFrame", "loading_bar_frame", CENTRE, new Vector2(0, -220), new Vector2(480, 48));
        var fill = UiKit.Image(frame.Node, "BarFill", "loading_bar_fill", CENTRE, Vector2.Zero, new Vector2(464, 32), Color.Clear);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = UiKit.Image(frame.Node, "Bar", "loading_bar_fill", CENTRE, Vector2.Zero, new Vector2(464, 32));
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;
        var follower = frame.Node.AddComponent<FillBar>();
        follower.m_Source = fill;
        follower.m_Bar = bar;
        follower.m_FullWidth = 464;
        UiKit.Label(node, "Hint", "Loading…", Theme.BODY_SIZE, CENTRE, new Vector2(0, -290), new Vector2(480, 60), Theme.INK_SOFT with { R = 0.75f, G = 0.8f, B = 1f });
        var dialog = node.AddComponent<LoadingDialog>();
        dialog.m_ProgressImage = fill;
        dialog.m_Canvas = node.GetComponent<Canvas>();
        dialog.m_Canvas!.Enabled = false;
        return dialog;
    }

    /// <summary>The quit confirmation: a panel that swings in with its two buttons, resume first.</summary>
    public static QuitDialog Quit(Node? parent = null)
    {
        var node = UiKit.Canvas("QuitDialog", Theme.ORDER_QUIT, parent);
        var shadowNode = new Node("Shadow", node);
        var shadow = UiKit.FullScreenImage(shadowNode, Color.Black.WithAlpha(0f));
        shadow.Sprite = UiKit.LoadSprite(Theme.WHITE);
        shadow.Enabled = false;

        var panel = UiKit.Rect(node, "Contents", CENTRE, Vector2.Zero, new Vector2(580, 600));
        Panel(panel.Node, "QUIT GAME?");
        UiKit.Label(panel.Node, "Message", "Leave the game now?\nYour board is kept for next time.", Theme.BODY_SIZE, CENTRE,
            new Vector2(0, 120), new Vector2(520, 140), Theme.INK);
        var dialog = node.AddComponent<QuitDialog>();
        // Buttons rest at three quarters of their size; they are laid out at full size.
        var resume = UiKit.TextButton(panel.Node, "Resume", Theme.BUTTON_GREEN, "icon_play", "RESUME", CENTRE, new Vector2(0, -40), new Vector2(480, 150), dialog.ResumeButton, 54f);
        var quit = UiKit.TextButton(panel.Node, "Quit", Theme.BUTTON_RED, "icon_quit", "QUIT", CENTRE, new Vector2(0, -180), new Vector2(480, 150), dialog.Quit, 54f);
        dialog.m_RongqiRectTrans = panel;
        dialog.m_BGShadowImg = shadow;
        dialog.m_ButtonTrans = [resume.GetComponent<RectTransform>()!, quit.GetComponent<RectTransform>()!];
        panel.Node.SetActive(false);
        return dialog;
    }

    /// <summary>The video notice: a message and a close button.</summary>
    public static RewardedVideoDialog RewardedVideo(Node? parent = null)
    {
        var (node, contents) = DialogFrame("RewardedVideoDialog", Theme.ORDER_VIDEO, parent);
        var panel = UiKit.Rect(contents, "Panel", CENTRE, Vector2.Zero, new Vector2(580, 520));
        Panel(panel.Node, "VIDEO");
        UiKit.Image(panel.Node, "Icon", "icon_video", CENTRE, new Vector2(0, 70), new Vector2(110, 110), Theme.INK_SOFT);
        UiKit.Label(panel.Node, "Message", "No video is ready right now.\nPlease try again later.", Theme.BODY_SIZE, CENTRE,
            new Vector2(0, -60), new Vector2(500, 120), Theme.INK);
        var dialog = node.AddComponent<RewardedVideoDialog>();
        UiKit.TextButton(panel.Node, "Close", Theme.BUTTON_GRAY, "icon_close", "CLOSE", CENTRE, new Vector2(0, -180), new Vector2(320, 120), dialog.CloseRewardedVideoDialog);
        return dialog;
    }

    /// <summary>
    /// A <see cref="BaseDialog"/> frame: a canvas (off) whose own image is the full-screen shadow, and a
    /// "Contents" child with its canvas group.
    /// </summary>
    internal static (Node Root, Node Contents) DialogFrame(string name, int order, Node? parent)
    {
        var node = UiKit.Canvas(name, order, parent);
        var shadow = UiKit.FullScreenImage(node, Color.Black.WithAlpha(0f));
        shadow.Sprite = UiKit.LoadSprite(Theme.WHITE);
        shadow.Enabled = false;
        node.GetComponent<Canvas>()!.Enabled = false;
        var contents = new Node("Contents", node);
        contents.AddComponent<RectTransform>().Stretch();
        var group = contents.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return (node, contents);
    }

    /// <summary>The light rounded panel filling its node, with a title ribbon across its top.</summary>
    internal static void Panel(Node node, string title)
    {
        var rect = node.GetComponent<RectTransform>()!;
        var background = UiKit.Image(node, "Background", Theme.PANEL, CENTRE, Vector2.Zero, Vector2.Zero);
        background.Rect.Stretch();
        var ribbon = UiKit.Image(node, "Ribbon", Theme.RIBBON, TOP, new Vector2(0, 0), new Vector2(Math.Min(rect.SizeDelta.X, 560), 128));
        ribbon.RaycastTarget = false;
        var label = UiKit.Label(ribbon.Node, "Title", title, Theme.TITLE_SIZE, CENTRE, new Vector2(0, 8), new Vector2(440, 90), Theme.LIGHT_TEXT);
        label.ShadowColor = Theme.TEXT_SHADOW;
    }
}
