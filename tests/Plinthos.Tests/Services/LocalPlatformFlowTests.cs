using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Timing;
using Plinthos.Platform.UI;
using Plinthos.Services;

namespace Plinthos.Tests.Services;

/// <summary>The game's service controllers on the desktop's own platform, driven by presses as a player would.</summary>
public sealed class LocalPlatformFlowTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("plinthos-flow-").FullName;
    private readonly ManualClock m_Clock = new(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => Directory.Delete(m_Folder, true);

    private static void Click(AppRun run, string path)
    {
        var node = run.Engine.Scenes.PersistentScene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no node '{path}'");
        var rect = node.GetComponent<RectTransform>()!;
        run.Tap(Vector2.Transform(rect.EffectiveLocalRect.Center, rect.CanvasMatrix) * rect.Canvas!.ScaleFactor);
    }

    private static string Text(AppRun run, string path) =>
        run.Engine.Scenes.PersistentScene.Find(path)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void TheLeaderboardButtonSignsInThenListsTheBestScoreWithTodaysDate()
    {
        using var run = new AppRun(m_Folder, m_Clock).Start();
        var games = (LocalGameServices)run.Engine.Services.GameServices;
        LeaderboardGuanli.Instance.reportScore(300); // a game over before signing in: refused
        run.Engine.Store.SetInt(GameConsts.JSON_HIGH_SCORE, 2450);

        LeaderboardGuanli.Instance.showLeaderBoard();
        run.Host.Step();
        Assert.True(games.IsSignInOpen);
        Assert.False(games.IsLeaderboardOpen);

        Click(run, "Game Services Sign In/Panel/Sign In");
        Assert.True(games.IsLeaderboardOpen);
        Assert.Equal(("1.", "2450", "2026-12-22"), (Text(run, "Leaderboard/Panel/Row 1/Rank"), Text(run, "Leaderboard/Panel/Row 1/Score"), Text(run, "Leaderboard/Panel/Row 1/Date")));
        Assert.False(run.Engine.Scenes.PersistentScene.Find("Leaderboard/Panel/Row 2")!.ActiveSelf);

        Click(run, "Leaderboard/Panel/Close");
        Assert.False(games.IsLeaderboardOpen);

        // Signed in now: the next opening goes straight to the screen.
        LeaderboardGuanli.Instance.showLeaderBoard();
        Assert.True(games.IsLeaderboardOpen);
        Assert.False(games.IsSignInOpen);
    }

    [Fact]
    public void ACancelledSignInLeavesTheGameAsItWasAndTheButtonCanBeTriedAgain()
    {
        using var run = new AppRun(m_Folder, m_Clock).Start();
        var games = (LocalGameServices)run.Engine.Services.GameServices;
        LeaderboardGuanli.Instance.showLeaderBoard();
        Click(run, "Game Services Sign In/Panel/Cancel");
        Assert.False(games.IsLeaderboardOpen);
        Assert.False(games.IsSignInOpen);
        Assert.False(File.Exists(Path.Combine(m_Folder, LocalGameServices.FILE_NAME)));

        LeaderboardGuanli.Instance.showLeaderBoard();
        Assert.True(games.IsSignInOpen);
    }

    [Fact]
    public void TheRatePopupStoresTheKeyTheGameOverDialogReads()
    {
        Assert.Equal(GameConsts.HAS_RATE, LocalRatePopup.HAS_RATE_KEY);
    }
}
