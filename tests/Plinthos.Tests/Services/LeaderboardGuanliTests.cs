/*
 * Checks what LeaderboardGuanli asks of the platform's game services: set-up, sign-in, score
 * reports and opening the screen, in that order of need. Run starts the app with a fake platform
 * that records the calls, and a test answers a pending sign-in itself through AnswerSignIn, so it
 * can change things while the player is signing in. The start of the app already records a set-up
 * call, so tests that compare the calls of one action clear the list first.
 */
using Plinthos.Frame;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Services;
using Plinthos.Platform.Timing;
using Plinthos.Scenes;
using Plinthos.Services;

namespace Plinthos.Tests.Services;

public sealed class LeaderboardGuanliTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-board-");
    private readonly ManualClock m_Clock = new(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// The test and the app share this one object: the test sets the sign-in state and reads the
    /// calls, while the controller makes them.
    /// </summary>
    private readonly FakeGameServices m_Platform = new();

    public void Dispose() => m_Folder.Dispose();

    private AppRun Run(int? best = null)
    {
        // Only the game services are faked; the ads and the rate popup come from the offline set.
        // The leaderboard id given here is the one expected in the reports.
        var run = new AppRun(m_Folder.Path, m_Clock, shell =>
        {
            var offline = OfflineServices.Create(shell);
            return new PlatformServices
            {
                Ads = offline.Ads,
                GameServices = m_Platform,
                RatePopup = offline.RatePopup,
                Shell = shell,
                Settings = new ServiceSettings { LeaderboardId = "board-1" },
            };
        });
        // The best is stored before Start, so it is in place when the controller first runs. Null
        // leaves the key missing, as on a new install.
        if (best is { } b)
        {
            run.Engine.Store.SetInt(GameConsts.JSON_HIGH_SCORE, b);
        }
        return run.Start();
    }

    /// <summary>
    /// Keeps only the debug lines with the marker, in the order logged, so other debug output
    /// cannot upset the comparisons.
    /// </summary>
    private static List<string> PlatformLog(AppRun run) =>
        [.. run.Host.Log.MessagesAt(LogLevel.Debug).Where(m => m.Contains("================"))];

    [Fact]
    public void SignedInItReportsTheBestScoreOpensTheScreenAndLogsBoth()
    {
        using var run = Run(best: 1530);
        m_Platform.IsSignedIn = true;
        // Drops the set-up call made at start, leaving only what the button causes.
        m_Platform.Calls.Clear();

        LeaderboardGuanli.Instance.showLeaderBoard();

        // The order counts: the score is reported before the screen opens.
        Assert.Equal(["ReportScore(1530)", "ShowLeaderboard"], m_Platform.Calls);
        Assert.Equal([(1530L, "board-1")], m_Platform.Reports);
        // The first line is logged on every path here, the second only when the player was already
        // signed in; the sign-in tests below expect the first alone.
        Assert.Equal(["1530 ================", "1530 ================showLeaderBoard"], PlatformLog(run));
    }

    [Fact]
    public void WithNoStoredBestZeroIsLoggedAndReported()
    {
        using var run = Run();
        m_Platform.IsSignedIn = true;
        LeaderboardGuanli.Instance.showLeaderBoard();
        // A missing best counts as 0 and is still sent, not skipped.
        Assert.Equal([(0L, "board-1")], m_Platform.Reports);
        Assert.Equal(["0 ================", "0 ================showLeaderBoard"], PlatformLog(run));
    }

    [Fact]
    public void SignedOutItSignsInFirstAndAFailedSignInOpensNothing()
    {
        using var run = Run(best: 800);
        m_Platform.Calls.Clear();

        LeaderboardGuanli.Instance.showLeaderBoard();
        // Nothing is reported or opened while the sign-in is unanswered.
        Assert.Equal(["SignIn"], m_Platform.Calls);

        m_Platform.AnswerSignIn(false);
        // Three frames give any late call time to appear before the list is checked again.
        run.Host.Step(3);
        Assert.Equal(["SignIn"], m_Platform.Calls);
        Assert.Empty(m_Platform.Shown);
        Assert.False(LeaderboardGuanli.Instance.GameCenterState);
        Assert.Equal(["800 ================"], PlatformLog(run));
    }

    [Fact]
    public void ASuccessfulSignInReportsTheBestReadAgainAndOpensTheScreen()
    {
        using var run = Run(best: 800);
        LeaderboardGuanli.Instance.showLeaderBoard();
        run.Engine.Store.SetInt(GameConsts.JSON_HIGH_SCORE, 950); // a game ended while the player was signing in
        // Clears the set-up and sign-in calls, so what follows comes from the answer alone.
        m_Platform.Calls.Clear();

        m_Platform.AnswerSignIn(true);

        // No frame is stepped after the answer, so the report and the screen come straight from
        // the callback. It sends 950, not the 800 stored when the button was pressed, so the best
        // must not be remembered across the sign-in.
        Assert.Equal(["ReportScore(950)", "ShowLeaderboard"], m_Platform.Calls);
        Assert.Equal(["board-1"], m_Platform.Shown);
        Assert.True(LeaderboardGuanli.Instance.GameCenterState);
        Assert.Equal(["800 ================"], PlatformLog(run));
    }

    [Theory]
    [InlineData(false, new[] { "Initialize(True)" })]
    [InlineData(true, new string[0])]
    public void ThePlatformIsSetUpBeforeTheFirstFrameUnlessAlreadyMarkedSignedIn(bool gameCenterState, string[] calls)
    {
        using var run = new AppRun(m_Folder.Path, m_Clock, shell => new PlatformServices
        {
            Ads = OfflineServices.Create(shell).Ads,
            GameServices = m_Platform,
            RatePopup = OfflineServices.Create(shell).RatePopup,
            Shell = shell,
        });
        run.Host.Scene("Authored", _ =>
        {
            var node = new Node(run.Engine, "Leaderboard");
            // The node stays inactive until the flag is set, so the component first becomes active
            // with its final value.
            node.SetActive(false);
            node.AddComponent<LeaderboardGuanli>().GameCenterState = gameCenterState;
            node.SetActive(true);
        });
        run.Host.Start("Authored");
        Assert.Empty(m_Platform.Calls); // not at creation
        run.Host.Step(3);
        // Set-up comes once within the three frames, or not at all when the flag was already true.
        Assert.Equal(calls, m_Platform.Calls);
    }

    [Fact]
    public void ReportScoreSendsAnyScoreToTheAuthoredLeaderboard()
    {
        // The best of 5000 is far above the 42 sent below, which shows that the score goes out as
        // given, neither compared with the best nor replaced by it.
        using var run = Run(best: 5000);
        LeaderboardGuanli.Instance.reportScore(42);
        Assert.Equal([(42L, "board-1")], m_Platform.Reports);
    }

    [Fact]
    public void AControllerInALaterSceneRemovesItselfAndTheFirstKeepsServing()
    {
        using var run = Run(best: 10);
        var first = LeaderboardGuanli.Instance;
        run.Engine.Scenes.LoadScene(AppRun.SECOND);
        run.Host.Step(3);

        Assert.Same(first, LeaderboardGuanli.Instance);
        var node = run.Engine.Scenes.ActiveScene.Find(ServiceNodes.LEADERBOARD_NODE);
        Assert.NotNull(node);                                // its node stays
        Assert.Null(node.GetComponent<LeaderboardGuanli>()); // the component is gone
        // One set-up call after two scenes shows that the duplicate was removed before it could
        // set up the platform again.
        Assert.Equal(["Initialize(True)"], m_Platform.Calls);

        m_Platform.IsSignedIn = true;
        LeaderboardGuanli.Instance.showLeaderBoard();
        Assert.Equal(["board-1"], m_Platform.Shown);
    }
}
