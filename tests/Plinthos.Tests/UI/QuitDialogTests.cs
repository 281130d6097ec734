/*
 * Runs the quit dialog alone on the headless host and checks the timeline of its entrance and
 * exit, its two buttons and its hold on the game's pause. The constructor builds the dialog; a
 * test then shows or hides it, steps to chosen moments with RunTo and compares scales, positions
 * and state. Showing the dialog sets Utility.isPauseGame, and hiding it puts back the value found
 * before, but only when the exit has ended.
 */
using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.UI;

public sealed class QuitDialogTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly QuitDialog m_Dialog;

    public QuitDialogTests()
    {
        QuitDialog dialog = null!;
        m_Host.Scene("T", _ => dialog = GameDialogs.Quit()).Start("T");
        m_Dialog = dialog;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    private RectTransform Panel => m_Dialog.m_RongqiRectTrans!;

    /// <summary>
    /// Must run before ShowQuitDialog. The new button goes to the end of m_ButtonTrans, and that
    /// order decides the animation: it pops in last and out first.
    /// </summary>
    private void AddThirdButton()
    {
        var extra = UiKit.Button(Panel.Node, "Extra", null, null, new Vector2(0.5f, 0.5f), new Vector2(0, -320), new Vector2(200, 100), () => { });
        m_Dialog.m_ButtonTrans = [.. m_Dialog.m_ButtonTrans, extra.GetComponent<RectTransform>()!];
    }

    /// <summary>
    /// Steps from one moment to another at 60 frames a second; from must be the moment already
    /// reached. Rounding matters: 0.7 - 0.6 falls just short of 0.1 in a double, and truncation
    /// would give 5 frames instead of 6.
    /// </summary>
    private void RunTo(double seconds, double from) => m_Host.Step((int)Math.Round((seconds - from) * 60));

    private static void AssertScale(Vector3 expected, Node node, double at)
    {
        var s = node.LocalScale;
        Assert.True(Vector3.Distance(expected, s) < 1e-3f, $"at {at} s {node.Name} has scale {s}, expected {expected}");
    }

    /// <summary>
    /// Poses of a button on its way in: WIDE 0.2 s before it settles, TALL 0.1 s before, then REST.
    /// AssertScale compares Z as well, which is 0 in the first two and 0.75 in REST.
    /// </summary>
    private static readonly Vector3 WIDE = new(0.6f, 1.2f, 0f);
    private static readonly Vector3 TALL = new(1f, 0.8f, 0f);
    private static readonly Vector3 REST = new(0.75f);

    public static TheoryData<int, double[], double> Entrances => new()
    {
        // Buttons: the moment each settles at rest; last: when the dialog counts as showing.
        { 2, [0.8, 1.0], 1.0 },
        { 3, [0.8, 1.0, 1.2], 1.2 },
    };

    [Theory]
    [MemberData(nameof(Entrances))]
    public void The_panel_swings_in_then_the_buttons_pop_in_one_after_another(int buttons, double[] settles, double shown)
    {
        if (buttons == 3)
        {
            AddThirdButton();
        }
        m_Dialog.ShowQuitDialog();
        Assert.True(Panel.Node.ActiveSelf);
        Assert.Equal(-1000f, Panel.AnchoredPosition.X);
        Assert.All(m_Dialog.m_ButtonTrans, b => Assert.Equal(Vector3.Zero, b.Node.LocalScale));
        Assert.True(Utility.isPauseGame);

        var now = 0.0;
        RunTo(0.5, now);
        now = 0.5;
        Assert.Equal(0f, Panel.AnchoredPosition.X, 3);
        Assert.Equal(0.7f, m_Dialog.m_BGShadowImg!.Color.A, 3);
        for (var k = 0; k < buttons; k++)
        {
            var node = m_Dialog.m_ButtonTrans[k].Node;
            var settle = settles[k];
            // From the second button on this steps no frames: 1.0 - 0.2 is the 0.8 already
            // reached, so a button must be WIDE in the very frame in which the one before it
            // settles.
            RunTo(settle - 0.2, now);
            AssertScale(WIDE, node, settle - 0.2);
            RunTo(settle - 0.1, settle - 0.2);
            AssertScale(TALL, node, settle - 0.1);
            // The state stays HIDING until the last button is at rest, so it is still HIDING 0.1 s
            // before each button settles.
            Assert.Equal(QuitDialog.Zhuangtai.HIDING, m_Dialog.state);
            RunTo(settle, settle - 0.1);
            AssertScale(REST, node, settle);
            now = settle;
        }
        Assert.Equal(shown, now);
        Assert.Equal(QuitDialog.Zhuangtai.SHOWING, m_Dialog.state);
    }

    [Fact]
    public void Hiding_pops_the_buttons_out_last_first_and_the_panel_leaves_from_half_a_second()
    {
        AddThirdButton();
        m_Dialog.ShowQuitDialog();
        // Longer than the 1.2 s entrance of three buttons, so the exit starts from a dialog at
        // rest.
        m_Host.RunSeconds(1.5f);
        var b = m_Dialog.m_ButtonTrans;

        m_Dialog.HideQuitDialog();
        // Last button out by 0.3 s, the middle one by 0.5 s, the first one by 0.7 s.
        RunTo(0.3, 0);
        AssertScale(Vector3.Zero, b[2].Node, 0.3);
        AssertScale(REST, b[0].Node, 0.3);
        RunTo(0.5, 0.3);
        AssertScale(Vector3.Zero, b[1].Node, 0.5);
        Assert.Equal(0f, Panel.AnchoredPosition.X, 3);
        RunTo(0.6, 0.5);
        AssertScale(TALL, b[0].Node, 0.6);
        // A tenth of a second after it starts to leave, the panel has covered less than half of
        // its way to -1000.
        Assert.True(Panel.AnchoredPosition.X > -500f);
        RunTo(0.7, 0.6);
        AssertScale(Vector3.Zero, b[0].Node, 0.7);
        // With all buttons gone the dialog still counts as showing and the game as paused; both
        // change only once the panel is out, by 1.0 s.
        Assert.Equal(QuitDialog.Zhuangtai.SHOWING, m_Dialog.state);
        Assert.True(Utility.isPauseGame);
        RunTo(1.0, 0.7);
        Assert.Equal(-1000f, Panel.AnchoredPosition.X, 3);
        Assert.False(Panel.Node.ActiveSelf);
        Assert.False(m_Dialog.m_BGShadowImg!.Enabled);
        Assert.Equal(QuitDialog.Zhuangtai.HIDING, m_Dialog.state);
        Assert.False(Utility.isPauseGame);
    }

    [Fact]
    public void Its_buttons_resume_or_quit_and_it_gives_back_the_pause_it_found()
    {
        Utility.isPauseGame = true; // the pause dialog was open beneath
        m_Dialog.ShowQuitDialog();
        m_Host.RunSeconds(1.2f);
        // Taps aim at screen points relative to (360, 640): 40 below it lies the button that
        // resumes, 180 below it the one that quits.
        Tap(new Vector2(360, 640 - 40));
        Assert.False(m_Host.Shell.QuitCalled);
        // The exit takes 1.0 s, so the dialog is gone by now and has given back the true it found.
        m_Host.RunSeconds(1.1f);
        Assert.False(m_Dialog.IsOnScreen);
        Assert.True(Utility.isPauseGame);

        Utility.isPauseGame = false;
        m_Dialog.ShowQuitDialog();
        m_Host.RunSeconds(1.2f);
        Tap(new Vector2(360, 640 - 180));
        Assert.True(m_Host.Shell.QuitCalled);
    }

    [Fact]
    public void An_exit_asked_for_during_the_entrance_takes_over_and_the_dialog_ends_hidden()
    {
        m_Dialog.ShowQuitDialog();
        m_Host.RunSeconds(0.3f);
        m_Dialog.HideQuitDialog();
        // Two seconds outlast the entrance and the exit together, so a step left over from the
        // interrupted entrance would show up here as an active panel or as SHOWING.
        m_Host.RunSeconds(2f);
        Assert.False(Panel.Node.ActiveSelf);
        Assert.Equal(QuitDialog.Zhuangtai.HIDING, m_Dialog.state);
        Assert.False(Utility.isPauseGame);
    }

    private void Tap(Vector2 at)
    {
        m_Host.Press(at);
        m_Host.Step();
        m_Host.Release();
        m_Host.Step();
    }
}
