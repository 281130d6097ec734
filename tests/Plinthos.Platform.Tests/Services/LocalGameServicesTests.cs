/*
 * Checks the local leaderboard service through ServiceRig: how scores are ordered, limited and
 * freed of repeats, how they are saved as JSON and read back, how the player's name is chosen, and
 * what the leaderboard screen shows. Report sends scores and steps the host one frame so that the
 * answers arrive; tests then compare Games.Scores with the expected entries or with the file at
 * ScoresFile. Tests of damaged files write the file first and build the rig on that folder
 * afterwards. Dates come from the rig's clock, which a test can move.
 */
using System.Text.Json;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Tests.Services;

public sealed class LocalGameServicesTests
{
    private const string BOARD = "best";
    /// <summary>
    /// A node path, canvas first and then its panel, to which tests add a child's name for Find and
    /// Click.
    /// </summary>
    private const string LEADERBOARD = "Leaderboard/Panel";

    private static string ScoresFile(ServiceRig rig) => Path.Combine(rig.DataDirectory, LocalGameServices.FILE_NAME);

    /// <summary>
    /// Reports the scores in the order given, all within one frame, and returns the answers in the
    /// order they came. The step is needed before returning, because answers may be held back until
    /// the next frame.
    /// </summary>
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

    [Fact]
    public void AFreshInstallIsSignedInAsTheComputersUserAndKeepsItsFirstScoreWithNameAndDate()
    {
        using var rig = new ServiceRig();
        // Building the services writes nothing; the file appears with the first score kept.
        Assert.False(File.Exists(ScoresFile(rig)));
        Assert.True(rig.Games.IsSignedIn);

        Assert.Equal([true], Report(rig, 500));
        Assert.Equal([new LeaderboardEntry(500, "2026-12-22", ServiceRig.PLAYER)], rig.Games.Scores(BOARD));
        using var doc = JsonDocument.Parse(File.ReadAllText(ScoresFile(rig)));
        var saved = doc.RootElement.GetProperty("leaderboards").GetProperty(BOARD)[0];
        Assert.Equal((500L, ServiceRig.PLAYER, "2026-12-22"), (saved.GetProperty("score").GetInt64(), saved.GetProperty("name").GetString(), saved.GetProperty("date").GetString()));

        // A service that needs a sign-in keeps the call; here it answers yes on the next frame and shows nothing.
        var answers = new List<bool>();
        rig.Games.SignIn(answers.Add);
        Assert.Empty(answers); // never inside the call
        rig.Host.Step();
        Assert.Equal([true], answers);
        // No canvas is active, so the sign-in has opened no window of its own.
        Assert.DoesNotContain(rig.Engine.Draw.Canvases, c => c.IsActiveAndEnabled);
    }

    /// <summary>
    /// Control characters are removed, blanks at the ends trimmed and the rest cut to 16
    /// characters: "a-very-long-user-name-indeed" keeps "a-very-long-user". A removed line break
    /// leaves no space, so "line" and "break" join. When nothing is left CleanName returns null,
    /// and PlayerName falls back to DEFAULT_PLAYER.
    /// </summary>
    [Theory]
    [InlineData("ana", "ana")]
    [InlineData("  Ana Lima \t", "Ana Lima")]
    [InlineData("line\nbreak\u0007", "linebreak")]
    [InlineData("a-very-long-user-name-indeed", "a-very-long-user")]
    [InlineData("", null)]
    [InlineData(" \r\n ", null)]
    [InlineData(null, null)]
    public void ANameIsOnePrintableLineOfAtMostSixteenCharacters(string? name, string? kept)
    {
        Assert.Equal(kept, LocalGameServices.CleanName(name));
        // A null playerName makes the rig use the computer's user, so the null case is passed as
        // an empty name to reach the fallback.
        using var rig = new ServiceRig(playerName: name ?? "");
        Assert.Equal(kept ?? LocalGameServices.DEFAULT_PLAYER, rig.Games.PlayerName);
    }

    [Fact]
    public void WithoutAGivenNameThePlayerIsTheComputersUser()
    {
        using var rig = new ServiceRig(playerName: null);
        // The user name differs from machine to machine, so the expected value is put through the
        // same cleaning and fallback.
        Assert.Equal(LocalGameServices.CleanName(Environment.UserName) ?? LocalGameServices.DEFAULT_PLAYER, rig.Games.PlayerName);
    }

    /// <summary>
    /// The clock moves two minutes across midnight UTC, so the two reports carry different dates.
    /// The distinct scores are 0 and 10 to 600 in tens, 61 in all; the best 50 are 600 down to 110,
    /// so 0 and 10 to 100 fall off. The score 300 is reported three times but held once, with its
    /// first date.
    /// </summary>
    [Fact]
    public void TheBestScoresAreKeptWithTheirUtcDatesBoundedAndWithoutRepeats()
    {
        using var rig = new ServiceRig();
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
            .Select(e => new LeaderboardEntry(e.GetProperty("score").GetInt64(), e.GetProperty("date").GetString()!, e.GetProperty("name").GetString()!)).ToList();
        // Entries compare by value, so this checks order, dates and names in the file as well as
        // the scores.
        Assert.Equal(kept, saved);
        // The pattern would also match a temporary or set-aside file whose name begins like the
        // scores file.
        Assert.Equal([LocalGameServices.FILE_NAME], Directory.GetFiles(rig.DataDirectory, "scores*").Select(Path.GetFileName));
    }

    [Fact]
    public void KeptScoresComeBackInTheNextRun()
    {
        using var first = new ServiceRig();
        Report(first, 120, 900, 450);
        var folder = first.DataDirectory;

        // The first rig has not been disposed yet, so the second can only find scores that were on
        // disk as soon as they were reported.
        using var second = new ServiceRig(dataDirectory: folder);
        Assert.Equal([900L, 450, 120], second.Games.Scores(BOARD).Select(e => e.Score));
        Assert.Empty(second.Warnings);
    }

    /// <summary>
    /// The cases run from an empty, unreadable or cut-off file to valid JSON of the wrong shape: an
    /// array at the root, no leaderboards, or a board that is not a list. Each makes the whole file
    /// unusable, unlike single bad entries, which are just dropped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\": 1, \"leaderboards\": {\"best\": [{\"score\": 5, \"date\": \"2026-")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\": 1}")]
    [InlineData("{\"leaderboards\": {\"best\": 7}}")]
    public void ACorruptScoresFileIsSetAsideWithOneWarningAndANewOneStarted(string content)
    {
        using var temp = new TempFolder("plinthos-services-");
        var folder = temp.Path;
        File.WriteAllText(Path.Combine(folder, LocalGameServices.FILE_NAME), content);
        using var rig = new ServiceRig(dataDirectory: folder);
            Assert.Empty(rig.Games.Scores(BOARD));

        var warning = Assert.Single(rig.Warnings);
        Assert.Contains("scores.json", warning);
        var aside = Assert.Single(Directory.GetFiles(folder, "scores.json.corrupt-*"));
        // The name takes its time from the rig's clock in UTC, which makes it predictable here.
        Assert.Equal("scores.json.corrupt-20261222T120000Z", Path.GetFileName(aside));
        // The old content survives unchanged, so a player can still repair it by hand.
        Assert.Equal(content, File.ReadAllText(aside));

        Assert.Equal([true], Report(rig, 640));
        Assert.Equal([640L], rig.Games.Scores(BOARD).Select(e => e.Score));
        Assert.Contains("640", File.ReadAllText(Path.Combine(folder, LocalGameServices.FILE_NAME)));
        // Saving and reading the new file adds no second warning.
        Assert.Single(rig.Warnings);
    }

    /// <summary>
    /// Six of the twelve entries go: the scores "lots" and 2.5, the date in another format, the
    /// missing date, and the later repeats of 100 and of bo's 600. A repeat means the same score by
    /// the same player, and the earlier date stays. Both 900s are kept because one is the local
    /// player's and the other bo's.
    /// </summary>
    [Fact]
    public void HandEditedEntriesThatMakeNoSenseAreDroppedWithOneWarning()
    {
        using var temp = new TempFolder("plinthos-services-");
        var folder = temp.Path;
        File.WriteAllText(Path.Combine(folder, LocalGameServices.FILE_NAME), """
            { "version": 1, "leaderboards": { "best": [
                { "score": 100, "date": "2026-01-02" },
                { "score": "lots", "date": "2026-01-02" },
                { "score": 2.5, "date": "2026-01-02" },
                { "score": 300, "date": "02/01/2026" },
                { "score": 400 },
                { "score": 100, "date": "2026-01-05" },
                { "score": 900, "date": "2026-01-03" },
                { "score": 900, "date": "2026-01-04", "name": "bo" },
                { "score": 800, "date": "2026-01-04", "name": 7 },
                { "score": 700, "date": "2026-01-04", "name": "\u0001" },
                { "score": 600, "date": "2026-01-06", "name": "bo" },
                { "score": 600, "date": "2026-01-07", "name": "bo" }
            ] } }
            """);
        using var rig = new ServiceRig(dataDirectory: folder);
        // Entries with no usable name (earlier files have none) are this computer's player's.
        Assert.Equal(
            [
                new LeaderboardEntry(900, "2026-01-03", ServiceRig.PLAYER), new LeaderboardEntry(900, "2026-01-04", "bo"),
                new LeaderboardEntry(800, "2026-01-04", ServiceRig.PLAYER), new LeaderboardEntry(700, "2026-01-04", ServiceRig.PLAYER),
                new LeaderboardEntry(600, "2026-01-06", "bo"), new LeaderboardEntry(100, "2026-01-02", ServiceRig.PLAYER),
            ],
            rig.Games.Scores(BOARD));
        Assert.Contains("dropped 6 entries", Assert.Single(rig.Warnings));
        // The file as a whole was readable, so it is not set aside.
        Assert.Empty(Directory.GetFiles(folder, "scores.json.corrupt-*"));
    }

    /// <summary>
    /// The title from the settings belongs only to the board whose id is LeaderboardId; another
    /// board gets the default title. The raw board id must not appear in any label.
    /// </summary>
    [Theory]
    [InlineData(BOARD, "Weekly champions")]
    [InlineData("another-board", ServiceSettings.DEFAULT_LEADERBOARD_TITLE)]
    public void TheLeaderboardScreenListsTheBestScoresWithNamesAndDatesUnderAFriendlyTitle(string board, string title)
    {
        using var rig = new ServiceRig(settings: new ServiceSettings { LeaderboardId = BOARD, LeaderboardTitle = "Weekly champions" });
        foreach (var s in Enumerable.Range(1, 12))
        {
            rig.Games.ReportScore(s * 100, board, _ => { });
        }
        rig.Games.ShowLeaderboard(board);
        rig.Host.Step();
        Assert.True(rig.IsDrawn("Leaderboard"));

        string Text(string path) => rig.Find(LEADERBOARD + "/" + path).GetComponent<TextLabel>()!.Text;
        // Scores run from 100 to 1200 with the best on top, so row n shows 1300 - 100n: 1200 in
        // row 1 and 300 in row 10.
        Assert.Equal(("1.", ServiceRig.PLAYER, "1200", "2026-12-22"), (Text("Row 1/Rank"), Text("Row 1/Player"), Text("Row 1/Score"), Text("Row 1/Date")));
        Assert.Equal(("10.", "300"), (Text("Row 10/Rank"), Text("Row 10/Score")));
        Assert.Equal(title, Text("Heading"));
        Assert.Equal(LocalGameServices.NAME_CAPTION + ServiceRig.PLAYER, Text("Name/Caption"));
        Assert.DoesNotContain(rig.Find(LEADERBOARD).GetComponentsInChildren<TextLabel>(), l => l.Text.Contains(board));
        Assert.False(rig.Find(LEADERBOARD + "/Empty").ActiveSelf);

        // The click closes the screen at once, with no frame stepped before the checks.
        rig.Click(LEADERBOARD + "/Close");
        Assert.False(rig.Games.IsLeaderboardOpen);
        Assert.False(rig.IsDrawn("Leaderboard"));
    }

    [Fact]
    public void AnEmptyBoardSaysSoAndShowsNoRows()
    {
        using var rig = new ServiceRig();
        rig.Games.ShowLeaderboard(BOARD);
        // ShowLeaderboard sets which rows are active while it opens the screen, so no step is
        // needed before looking.
        Assert.True(rig.Find(LEADERBOARD + "/Empty").ActiveSelf);
        Assert.False(rig.Find(LEADERBOARD + "/Row 1").ActiveSelf);
    }

}
