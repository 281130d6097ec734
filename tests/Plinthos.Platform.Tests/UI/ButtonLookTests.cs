/*
 * Drives a real button in a headless scene and checks its scale, its tint and its clicks. The
 * constructor builds a canvas with one button, and m_Button is set while Start runs the scene's
 * builder, so tests can use it at once. Tests change the pointer or the button's state through the
 * host, then call Step so that the engine handles the change before anything is asserted.
 */
using System.Numerics;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Tests.UI;

/// <summary>What a button looks like as the pointer rests on it, presses it and leaves it: lifted, pushed, greyed or at rest.</summary>
public sealed class ButtonLookTests : IDisposable
{
    /// <summary>
    /// The middle of the 720 by 1280 screen, where the button lies; s_Away is a point outside its
    /// 200 by 100 area.
    /// </summary>
    private static readonly Vector2 s_Centre = new(360, 640);
    private static readonly Vector2 s_Away = new(10, 10);
    private readonly HeadlessHost m_Host = new(new HeadlessOptions { ScreenWidth = 720, ScreenHeight = 1280 });
    private Button m_Button = null!;

    public ButtonLookTests()
    {
        m_Host.Scene("S", _ =>
        {
            var canvas = new Node("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var node = new Node("button", canvas);
            node.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
            node.AddComponent<Image>();
            m_Button = node.AddComponent<Button>();
        }).Start("S");
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Each row holds the moments to play in order, whether the button ends up lifted, and its
    /// final tint. A press ends the lift, and a release over the button brings it back. A press
    /// dragged off stays with the button, so coming back shows it pressed again. Turning events off
    /// drops the lift, and turning them on restores it without the pointer moving.
    /// </summary>
    public static TheoryData<string, bool, string> Moments() => new()
    {
        { "away", false, "normal" },
        { "over", true, "normal" },
        { "over, away", false, "normal" },
        { "over, pressed", false, "pressed" },
        { "over, pressed, dragged off", false, "normal" },
        { "over, pressed, dragged off, back", false, "pressed" },
        { "over, pressed, released", true, "normal" },
        { "over, not interactable", false, "disabled" },
        { "over, events off", false, "normal" },
        { "over, events off, events on", true, "normal" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_pointer_lifts_a_button_a_press_pushes_it_and_a_disabled_one_stays_grey(string moments, bool lifted, string tint)
    {
        foreach (var moment in moments.Split(", "))
        {
            Play(moment);
            // One frame per moment, so each is seen by itself and not merged with the next.
            m_Host.Step();
        }
        Assert.Equal(lifted ? Button.HOVER_SCALE : 1f, m_Button.CurrentScale);
        var expected = tint switch
        {
            "pressed" => m_Button.PressedTint,
            "disabled" => m_Button.DisabledTint,
            _ => m_Button.NormalTint,
        };
        Assert.Equal(expected, m_Button.CurrentTint);
    }

    /// <summary>
    /// With oneFrame, press and release both arrive before a single Step, and the click must still
    /// count once. When the game takes the press, the button neither looks pressed nor clicks.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 0)]
    public void A_click_counts_once_in_one_frame_or_two_unless_the_game_takes_the_press(bool takenByGame, bool oneFrame, int clicks)
    {
        var clicked = 0;
        m_Button.AddListener(() => clicked++);
        m_Host.Engine.Input.PressTakenByGame = t => takenByGame && t.Position == s_Centre;
        m_Host.Press(s_Centre);
        if (!oneFrame)
        {
            m_Host.Step();
            // Both sides must agree: the pressed tint shows exactly when the game did not take the
            // press.
            Assert.Equal(!takenByGame, m_Button.CurrentTint == m_Button.PressedTint);
        }
        m_Host.Release();
        m_Host.Step();
        Assert.Equal(clicks, clicked);
        Assert.Equal(m_Button.NormalTint, m_Button.CurrentTint);
    }

    /// <summary>
    /// Turns one word of a Moments row into input or a state change. It does not step the host; the
    /// caller does.
    /// </summary>
    private void Play(string moment)
    {
        switch (moment)
        {
            case "away":
                m_Host.Touches.Hover = s_Away;
                break;
            case "over":
                m_Host.Touches.Hover = s_Centre;
                break;
            case "pressed":
                m_Host.Press(s_Centre);
                break;
            case "dragged off":
                m_Host.Move(s_Away);
                break;
            case "back":
                m_Host.Move(s_Centre);
                break;
            case "released":
                m_Host.Release();
                break;
            case "not interactable":
                m_Button.Interactable = false;
                break;
            case "events off":
                m_Host.Engine.UIEvents.Enabled = false;
                break;
            case "events on":
                m_Host.Engine.UIEvents.Enabled = true;
                break;
            default:
                // A mistyped moment fails the test instead of being skipped unnoticed.
                throw new ArgumentException("no such moment: " + moment);
        }
    }
}
