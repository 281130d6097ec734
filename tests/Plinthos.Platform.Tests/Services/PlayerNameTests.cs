/*
 * Drives the leaderboard's name field through a headless ServiceRig: open the board, click the
 * field, type characters, then confirm, back out or click Close. What the player sees is read from
 * the field's caption, and what was kept from Games.PlayerName, the board's entries and the JSON
 * file in the data folder. Tests about reloading pass that folder in themselves, so that it exists
 * before a rig starts or outlives the one that wrote to it.
 */
using System.Text.Json;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Tests.Services;

/// <summary>The name the player types on the leaderboard screen: kept in scores.json, carried by new scores only.</summary>
public sealed class PlayerNameTests
{
    private const string BOARD = "best";
    private const string NAME = "Leaderboard/Panel/Name";

    private static string ScoresFile(ServiceRig rig) => Path.Combine(rig.DataDirectory, LocalGameServices.FILE_NAME);

    /// <summary>
    /// Find throws when the path has no node, so a renamed node fails the test by name instead of
    /// giving an empty caption.
    /// </summary>
    private static string Shown(ServiceRig rig) => rig.Find(NAME + "/Caption").GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Feeds the characters one at a time, with '\b' standing for the backspace key, and runs one
    /// frame after the last so the caption can be read.
    /// </summary>
    private static void Type(ServiceRig rig, string text)
    {
        foreach (var c in text)
        {
            rig.Engine.TypeText(c);
        }
        rig.Host.Step();
    }

    private static void Report(ServiceRig rig, long score)
    {
        rig.Games.ReportScore(score, BOARD, _ => { });
        rig.Host.Step();
    }

    [Fact]
    public void A_typed_name_is_kept_for_new_scores_and_earlier_entries_keep_theirs()
    {
        using var temp = new TempFolder("plinthos-name-");
        var folder = temp.Path;
        using (var rig = new ServiceRig(dataDirectory: folder))
        {
            Report(rig, 300);
            rig.Games.ShowLeaderboard(BOARD);
            Assert.Equal(LocalGameServices.NAME_CAPTION + ServiceRig.PLAYER, Shown(rig));

            rig.Click(NAME);
            Assert.True(rig.Games.IsTypingName);
            // The name typed so far: backspace takes characters back, and the field shows a caret.
            Type(rig, "\b\b\bZoe\bë K");
            // The field starts as "ana": three backspaces empty it, "Zoe" loses its e to the
            // fourth, and "ë K" completes "Zoë K". The bar is the caret, which belongs to the
            // caption and not to the name.
            Assert.Equal(LocalGameServices.NAME_CAPTION + "Zoë K|", Shown(rig));
            rig.Engine.PressConfirm();
            Assert.False(rig.Games.IsTypingName);
            Assert.True(rig.Games.IsLeaderboardOpen, "Enter closed the screen as well as keeping the name");
            Assert.Equal("Zoë K", rig.Games.PlayerName);

            Report(rig, 500);
            // Entries come highest first, and each holds the name it was entered under, so the 300
            // from before the change still belongs to the rig's player.
            Assert.Equal([("Zoë K", 500L), (ServiceRig.PLAYER, 300L)], rig.Games.Scores(BOARD).Select(e => (e.Name, e.Score)));
        }
        // Read only after the first rig is disposed, so this sees what that run left on disk.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, LocalGameServices.FILE_NAME)));
        Assert.Equal("Zoë K", doc.RootElement.GetProperty("player").GetString());

        // The next run enters its scores under the chosen name.
        using var next = new ServiceRig(dataDirectory: folder);
        Assert.Equal("Zoë K", next.Games.PlayerName);
        Report(next, 200);
        // With 500 and 300 already on the board, 200 ranks lowest and is the last entry.
        Assert.Equal("Zoë K", next.Games.Scores(BOARD)[^1].Name);
    }

    [Fact]
    public void Esc_drops_what_was_typed_and_a_second_Esc_closes_the_screen()
    {
        using var rig = new ServiceRig();
        rig.Games.ShowLeaderboard(BOARD);
        rig.Click(NAME);
        Type(rig, "bob");
        rig.Engine.PressBack();
        Assert.False(rig.Games.IsTypingName);
        Assert.True(rig.Games.IsLeaderboardOpen);
        Assert.Equal(LocalGameServices.NAME_CAPTION + ServiceRig.PLAYER, Shown(rig));
        Assert.Equal(ServiceRig.PLAYER, rig.Games.PlayerName);
        // No score was reported here, so a file could only come from the abandoned name.
        Assert.False(File.Exists(ScoresFile(rig)));
        Assert.Null(rig.Engine.TextEntry);

        rig.Engine.PressBack();
        Assert.False(rig.Games.IsLeaderboardOpen);
    }

    [Theory]
    [InlineData("   ", ServiceRig.PLAYER)]                       // nothing left: the name stays
    [InlineData("\u0007tab\tname", "tabname")]                 // control characters are not typed
    [InlineData("a-name-much-longer-than-sixteen", "a-name-much-long")]
    public void What_is_typed_is_one_line_of_at_most_sixteen_printable_characters(string typed, string kept)
    {
        using var rig = new ServiceRig();
        rig.Games.ShowLeaderboard(BOARD);
        rig.Click(NAME);
        // Eight backspaces are more than the three letters of "ana", so the spare ones must do
        // nothing on an empty field. The longest case is then cut after its sixteenth character,
        // the g of "long".
        Type(rig, new string('\b', 8) + typed);
        // Close keeps what was typed, as Enter does.
        rig.Click("Leaderboard/Panel/Close");
        Assert.False(rig.Games.IsLeaderboardOpen);
        Assert.Equal(kept, rig.Games.PlayerName);
        Assert.Null(rig.Engine.TextEntry);
    }

    [Theory]
    [InlineData("\"player\": \"\",")]
    [InlineData("\"player\": 7,")]
    [InlineData("")]
    public void A_file_without_a_usable_name_enters_scores_as_the_computers_user(string member)
    {
        using var temp = new TempFolder("plinthos-name-");
        var folder = temp.Path;
        // The member carries its own trailing comma, so the empty case is still valid JSON. The
        // stored score has no name either and must take the player's.
        File.WriteAllText(Path.Combine(folder, LocalGameServices.FILE_NAME), $$"""{ "version": 1, {{member}} "leaderboards": { "best": [ { "score": 40, "date": "2026-01-02" } ] } }""");
        using var rig = new ServiceRig(dataDirectory: folder);
        Assert.Equal(ServiceRig.PLAYER, rig.Games.PlayerName);
        Assert.Equal([(ServiceRig.PLAYER, 40L)], rig.Games.Scores(BOARD).Select(e => (e.Name, e.Score)));
        Assert.Empty(rig.Warnings);
    }
}
