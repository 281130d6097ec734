using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.UI;

public sealed class TransitionAndButtonEffectTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void The_transition_fades_to_black_and_back_calling_back_before_it_switches_off()
    {
        UITransition transition = null!;
        m_Host.Scene("T", _ =>
        {
            var canvas = UiKit.Canvas("Transition", 100);
            UiKit.FullScreenImage(canvas, Color.White);
            transition = canvas.AddComponent<UITransition>();
        }).Start("T");
        var image = transition.m_BGShadowImg ?? transition.GetComponent<Image>()!;

        transition.PeizhiUITrans();
        Assert.False(image.Enabled);
        Assert.Equal(Color.Black.WithAlpha(0f), image.Color);

        var shown = false;
        transition.ShowBGShadowImg(() => shown = true);
        Assert.True(image.Enabled);
        m_Host.RunSeconds(0.45f);
        Assert.False(shown);
        m_Host.RunSeconds(0.05f);
        Assert.True(shown);
        Assert.Equal(1f, image.Color.A, 3);

        bool? enabledDuringCallback = null;
        transition.HideBGShadowImg(() => enabledDuringCallback = image.Enabled);
        m_Host.RunSeconds(0.5f);
        Assert.True(enabledDuringCallback);
        Assert.False(image.Enabled);
        Assert.Equal(0f, image.Color.A, 3);

        // Either fade may be asked for without a callback.
        transition.ShowBGShadowImg(null);
        m_Host.RunSeconds(0.5f);
        transition.HideBGShadowImg(null);
        m_Host.RunSeconds(0.5f);
        Assert.False(image.Enabled);
    }

    // Taps on a button with the press swell, at given times; the scale is sampled at given times.
    public static TheoryData<bool, float[], (float At, float Scale)[]> Taps => new()
    {
        // One tap: out to 1.05 at 0.2 s and back by 0.4 s.
        { false, [0f], [(0.2f, 1.05f), (0.4f, 1f)] },
        // A second tap at 0.1 s does not restart: the swell still ends at 0.4 s.
        { false, [0f, 0.1f], [(0.2f, 1.05f), (0.4f, 1f), (0.5f, 1f)] },
        // Once over, a later tap swells again.
        { false, [0f, 0.6f], [(0.4f, 1f), (0.8f, 1.05f), (1.0f, 1f)] },
        // With oneClick only the first tap ever swells.
        { true, [0f, 0.6f, 1.2f], [(0.2f, 1.05f), (0.4f, 1f), (0.8f, 1f), (1.4f, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_press_swell_never_restarts_while_playing_and_plays_once_with_oneClick(bool oneClick, float[] tapTimes, (float At, float Scale)[] samples)
    {
        Button button = null!;
        var clicks = 0;
        m_Host.Scene("T", _ =>
        {
            var canvas = UiKit.Canvas("C", 0);
            button = UiKit.Button(canvas, "B", null, null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), () => clicks++);
        }).Start("T");
        button.GetComponent<ButtonClickEffect>()!.oneClick = oneClick;
        m_Host.Step();

        // Clicks land in the frame of the release; time 0 is the first tap's click.
        var events = tapTimes.Select(t => (t, tap: true)).Concat(samples.Select(s => (s.At, tap: false)))
            .OrderBy(e => e.Item1).ThenBy(e => e.tap ? 0 : 1).ToList();
        var start = -1.0;
        var centre = new Vector2(360, 640);
        foreach (var (at, tap) in events)
        {
            if (start >= 0)
            {
                // A tap's click lands two frames after its press.
                var lead = tap ? 2 * HeadlessHost.FRAME_SECONDS : 0f;
                m_Host.RunSeconds((float)(start + at - lead - m_Host.Engine.Time.TimeAsDouble));
            }
            if (tap)
            {
                m_Host.Press(centre);
                m_Host.Step();
                m_Host.Release();
                m_Host.Step();
                if (start < 0)
                {
                    start = m_Host.Engine.Time.TimeAsDouble;
                }
            }
            else
            {
                var expected = samples.First(s => s.At == at).Scale;
                Assert.True(MathF.Abs(button.Node.LocalScale.X - expected) < 0.004f, $"at {at} s the scale is {button.Node.LocalScale.X}, expected {expected}");
                Assert.Equal(button.Node.LocalScale.X, button.Node.LocalScale.Y);
            }
        }
        Assert.Equal(tapTimes.Length, clicks);
    }
}
