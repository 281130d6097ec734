/*
 * Checks on a headless host how the engine passes close requests and back presses to its
 * listeners.
 */
using Plinthos.Platform.Hosting;

namespace Plinthos.Platform.Tests.Hosting;

public sealed class BackAndCloseRequestTests
{
    [Fact]
    public void A_close_request_goes_ahead_unless_a_handler_keeps_the_app_open()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        Assert.True(engine.RequestClose());

        var asked = 0;
        // Cancel is true only for the first call, so the first request is refused and the second
        // goes ahead.
        void KeepOnce(CloseRequest r) => r.Cancel = ++asked == 1;
        engine.CloseRequested += KeepOnce;
        Assert.False(engine.RequestClose());
        Assert.True(engine.RequestClose());
        Assert.Equal(2, asked);
        // A request never quits by itself: closing is the host's step.
        Assert.False(engine.QuitRequested);

        engine.CloseRequested -= KeepOnce;
        Assert.True(engine.RequestClose());
        // The count stays at 2, which shows that the removed handler was not asked again.
        Assert.Equal(2, asked);
    }

    [Fact]
    public void Back_presses_reach_every_listener_and_none_is_needed()
    {
        using var host = new HeadlessHost();
        // Nobody listens yet, and this press must simply not throw.
        host.Engine.PressBack();
        var heard = new List<string>();
        host.Engine.BackPressed += () => heard.Add("a");
        host.Engine.BackPressed += () => heard.Add("b");
        host.Engine.PressBack();
        Assert.Equal(["a", "b"], heard);
    }
}
