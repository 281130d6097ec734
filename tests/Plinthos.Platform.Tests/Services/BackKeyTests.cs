using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Tests.Services;

/// <summary>
/// The back key (Esc) and the confirm key (Enter, Space) over the local services' popups: each
/// dismisses the popup as its dismissing button would, and the game under the popup sees no press;
/// with no popup open the game gets it.
/// </summary>
public sealed class BackKeyTests
{
    public static TheoryData<string, bool> Popups => new()
    {
        { "rate", true }, { "leaderboard", true }, { "interstitial", true },
        { "rate", false }, { "leaderboard", false }, { "interstitial", false },
    };

    /// <summary>Opens one popup on the rig; returns the canvas it draws and what its dismissal reported so far.</summary>
    private static (string Canvas, Func<string> Outcome) Open(ServiceRig rig, string popup)
    {
        switch (popup)
        {
            case "rate":
            {
                var closed = 0;
                rig.Rate.ClosedCallback = () => closed++;
                rig.Rate.Show();
                return ("Rate Popup", () => $"closed {closed}, rated {rig.Rate.HasRated()}");
            }
            case "leaderboard":
                rig.Games.ShowLeaderboard("best");
                return ("Leaderboard", () => $"signed in {rig.Games.IsSignedIn}");
            default:
            {
                var ad = rig.Ads.CreateInterstitial("unit");
                var closes = 0;
                ad.Closed += (_, _) => closes++;
                ad.Load(AdRequest.Empty());
                rig.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);
                ad.Show();
                return ("Test Ad Interstitial", () => $"closes {closes}, loaded {ad.IsLoaded()}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Esc_or_Enter_dismisses_the_popup_as_its_dismissing_button_does_and_the_game_sees_nothing(string popup, bool back)
    {
        using var rig = new ServiceRig();
        var gameSaw = 0;
        rig.Engine.BackPressed += () => gameSaw++;
        rig.Engine.ConfirmPressed += () => gameSaw++;
        void Press()
        {
            if (back)
            {
                rig.Engine.PressBack();
            }
            else
            {
                rig.Engine.PressConfirm();
            }
        }
        var (canvas, outcome) = Open(rig, popup);
        rig.Host.Step();
        Assert.True(rig.IsDrawn(canvas), $"{popup} is not on screen");

        Press();
        rig.Host.Step(2);

        Assert.False(rig.IsDrawn(canvas), $"{popup} is still on screen after the key");
        Assert.Equal(0, gameSaw);
        var expected = popup switch
        {
            "rate" => "closed 1, rated False",
            "leaderboard" => "signed in True",
            _ => "closes 1, loaded False",
        };
        Assert.Equal(expected, outcome());

        // The next press, with nothing of the services open, is the game's.
        Press();
        Assert.Equal(1, gameSaw);
    }
}
