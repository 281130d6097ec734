/*
 * Checks how BaseDialog is configured, shown and hidden, on a small scene made by hand. Build lays
 * a button on a low canvas under a dialog canvas with a shadow, contents and a button of its own.
 * A test then calls PeizhiDialog before any show or hide, lets time run for the fades, and taps
 * the screen; the two click counters tell which layer got the press. The pause flag in Utility is
 * static, so it is shared beyond a single dialog.
 */
using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.UI;

/// <summary>
/// xUnit creates a new instance for each test case, so the host and the click counters start fresh,
/// and Dispose ends the host afterwards.
/// </summary>
public sealed class DialogFrameTests : IDisposable
{
    private static readonly Vector2 CENTRE = new(360, 640);
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Set by the scene callback in Build, so a test must call Build before touching it.
    /// </summary>
    private BaseDialog m_Dialog = null!;
    private int m_BelowClicks;
    private int m_InsideClicks;

    public void Dispose() => m_Host.Dispose();

    // A button on a low canvas covering the screen centre, and a dialog above it whose own button sits
    // at the top of its panel.
    private void Build(Action<Node>? alterDialog = null)
    {
        // The alteration runs before BaseDialog is added, so the component only ever meets the
        // tree with the part already missing.
        m_Host.Scene("T", _ =>
        {
            var low = UiKit.Canvas("Low", 0);
            UiKit.Button(low, "Below", null, null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), () => m_BelowClicks++);
            var dialogNode = UiKit.Canvas("Dialog", 10);
            UiKit.FullScreenImage(dialogNode, Color.Black);
            var contents = new Node("Contents", dialogNode);
            contents.AddComponent<RectTransform>().Stretch();
            contents.AddComponent<CanvasGroup>();
            UiKit.Button(contents, "Inside", null, null, new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(200, 100), () => m_InsideClicks++);
            alterDialog?.Invoke(dialogNode);
            m_Dialog = dialogNode.AddComponent<BaseDialog>();
        });
        m_Host.Start("T");
        m_Host.Step();
    }

    /// <summary>
    /// Press and release fall in separate frames, so the input sees the button go down and then
    /// come up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        m_Host.Press(at);
        m_Host.Step();
        m_Host.Release();
        m_Host.Step();
    }

    /// <summary>
    /// The button's offset of 400 added to the screen centre gives (360, 1040). This holds only
    /// while the dialog is shown, as hidden contents lie 720 to the left.
    /// </summary>
    private Vector2 InsideButtonScreen => new(360, 640 + 400);

    [Fact]
    public void Configuring_hides_the_contents_one_screen_to_the_left_and_leaves_the_canvas_alone()
    {
        Build();
        m_Dialog.PeizhiDialog();

        Assert.True(m_Dialog.HasConfigured);
        Assert.Equal(new Vector2(-720, 0), m_Dialog.m_RongqiRectTrans!.AnchoredPosition);
        Assert.Equal(0f, m_Dialog.m_RongqiCanvasGroup!.Alpha);
        Assert.False(m_Dialog.m_RongqiCanvasGroup.BlocksRaycasts);
        Assert.False(m_Dialog.m_BGShadowImg!.Enabled);
        Assert.True(m_Dialog.m_Canvas!.Enabled);
        // The shadow is off and the group lets presses through: the button below still works.
        Tap(CENTRE);
        Assert.Equal(1, m_BelowClicks);
    }

    [Fact]
    public void Showing_pauses_the_game_blocks_what_lies_below_and_hiding_gives_it_back()
    {
        Build();
        m_Dialog.PeizhiDialog();
        var calls = new List<string>();
        m_Dialog.Show(() => calls.Add("shown"));

        // The pause and the position take effect within the Show call itself; only the fade needs
        // time.
        Assert.True(Utility.isPauseGame);
        Assert.True(m_Dialog.m_Canvas!.Enabled);
        Assert.Equal(Vector2.Zero, m_Dialog.m_RongqiRectTrans!.AnchoredPosition);
        m_Host.RunSeconds(0.1f);
        // Brackets the fade: the callback has not come after 0.1 s and has come once by 0.2 s.
        Assert.Empty(calls);
        m_Host.RunSeconds(0.1f);
        Assert.Equal(["shown"], calls);
        Assert.Equal(1f, m_Dialog.m_RongqiCanvasGroup!.Alpha, 3);
        Assert.Equal(0.8f, m_Dialog.m_BGShadowImg!.Color.A, 3);

        Tap(CENTRE);
        Assert.Equal(0, m_BelowClicks);
        Tap(InsideButtonScreen);
        Assert.Equal(1, m_InsideClicks);

        m_Dialog.Hide(() => calls.Add("hidden"));
        // Hide lifts the pause at once, but the canvas must stay enabled until the fade-out ends,
        // or the dialog would vanish without fading.
        Assert.False(Utility.isPauseGame);
        Assert.True(m_Dialog.m_Canvas.Enabled);
        m_Host.RunSeconds(0.2f);
        Assert.Equal(["shown", "hidden"], calls);
        Assert.False(m_Dialog.m_Canvas.Enabled);
        Assert.False(m_Dialog.m_BGShadowImg.Enabled);
        Assert.Equal(new Vector2(-720, 0), m_Dialog.m_RongqiRectTrans.AnchoredPosition);

        Tap(CENTRE);
        // The same tap that counted 0 while the dialog was shown now gets through, which makes 1.
        Assert.Equal(1, m_BelowClicks);
    }

    [Fact]
    public void A_second_show_while_showing_restarts_the_fade_from_transparent()
    {
        Build();
        m_Dialog.PeizhiDialog();
        m_Dialog.ShowDialog();
        m_Host.RunSeconds(0.3f);
        // The first fade is complete by now, so an alpha of 0 right after this call shows that the
        // fade starts over and does not carry on from 1.
        m_Dialog.ShowDialog();
        Assert.Equal(0f, m_Dialog.m_RongqiCanvasGroup!.Alpha);
        m_Host.RunSeconds(0.2f);
        Assert.Equal(1f, m_Dialog.m_RongqiCanvasGroup.Alpha, 3);
        Assert.True(Utility.isPauseGame);
    }

    /// <summary>
    /// Each row names the part to remove and the error expected for it. Null means that nothing is
    /// logged at error level, though the configuration still fails.
    /// </summary>
    public static TheoryData<string, string?> MissingParts => new()
    {
        { "contents", "Can not find Contents or Canvas Group!!!" },
        { "group", null },
        { "shadow", "Can not find Shadow Image!!!" },
        { "canvas", "Can not find Canvas component!!!" },
    };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void A_missing_part_is_logged_and_the_dialog_never_locks_the_game(string missing, string? error)
    {
        Build(node =>
        {
            switch (missing)
            {
                // Renaming is enough to lose the contents, because they are looked up by name; the
                // other cases destroy a component.
                case "contents": node.Find("Contents")!.Name = "Other"; break;
                case "group": Component.Destroy(node.Find("Contents")!.GetComponent<CanvasGroup>()); break;
                case "shadow": Component.Destroy(node.GetComponent<Image>()); break;
                case "canvas": Component.Destroy(node.GetComponent<Canvas>()); break;
            }
        });
        // Drops whatever building the scene logged, so the errors counted below come from
        // PeizhiDialog alone.
        m_Host.Log.Clear();
        m_Dialog.PeizhiDialog();

        Assert.False(m_Dialog.HasConfigured);
        var errors = m_Host.Log.MessagesAt(LogLevel.Error).ToList();
        Assert.Equal(error == null ? [] : [error], errors);

        var shown = false;
        // Without a configuration the callback runs inside the call, with no frame in between, so
        // a caller waiting for it is not left hanging, and the game is not paused.
        m_Dialog.Show(() => shown = true);
        Assert.True(shown);
        Assert.False(Utility.isPauseGame);
        m_Dialog.Hide();
        m_Host.Step();
        Assert.False(Utility.isPauseGame);
    }
}
