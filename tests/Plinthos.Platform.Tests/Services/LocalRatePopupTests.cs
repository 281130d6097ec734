using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Tests.Services;

public sealed class LocalRatePopupTests
{
    private const string PANEL = "Rate Popup/Panel";

    [Theory]
    [InlineData("Rate Now", true, 1)]
    [InlineData("Rate Now", false, 0)]  // no link opener: the player could not rate, so ask again another time
    [InlineData("Later", true, 0)]
    public void EachButtonClosesThePopupAndOnlyAnOpenedStorePageCountsAsRated(string button, bool openerWorks, int hasRate)
    {
        var shell = new RecordingShell(openerWorks);
        using var rig = new ServiceRig(shell, settings: new ServiceSettings { PackageIdentifier = "com.example.plinthos", StoreDetailsUrl = "https://store.example/details" });
        var closed = 0;
        rig.Rate.ClosedCallback = () => closed++;
        rig.Rate.Show();
        rig.Host.Step();
        Assert.True(rig.IsDrawn("Rate Popup"));

        rig.Click(PANEL + "/" + button);

        Assert.False(rig.IsDrawn("Rate Popup"));
        Assert.Equal(1, closed);
        Assert.Equal(button == "Rate Now" ? ["https://store.example/details?id=com.example.plinthos"] : [], shell.Opened);
        Assert.Equal(hasRate, rig.Engine.Store.GetInt(LocalRatePopup.HAS_RATE_KEY, 0));
        Assert.Equal(hasRate == 1, rig.Rate.HasRated());
        // Stored at once: a crash right after rating must not bring the popup back.
        Assert.Equal(hasRate == 1, File.Exists(rig.Engine.Store.FilePath) && File.ReadAllText(rig.Engine.Store.FilePath).Contains("\"hasRate\": 1"));
    }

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
        Assert.Single(rig.Engine.Draw.Canvases, c => c.Node.Name == "Rate Popup");

        rig.Click(PANEL + "/Later");
        Assert.Equal(0, closed);
        Assert.False(rig.Rate.IsOpen);
    }
}
