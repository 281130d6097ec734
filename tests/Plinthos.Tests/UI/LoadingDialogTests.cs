/*
 * Runs the loading dialog alone in a small scene and checks its bar, its callbacks and its canvas.
 * The constructor builds the scene and steps one frame; xUnit creates a new instance for each
 * test, so no progress carries over.
 */
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Logging;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.UI;

public sealed class LoadingDialogTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly LoadingDialog m_Dialog;

    public LoadingDialogTests()
    {
        // A lambda may not assign a readonly field, so the scene builder fills this local during
        // Start and the field is set from it afterwards.
        LoadingDialog dialog = null!;
        m_Host.Scene("T", _ => dialog = GameDialogs.Loading()).Start("T");
        m_Dialog = dialog;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void The_bar_fills_to_10_80_and_100_per_cent_as_start_up_asks_and_calls_back_at_the_end()
    {
        var canvas = m_Dialog.GetComponent<Canvas>()!;
        Assert.False(canvas.Enabled);
        m_Dialog.Show();
        Assert.True(canvas.Enabled);
        Assert.Equal(0f, m_Dialog.Progress);

        m_Dialog.UpdateProgress(10, 0.5f, null);
        m_Host.RunSeconds(0.25f);
        Assert.InRange(m_Dialog.Progress, 0.01f, 0.099f);
        m_Host.RunSeconds(0.25f);
        Assert.Equal(0.1f, m_Dialog.Progress, 4);

        // The fill to 80 gets a single frame of its 0.5 s before the request for 100 replaces it.
        // The new fill still takes its own full second: no callback at 0.9 s, exactly one at 1.0
        // s.
        m_Dialog.UpdateProgress(80, 0.5f, null);
        m_Host.Step();
        var filled = 0;
        m_Dialog.UpdateProgress(100, 1f, () => filled++);
        m_Host.RunSeconds(0.9f);
        Assert.Equal(0, filled);
        Assert.InRange(m_Dialog.Progress, 0.8f, 0.999f);
        m_Host.RunSeconds(0.1f);
        Assert.Equal(1, filled);
        Assert.Equal(1f, m_Dialog.Progress, 4);

        m_Dialog.Hide();
        Assert.False(canvas.Enabled);
        m_Dialog.Show();
        Assert.Equal(0f, m_Dialog.Progress);
    }

    [Fact]
    public void Without_its_bar_the_dialog_logs_and_still_calls_back_so_start_up_goes_on()
    {
        m_Dialog.m_ProgressImage = null;
        var called = false;
        // No frame is stepped after this call, so the callback must run inside it, despite the
        // duration of one second.
        m_Dialog.UpdateProgress(100, 1f, () => called = true);
        Assert.True(called);
        Assert.Contains("Can not find Progress Image!!!", m_Host.Log.MessagesAt(LogLevel.Error));
    }
}
