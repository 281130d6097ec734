/*
 * Runs the leaderboard controller against the real local game services instead of a fake, and
 * checks the score file and the texts on the leaderboard screen. AppRun gets no service factory
 * here, so it creates the local services on the test's own folder. A last test ties together two
 * constants that must hold the same store key.
 */
using Plinthos.Frame;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Timing;
using Plinthos.Platform.UI;
using Plinthos.Services;

namespace Plinthos.Tests.Services;

/// <summary>The game's service controllers on the desktop's own platform, driven by presses as a player would.</summary>
public sealed class LocalPlatformFlowTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-flow-");
    private readonly ManualClock m_Clock = new(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// The leaderboard screen lives in the persistent scene, so the active scene is not searched. A
    /// wrong path fails the test with a null reference.
    /// </summary>
    private static string Text(AppRun run, string path) =>
        run.Engine.Scenes.PersistentScene.Find(path)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void AFreshInstallKeepsEveryFinalScoreWithThePlayersNameAndTheLeaderboardButtonOpensTheScreenAtOnce()
    {
        using var run = new AppRun(m_Folder.Path, m_Clock).Start();
        var games = (LocalGameServices)run.Engine.Services.GameServices;
        // A game over reports its final score; nobody was asked to sign in first.
        LeaderboardGuanli.Instance.reportScore(300);
        run.Host.Step();
        // The file is read while the app still runs, so a score must reach the disk without
        // waiting for the quit.
        var file = File.ReadAllText(Path.Combine(m_Folder.Path, LocalGameServices.FILE_NAME));
        // Matches the raw text, so the property names and the space after the colon are part of
        // what is checked.
        Assert.Contains("\"score\": 300", file);
        Assert.Contains($"\"name\": \"{games.PlayerName}\"", file);
        Assert.Contains("\"date\": \"2026-12-22\"", file);

        // Opening the leaderboard reports this best as well, so 2450 takes row 1 and the earlier
        // 300 moves to row 2.
        run.Engine.Store.SetInt(GameConsts.JSON_HIGH_SCORE, 2450);
        LeaderboardGuanli.Instance.showLeaderBoard();
        Assert.True(games.IsLeaderboardOpen);
        Assert.Equal(("1.", games.PlayerName, "2450", "2026-12-22"), (Text(run, "Leaderboard/Panel/Row 1/Rank"), Text(run, "Leaderboard/Panel/Row 1/Player"), Text(run, "Leaderboard/Panel/Row 1/Score"), Text(run, "Leaderboard/Panel/Row 1/Date")));
        Assert.Equal("300", Text(run, "Leaderboard/Panel/Row 2/Score"));
        // The heading must be a text for players, not the raw leaderboard id.
        Assert.NotEqual(LeaderboardGuanli.Instance.leaderboardID, Text(run, "Leaderboard/Panel/Heading"));

        // Enter closes the screen as its Close button does.
        run.Engine.PressConfirm();
        Assert.False(games.IsLeaderboardOpen);
    }

    [Fact]
    public void TheRatePopupStoresTheKeyTheGameOverDialogReads()
    {
        // The popup and the game each declare their own constant; if one changed alone, the dialog
        // would no longer find what the popup stored.
        Assert.Equal(GameConsts.HAS_RATE, LocalRatePopup.HAS_RATE_KEY);
    }
}
