/*
 * Checks the rate popup: when it shows, what its buttons do and how a rating is remembered. Tests
 * give the rig a RecordingShell, which notes the links it gets and reports success or failure as
 * told, then click buttons by their path. The results are read from the closed callback, the
 * shell's list and the number stored under HAS_RATE_KEY. That number becomes 1 only once the shell
 * reports the page as opened.
 */
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Tests.Services;

public sealed class LocalRatePopupTests
{
    private const string PANEL = "Rate Popup/Panel";

    [Theory]
    [InlineData("Rate Now", true, 1)]
    [InlineData("Later", true, 0)]
    public void EachButtonClosesThePopupAndOnlyAnOpenedRatePageCountsAsRated(string button, bool openerWorks, int hasRate)
    {
        var shell = new RecordingShell(openerWorks);
        using var rig = new ServiceRig(shell, settings: new ServiceSettings { RatePageUrl = "https://plinthos.example/rate?from=game" });
        var closed = 0;
        rig.Rate.ClosedCallback = () => closed++;
        rig.Rate.Show();
        rig.Host.Step();
        Assert.True(rig.IsDrawn("Rate Popup"));

        rig.Click(PANEL + "/" + button);

        Assert.False(rig.IsDrawn("Rate Popup"));
        Assert.Equal(1, closed);
        // The desktop's page as it is set, with nothing of a store added to it.
        Assert.Equal(button == "Rate Now" ? ["https://plinthos.example/rate?from=game"] : [], shell.Opened);
        Assert.Equal(hasRate, rig.Engine.Store.GetInt(LocalRatePopup.HAS_RATE_KEY, 0));
        Assert.Equal(hasRate == 1, rig.Rate.HasRated());
        // Stored at once: a crash right after rating must not bring the popup back.
        Assert.Equal(hasRate == 1, File.Exists(rig.Engine.Store.FilePath) && File.ReadAllText(rig.Engine.Store.FilePath).Contains("\"hasRate\": 1"));
    }

    /// <summary>
    /// A failed opening leaves the popup up, the callback uncalled and the stored number at 0, so
    /// the player can try again or leave with "Later".
    /// </summary>
    [Fact]
    public void WhenThePageCannotBeOpenedThePopupSaysSoInOneLineAndStaysUntilClosed()
    {
        var shell = new RecordingShell(false);
        using var rig = new ServiceRig(shell);
        var closed = 0;
        rig.Rate.ClosedCallback = () => closed++;
        rig.Rate.Show();
        Assert.Null(rig.Rate.Problem);

        rig.Click(PANEL + "/Rate Now");
        Assert.True(rig.IsDrawn("Rate Popup"));
        Assert.Equal(LocalRatePopup.NOT_OPENED, rig.Rate.Problem);
        Assert.DoesNotContain('\n', rig.Rate.Problem!);
        Assert.Equal((0, 0), (closed, rig.Engine.Store.GetInt(LocalRatePopup.HAS_RATE_KEY, 0)));
        Assert.Equal([ServiceRig.RATE_PAGE], shell.Opened);

        // Trying again says the same once; "Later" closes it, and the next showing starts clean.
        rig.Click(PANEL + "/Rate Now");
        // The message is set anew, not added to, so a second failure does not make it longer.
        Assert.Equal(LocalRatePopup.NOT_OPENED, rig.Rate.Problem);
        rig.Click(PANEL + "/Later");
        Assert.Equal(1, closed);
        Assert.False(rig.Rate.HasRated());
        rig.Rate.Show();
        // Show clears the message left from the previous showing.
        Assert.Null(rig.Rate.Problem);
    }

    [Fact]
    public void WithNoPageSetThePopupCannotRateAndNeverShows()
    {
        // This shell would open any page, so the empty list at the end shows that the popup itself
        // held back.
        var shell = new RecordingShell(true);
        using var rig = new ServiceRig(shell, settings: new ServiceSettings());

        Assert.False(rig.Rate.CanRate());
        rig.Rate.Show();
        rig.Host.Step();
        Assert.False(rig.Rate.IsOpen);
        Assert.False(rig.IsDrawn("Rate Popup"));
        Assert.Empty(shell.Opened);
    }

    /// <summary>
    /// Null stands for a key that was never written, which reads as not rated. Any stored number
    /// other than 1, such as 2, counts as not rated too.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void HasRatedIsTrueExactlyWhenHasRateIsOne(int? stored, bool rated)
    {
        using var rig = new ServiceRig();
        if (stored is { } v)
        {
            rig.Engine.Store.SetInt(LocalRatePopup.HAS_RATE_KEY, v);
        }
        Assert.Equal(rated, rig.Rate.HasRated());
    }

    [Fact]
    public void AClearedCallbackIsNotCalledAndShowingTwiceOpensOnePopup()
    {
        using var rig = new ServiceRig(new RecordingShell());
        var closed = 0;
        rig.Rate.ClosedCallback = () => closed++;
        rig.Rate.ClearClosedCallback();
        rig.Rate.Show();
        rig.Rate.Show();
        // The second Show comes while the popup is open and must not add another canvas.
        Assert.Single(rig.Engine.Draw.Canvases, c => c.Node.Name == "Rate Popup");

        rig.Click(PANEL + "/Later");
        // The callback was cleared before the popup opened, so closing has nothing to call and
        // must still work.
        Assert.Equal(0, closed);
        Assert.False(rig.Rate.IsOpen);
    }
}
