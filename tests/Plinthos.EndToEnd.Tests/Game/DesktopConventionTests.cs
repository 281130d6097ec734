using System.Globalization;
using System.Text.Json;
using Plinthos.EndToEnd.Tests.Support;
using Plinthos.Frame;
using Plinthos.Platform.Services.Local;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>The real window driven with the keyboard and the mouse as a desktop player does: dialog keys, a quiet terminal, the local services.</summary>
public sealed class DesktopConventionTests : IDisposable
{
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(10);
    private readonly TempFolder m_Folder = new("plinthos-desk-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    private static bool Dimmed(PngImage shot, GameLayout layout) => !Cells.PlayScreen(shot, layout);

    [DisplayFact]
    public void Enter_resumes_from_the_pause_dialog_and_Esc_with_Enter_leaves_no_dialog_open()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        });
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        game.UntilPlaying("keys-start.png", s => Cells.IsShown(s, layout));

        XInput.Key(game.Window, "Escape");
        Assert.True(Dimmed(game.CaptureUntil("keys-paused.png", s => Dimmed(s, layout), s_Settle), layout), "Esc did not open the pause dialog");
        XInput.Key(game.Window, "Return");
        Assert.True(Cells.PlayScreen(game.CaptureUntil("keys-resumed.png", s => Cells.PlayScreen(s, layout), s_Settle), layout), "Enter did not close the pause dialog");

        // Resumed for real: a drag places the single and the score is saved.
        game.DragPieceTo(0, layout.CellCentre(2, 7));
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1, "the single placed after Enter");

        // Esc and Enter at once: the pause dialog opens and closes again; nothing is left over the game.
        XInput.Keys(game.Window, "Escape", "Return");
        // Once the fades are over, whatever is left on screen stays.
        var both = game.CaptureUntilStill("keys-both.png", s_Settle);
        Assert.True(Cells.PlayScreen(both, layout), "a dialog stayed open after Esc and Enter together (see keys-both.png)");
        game.DragPieceTo(1, (layout.CellCentre(5, 5) + layout.CellCentre(6, 5)) / 2f);
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 3, "the straight two placed after Esc and Enter");
        game.Close();
    }

    [DisplayFact]
    public void A_lost_game_on_a_fresh_install_reaches_the_leaderboard_then_Rate_without_an_opener_says_so_and_Enter_plays_again()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_THE_END_SCORE] = 1200,
            [GameConsts.JSON_HIGH_SCORE] = 5000,
            [GameConsts.JSON_BOARD_SAVED_DATA] = GameWindow.NearlyLostBoard(),
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
            // The test ads, used up for today: the daily limit holds, no interstitial between the lost game and its dialog.
            ["clickAdsNum"] = 2,
            ["lastGiftTimestamp"] = DateTime.UtcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture),
        });
        // No folder on the PATH holds a link opener.
        var path = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "xdg-open"))));
        // A copy of the game whose settings name a rate page: the shipped ones name none.
        using var copy = new GameCopy(RATE_PAGE_SETTINGS);
        using var game = GameWindow.Open(Data, environment: new Dictionary<string, string?> { ["PATH"] = path }, testAds: true, executable: copy.Executable);
        var layout = game.Layout;
        game.UntilPlaying("lost-start.png", s => Cells.At(s, layout, 0, 1) == Look.Orange);

        game.DragPieceTo(0, layout.CellCentre(5, 0));
        // The lost game is over: its score went to the local leaderboard with the player's name and
        // today's date, and nobody was asked to sign in.
        var scores = Path.Combine(Data, LocalGameServices.FILE_NAME);
        Assert.True(Wait.Until(() => File.Exists(scores), TimeSpan.FromSeconds(20)), $"no {LocalGameServices.FILE_NAME} after the lost game\n{game.Log}");
        using (var doc = JsonDocument.Parse(File.ReadAllText(scores)))
        {
            var entry = Assert.Single(doc.RootElement.GetProperty("leaderboards").GetProperty("plinthos-best-scores").EnumerateArray());
            Assert.Equal(1201, entry.GetProperty("score").GetInt64());
            Assert.Equal(LocalGameServices.CleanName(Environment.UserName) ?? LocalGameServices.DEFAULT_PLAYER, entry.GetProperty("name").GetString());
            Assert.Equal(DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), entry.GetProperty("date").GetString());
        }

        // A good game brings the rate popup over the game-over dialog; "Rate now" cannot open the page here.
        Assert.True(SpinUntil(() => RateNowShown(game), TimeSpan.FromSeconds(20)), "the rate popup never showed (see rate-popup.png)");
        // The popup's entrance is over before its button is pressed.
        game.CaptureUntilStill("rate-popup-still.png", s_Settle);
        var (rx, ry) = PopupPoint(134f, 96f);
        XInput.Click(game.Window, rx, ry);
        Assert.True(SpinUntil(() => game.Log.Contains("the rate page did not open", StringComparison.Ordinal), s_Settle), $"Rate now did nothing\n{game.Log}");
        var said = game.Capture("rate-no-opener.png");
        Assert.True(ProblemLineShown(said), "the popup does not say the page could not be opened (see rate-no-opener.png)");
        Assert.False(game.Process.HasExited, game.Process.StandardError);

        // Enter dismisses the popup ("Later"), and Enter again on the game-over dialog plays again.
        XInput.Key(game.Window, "Return");
        Assert.False(ProblemLineShown(game.CaptureUntil("rate-closed.png", s => !ProblemLineShown(s), s_Settle)), "the popup is still open after Enter");
        XInput.Key(game.Window, "Return");
        game.CaptureUntil("new-game.png", s => Cells.PlayScreen(s, layout) && Cells.Board(s, layout).All(l => l == Look.Empty), TimeSpan.FromSeconds(15));
        game.DragPieceTo(0, layout.CellCentre(4, 4));
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) is > 0 and < 50, "a piece of the new game placed");
        game.Close();
    }

    [DisplayFact]
    public void The_pointer_is_a_hand_over_pieces_and_buttons_and_an_arrow_over_the_board()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        });
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        game.UntilPlaying("cursor-start.png", s => Cells.IsShown(s, layout));

        // The shape changes on the game's next frame: looked at until it is the one awaited.
        string Over((int X, int Y) point, Func<string, bool> awaited, string what)
        {
            XInput.MoveTo(game.Window, point.X, point.Y);
            var shape = "";
            Assert.True(Wait.Until(() => awaited(shape = XCursor.Current()), TimeSpan.FromSeconds(10)), $"over {what} the pointer is {shape}");
            return shape;
        }
        var slot = GameLayout.Slot(0);
        var (px, py, pw, ph) = layout.PauseButton();
        // The board's shape is not known beforehand, so the first look is after a few frames; a look
        // taken too early fails the checks below, it cannot pass them.
        var board = layout.CellBody(4, 4);
        XInput.MoveTo(game.Window, board.X, board.Y);
        Thread.Sleep(300);
        var arrow = XCursor.Current();
        var hand = Over(layout.World(slot.X, slot.Y), shape => shape != arrow, "a piece");
        Over((px + pw / 2, py + ph / 2), shape => shape == hand, "the pause button");
        Over(layout.CellBody(7, 2), shape => shape == arrow, "the board again");
        game.Close();
    }

    [DisplayFact]
    public void A_terminal_start_prints_only_warnings_and_errors_and_the_log_file_keeps_the_rest()
    {
        using var game = GameProcess.Start(["--window", "450x800", "--screenshot", "quiet.png", "--frames", "120"]);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal("", game.StandardOutput);
        var lines = game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z [WE] ", l));
        var log = File.ReadAllText(Path.Combine(game.Folder, "data", "plinthos.log"));
        Assert.Contains(" D ", log);
    }

    // The centre of a point on the services' popup panels (600 × 500, centred), given from the
    // panel's centre across and from its bottom edge up, in canvas units of the 720-wide screen.
    /// <summary>Settings with a rate page, for the runs that are about the rate popup.</summary>
    internal const string RATE_PAGE_SETTINGS = """{ "packageIdentifier": "com.plinthos.game", "ratePageUrl": "https://plinthos.example/rate", "leaderboardId": "plinthos-best-scores" }""";

    internal static (int X, int Y) PopupPoint(float x, float fromBottom)
    {
        var s = GameWindow.WIDTH / 720f;
        var centreY = GameWindow.HEIGHT / 2f;
        return ((int)(GameWindow.WIDTH / 2f + x * s), (int)(centreY + (250f - fromBottom) * s));
    }

    internal static bool RateNowShown(GameWindow game)
    {
        var (x, y) = PopupPoint(134f, 96f);
        var shot = game.Capture("rate-popup.png");
        // The orange "Rate now" button.
        return shot.Count(x - 20, y - 10, 40, 20, p => p is { R: > 200, G: > 90 and < 190, B: < 90 }) > 200;
    }

    // The popup's one line in its dark red, between the message and the buttons.
    private static bool ProblemLineShown(PngImage shot)
    {
        var s = GameWindow.WIDTH / 720f;
        var top = (int)(GameWindow.HEIGHT / 2f + (292f - 250f) * s);
        return shot.Count((int)(60 * s), top, (int)(600 * s), (int)(40 * s), p => p is { R: > 140 and < 220, G: < 80, B: < 80 }) > 30;
    }

    private static bool SpinUntil(Func<bool> condition, TimeSpan timeout) => Wait.Until(condition, timeout);
}
