/*
 * Works the rate popup, the test interstitial and the leaderboard by keys on a headless rig,
 * reading the focused node's name after each press. Outcomes are checked through a recording
 * shell, the ad's events and whether the canvas is still drawn. A popup that closes must also
 * leave no active focus scope behind.
 */
using Plinthos.Platform.Input;
using Plinthos.Platform.Services;

namespace Plinthos.Platform.Tests.Services;

/// <summary>
/// The local services' popups by keys: the dismissing button has the focus when a popup opens, the
/// arrows reach the others, Enter presses the focused one, and the focus ring shows only while the
/// keys are in use.
/// </summary>
public sealed class PopupFocusTests
{
    /// <summary>
    /// Runs two frames after the key, so callers can assert on the result straight away.
    /// </summary>
    private static void Press(ServiceRig rig, GameKey key)
    {
        rig.Host.Key(key);
        rig.Host.Step(2);
    }

    /// <summary>
    /// Null when nothing has the focus, which then fails a name comparison instead of throwing.
    /// </summary>
    private static string? Focused(ServiceRig rig) => rig.Engine.Focus.Focused?.Node.Name;

    [Fact]
    public void The_rate_popup_opens_on_Later_and_Right_then_Enter_rates()
    {
        // The shell only records the link, so the press on Rate Now can be checked without opening
        // a browser.
        var shell = new HeadlessShellWithUrls();
        using var rig = new ServiceRig(shell: shell, settings: new ServiceSettings { RatePageUrl = "https://example.invalid/rate" });
        rig.Rate.Show();
        rig.Host.Step();
        Assert.Equal("Later", Focused(rig));
        Press(rig, GameKey.Right);
        Assert.Equal("Rate Now", Focused(rig));
        // Left goes back to Later first, so the Next that follows has a move to make and shows
        // that it reaches Rate Now as Right does.
        Press(rig, GameKey.Left);
        Press(rig, GameKey.Next);
        Assert.Equal("Rate Now", Focused(rig));
        Press(rig, GameKey.Confirm);
        Assert.Equal(["https://example.invalid/rate"], shell.Opened);
        Assert.False(rig.IsDrawn("Rate Popup"));
        Assert.Null(rig.Engine.Focus.ActiveScope);
    }

    [Fact]
    public void The_interstitial_opens_on_its_close_button_and_the_ad_itself_is_a_key_away()
    {
        using var rig = new ServiceRig();
        var ad = rig.ShownInterstitial();
        int clicks = 0, closes = 0;
        ad.LeftApplication += (_, _) => clicks++;
        ad.Closed += (_, _) => closes++;
        Assert.Equal("Close", Focused(rig));
        Press(rig, GameKey.Down);
        Assert.Equal("Ad", Focused(rig));
        Press(rig, GameKey.Confirm);
        // Confirming on the ad raises LeftApplication and leaves the popup open; only the close
        // button raises Closed.
        Assert.Equal((1, 0), (clicks, closes));
        Press(rig, GameKey.Up);
        Assert.Equal("Close", Focused(rig));
        Press(rig, GameKey.Confirm);
        Assert.Equal((1, 1), (clicks, closes));
        Assert.Null(rig.Engine.Focus.ActiveScope);
    }

    [Fact]
    public void The_ring_shows_after_a_key_and_goes_when_the_pointer_moves()
    {
        using var rig = new ServiceRig();
        rig.Games.ShowLeaderboard("best");
        // The pointer gets a known position before any key, so the later change to (30, 30) counts
        // as a movement.
        rig.Host.Touches.Hover = new System.Numerics.Vector2(10, 10);
        rig.Host.Step(2);
        // Looks the ring up again on each call, because the focus moves to another node between
        // the checks.
        var ring = () => rig.Engine.Focus.Focused?.Node.Find("Focus Ring");
        Assert.Equal("Close", Focused(rig));
        // Before the first key the ring may be missing or inactive, and both count as hidden.
        // After a key has shown it, the checks below need the node to exist and look only at its
        // active state.
        Assert.True(ring() is null or { ActiveSelf: false });
        Press(rig, GameKey.Down);
        Assert.True(ring() is { ActiveSelf: true });
        rig.Host.Touches.Hover = new System.Numerics.Vector2(30, 30);
        rig.Host.Step(2);
        Assert.True(ring() is { ActiveSelf: false });
        // Esc backs out as before.
        Press(rig, GameKey.Back);
        Assert.False(rig.IsDrawn("Leaderboard"));
    }

    /// <summary>
    /// Reports each link as opened and keeps it in order, so a test can compare the whole list.
    /// </summary>
    private sealed class HeadlessShellWithUrls : IAppShell
    {
        public List<string> Opened { get; } = [];
        public string PackageIdentifier => "test";
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
        public void Quit()
        {
        }
    }
}
