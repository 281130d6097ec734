using System.Text.Json;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Tests.Services;

public sealed class LocalGameServicesTests
{
    private const string BOARD = "best";
    private const string SIGN_IN = "Game Services Sign In/Panel";
    private const string LEADERBOARD = "Leaderboard/Panel";

    private static string ScoresFile(ServiceRig rig) => Path.Combine(rig.DataDirectory, LocalGameServices.FILE_NAME);

    private static void SignIn(ServiceRig rig)
    {
        rig.Games.SignIn(_ => { });
        rig.Click(SIGN_IN + "/Sign In");
        Assert.True(rig.Games.IsSignedIn);
    }

    private static List<bool> Report(ServiceRig rig, params long[] scores)
    {
        var outcomes = new List<bool>();
        foreach (var s in scores)
        {
            rig.Games.ReportScore(s, BOARD, outcomes.Add);
        }
        rig.Host.Step();
        return outcomes;
    }

    [Theory]
    [InlineData("Sign In", true)]
    [InlineData("Cancel", false)]
    public void SignInAsksThroughADialogAndAnswersEveryWaitingCaller(string button, bool signedIn)
    {
        using var rig = new ServiceRig();
        var answers = new List<bool>();
        rig.Games.SignIn(answers.Add);
        rig.Games.SignIn(answers.Add);
        rig.Host.Step(5);
        Assert.True(rig.Games.IsSignInOpen);
        Assert.Empty(answers);

        rig.Click(SIGN_IN + "/" + button);
        Assert.Equal([signedIn, signedIn], answers);
        Assert.Equal(signedIn, rig.Games.IsSignedIn);
        Assert.False(rig.Games.IsSignInOpen);
    }

    [Fact]
    public void SigningInWhenSignedInAnswersOnTheNextFrameWithoutADialog()
    {
        using var rig = new ServiceRig();
        SignIn(rig);
        var answers = new List<bool>();
        rig.Games.SignIn(answers.Add);
        Assert.Empty(answers); // never inside the call
        rig.Host.Step();
        Assert.Equal([true], answers);
        Assert.False(rig.Games.IsSignInOpen);
    }

    [Fact]
    public void ReportsWhileSignedOutFailAndAreNotKept()
    {
        using var rig = new ServiceRig();
        Assert.Equal([false], Report(rig, 500));
        Assert.Empty(rig.Games.Scores(BOARD));
        Assert.False(File.Exists(ScoresFile(rig)));
    }

    [Fact]
    public void TheBestScoresAreKeptWithTheirUtcDatesBoundedAndWithoutRepeats()
    {
        using var rig = new ServiceRig();
        SignIn(rig);
        rig.Clock.UtcNow = new DateTime(2026, 12, 22, 23, 59, 0, DateTimeKind.Utc);
        Assert.Equal([true, true], Report(rig, 300, 0));
        rig.Clock.UtcNow = new DateTime(2026, 12, 23, 0, 1, 0, DateTimeKind.Utc);
        var many = Enumerable.Range(1, 60).Select(i => (long)i * 10).ToArray();
        Assert.All(Report(rig, many), Assert.True);
        Report(rig, 300); // the best score reported again when the board is opened

        var kept = rig.Games.Scores(BOARD);
        Assert.Equal(LocalGameServices.MAX_SCORES, kept.Count);
        Assert.Equal(Enumerable.Range(11, 50).Reverse().Select(i => (long)i * 10), kept.Select(e => e.Score));
        Assert.Equal("2026-12-22", kept.Single(e => e.Score == 300).Date);
        Assert.Equal("2026-12-23", kept[0].Date);
        Assert.DoesNotContain(kept, e => e.Score == 0);

        // The file holds the same, and only it is left behind in the folder.
        using var doc = JsonDocument.Parse(File.ReadAllText(ScoresFile(rig)));
        var saved = doc.RootElement.GetProperty("leaderboards").GetProperty(BOARD).EnumerateArray()
            .Select(e => new LeaderboardEntry(e.GetProperty("score").GetInt64(), e.GetProperty("date").GetString()!)).ToList();
        Assert.Equal(kept, saved);
        Assert.Equal([LocalGameServices.FILE_NAME], Directory.GetFiles(rig.DataDirectory, "scores*").Select(Path.GetFileName));
    }

    [Fact]
    public void KeptScoresComeBackInTheNextRun()
    {
        using var first = new ServiceRig();
        SignIn(first);
        Report(first, 120, 900, 450);
        var folder = first.DataDirectory;

        using var second = new ServiceRig(dataDirectory: folder);
        Assert.Equal([900L, 450, 120], second.Games.Scores(BOARD).Select(e => e.Score));
        Assert.Empty(second.Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\": 1, \"leaderboards\": {\"best\": [{\"score\": 5, \"date\": \"2026-")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\": 1}")]
    [InlineData("{\"leaderboards\": {\"best\": 7}}")]
    public void ACorruptScoresFileIsSetAsideWithOneWarningAndANewOneStarted(string content)
    {
        var folder = Directory.CreateTempSubdirectory("plinthos-services-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, LocalGameServices.FILE_NAME), content);
            using var rig = new ServiceRig(dataDirectory: folder);
            SignIn(rig);
            Assert.Empty(rig.Games.Scores(BOARD));

            var warning = Assert.Single(rig.Warnings);
            Assert.Contains("scores.json", warning);
            var aside = Assert.Single(Directory.GetFiles(folder, "scores.json.corrupt-*"));
            Assert.Equal("scores.json.corrupt-20261222T120000Z", Path.GetFileName(aside));
            Assert.Equal(content, File.ReadAllText(aside));

            Assert.Equal([true], Report(rig, 640));
            Assert.Equal([640L], rig.Games.Scores(BOARD).Select(e => e.Score));
            Assert.Contains("640", File.ReadAllText(Path.Combine(folder, LocalGameServices.FILE_NAME)));
            Assert.Single(rig.Warnings);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void HandEditedEntriesThatMakeNoSenseAreDroppedWithOneWarning()
    {
        var folder = Directory.CreateTempSubdirectory("plinthos-services-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, LocalGameServices.FILE_NAME), """
                { "version": 1, "leaderboards": { "best": [
                    { "score": 100, "date": "2026-01-02" },
                    { "score": "lots", "date": "2026-01-02" },
                    { "score": 2.5, "date": "2026-01-02" },
                    { "score": 300, "date": "02/01/2026" },
                    { "score": 400 },
                    { "score": 100, "date": "2026-01-05" },
                    { "score": 900, "date": "2026-01-03" }
                ] } }
                """);
            using var rig = new ServiceRig(dataDirectory: folder);
            Assert.Equal([new LeaderboardEntry(900, "2026-01-03"), new LeaderboardEntry(100, "2026-01-02")], rig.Games.Scores(BOARD));
            Assert.Contains("dropped 5 entries", Assert.Single(rig.Warnings));
            Assert.Empty(Directory.GetFiles(folder, "scores.json.corrupt-*"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheLeaderboardScreenListsTheBestScoresWithDatesAndCloses()
    {
        using var rig = new ServiceRig();
        SignIn(rig);
        Report(rig, Enumerable.Range(1, 12).Select(i => (long)i * 100).ToArray());
        rig.Games.ShowLeaderboard(BOARD);
        rig.Host.Step();
        Assert.True(rig.IsDrawn("Leaderboard"));

        string Text(string path) => rig.Find(LEADERBOARD + "/" + path).GetComponent<TextLabel>()!.Text;
        Assert.Equal(("1.", "1200", "2026-12-22"), (Text("Row 1/Rank"), Text("Row 1/Score"), Text("Row 1/Date")));
        Assert.Equal(("10.", "300"), (Text("Row 10/Rank"), Text("Row 10/Score")));
        Assert.Equal(BOARD, Text("Name"));
        Assert.False(rig.Find(LEADERBOARD + "/Empty").ActiveSelf);

        rig.Click(LEADERBOARD + "/Close");
        Assert.False(rig.Games.IsLeaderboardOpen);
        Assert.False(rig.IsDrawn("Leaderboard"));
    }

    [Fact]
    public void AnEmptyBoardSaysSoAndShowsNoRows()
    {
        using var rig = new ServiceRig();
        SignIn(rig);
        rig.Games.ShowLeaderboard(BOARD);
        Assert.True(rig.Find(LEADERBOARD + "/Empty").ActiveSelf);
        Assert.False(rig.Find(LEADERBOARD + "/Row 1").ActiveSelf);
    }

    [Fact]
    public void TheLeaderboardScreenStaysShutWhileSignedOut()
    {
        using var rig = new ServiceRig();
        rig.Games.ShowLeaderboard(BOARD);
        rig.Host.Step();
        Assert.False(rig.Games.IsLeaderboardOpen);
        Assert.False(rig.IsDrawn("Leaderboard"));
    }
}
