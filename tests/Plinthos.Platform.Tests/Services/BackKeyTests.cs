using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Tests.Services;

/// <summary>
/// The back key (Esc) over the local services' popups: it dismisses the popup as its dismissing
/// button would, and the game under the popup sees no press; with no popup open the game gets it.
/// </summary>
public sealed class BackKeyTests
{
    public static TheoryData<string> Popups => ["rate", "sign-in", "leaderboard", "interstitial"];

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
            case "sign-in":
            {
                var answers = new List<bool>();
                rig.Games.SignIn(answers.Add);
                return ("Game Services Sign In", () => $"answers [{string.Join(",", answers)}], signed in {rig.Games.IsSignedIn}");
            }
            case "leaderboard":
                rig.Games.SignIn(_ => { });
                rig.Click("Game Services Sign In/Panel/Sign In");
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
    public void Esc_dismisses_the_popup_as_its_dismissing_button_does_and_the_game_sees_nothing(string popup)
    {
        using var rig = new ServiceRig();
        var gameSaw = 0;
        rig.Engine.BackPressed += () => gameSaw++;
        var (canvas, outcome) = Open(rig, popup);
        rig.Host.Step();
        Assert.True(rig.IsDrawn(canvas), $"{popup} is not on screen");

        rig.Engine.PressBack();
        rig.Host.Step(2);

        Assert.False(rig.IsDrawn(canvas), $"{popup} is still on screen after Esc");
        Assert.Equal(0, gameSaw);
        var expected = popup switch
        {
            "rate" => "closed 1, rated False",
            "sign-in" => "answers [False], signed in False",
            "leaderboard" => "signed in True",
            _ => "closes 1, loaded False",
        };
        Assert.Equal(expected, outcome());

        // The next Esc, with nothing of the services open, is the game's.
        rig.Engine.PressBack();
        Assert.Equal(1, gameSaw);
    }
}
