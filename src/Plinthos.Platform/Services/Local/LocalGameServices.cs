using System.Globalization;
using System.Numerics;
using System.Text;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The desktop's game-services platform. The player is the computer's user, signed in from the
/// start: a sign-in step in front of a file in the player's own data folder would help nobody, and
/// no score is lost for want of one. Reported scores are kept in <c>scores.json</c> in the data
/// folder with the player's name and their UTC dates, the best <see cref="MAX_SCORES"/> per
/// leaderboard; the leaderboard screen lists the best <see cref="SHOWN_SCORES"/> of them under the
/// board's title. The player may type the name their scores carry on that screen (the computer's
/// user name until then); it is kept in the same file. Callbacks run on the frame loop after the
/// call returns.
/// </summary>
public sealed class LocalGameServices : LocalService, IGameServices
{
    public const string FILE_NAME = "scores.json";
    public const int MAX_SCORES = 50;
    public const int SHOWN_SCORES = 10;
    public const int MAX_NAME_LENGTH = 16;
    public const string DEFAULT_PLAYER = "Player";

    private readonly string m_Path;
    private readonly ServiceSettings m_Settings;
    private readonly List<(TextLabel Rank, TextLabel Name, TextLabel Score, TextLabel Date)> m_Rows = [];
    private ScoreBook? m_Book;
    private bool m_DebugLog;
    private ServiceDialog? m_Board;
    private TextLabel? m_BoardTitle;
    private TextLabel? m_Player;
    private TextLabel? m_Empty;
    private readonly StringBuilder m_Typed = new(MAX_NAME_LENGTH);
    private Func<bool>? m_EndTyping;
    private Func<bool>? m_CancelTyping;
    private Action<char>? m_Typing;

    /// <summary>What the name reads on the leaderboard screen before the name itself.</summary>
    public const string NAME_CAPTION = "Your name: ";

    /// <param name="dataDirectory">The data folder that holds <c>scores.json</c>.</param>
    /// <param name="settings">Names the leaderboard's title; the built-in settings when absent.</param>
    /// <param name="playerName">The player's name; the computer's user name when absent.</param>
    public LocalGameServices(string dataDirectory, ServiceSettings? settings = null, string? playerName = null)
    {
        m_Path = Path.Combine(dataDirectory, FILE_NAME);
        m_Settings = settings ?? new ServiceSettings();
        ComputerPlayer = CleanName(playerName ?? ComputerUserName()) ?? DEFAULT_PLAYER;
    }

    /// <summary>The computer's user: the name of scores until the player chooses one.</summary>
    public string ComputerPlayer { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Always true: the computer's user is the player.</summary>
    public bool IsSignedIn => true;

    /// <summary>The name kept with every new score: the one the player chose, else the computer's user.</summary>
    public string PlayerName => Book.PlayerName;

    /// <summary>Whether the player is typing their name on the leaderboard screen.</summary>
    public bool IsTypingName => m_Typing != null && Engine.TextEntry == m_Typing;

    /// <summary>
    /// Enters new scores under <paramref name="name"/> (cleaned as <see cref="CleanName"/> does) and
    /// keeps it in the scores' file; scores already on a board keep theirs. A name with nothing
    /// left to show changes nothing. False when nothing changed or the file could not be written.
    /// </summary>
    public bool Rename(string? name)
    {
        if (CleanName(name) is not { } clean || clean == PlayerName)
        {
            return false;
        }
        var saved = Book.Rename(clean);
        Debug($"scores are entered as {clean} from now on");
        return saved;
    }

    /// <summary>Whether the leaderboard screen is open.</summary>
    public bool IsLeaderboardOpen => m_Board is { IsOpen: true };

    /// <summary>The kept scores of a leaderboard, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Scores(string leaderboardId) => Book.Board(leaderboardId);

    private ScoreBook Book => m_Book ??= new ScoreBook(m_Path, Engine.Log, Engine.Clock, ComputerPlayer);

    /// <summary>A name fit for the board: one line of printable text, trimmed and cut to <see cref="MAX_NAME_LENGTH"/>; null when nothing is left.</summary>
    public static string? CleanName(string? name)
    {
        if (name == null)
        {
            return null;
        }
        var printable = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                printable.Append(c);
            }
        }
        var kept = printable.ToString().Trim();
        if (kept.Length > MAX_NAME_LENGTH)
        {
            kept = kept[..MAX_NAME_LENGTH].TrimEnd();
        }
        return kept.Length == 0 ? null : kept;
    }

    private static string? ComputerUserName()
    {
        try
        {
            return Environment.UserName;
        }
        catch (Exception ex) when (ex is InvalidOperationException or PlatformNotSupportedException)
        {
            return null;
        }
    }

    public void Initialize(bool debugLog)
    {
        IsInitialized = true;
        m_DebugLog = debugLog;
        Debug($"ready, signed in as {PlayerName}, scores kept in {m_Path}");
    }

    public void SignIn(Action<bool> completed) => Stage.Post(() => completed(true));

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        var saved = Book.Add(leaderboardId, score);
        Debug($"score {score} by {PlayerName} reported to {leaderboardId}");
        Stage.Post(() => completed(saved));
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var dialog = BoardDialog();
        var scores = Book.Board(leaderboardId);
        m_BoardTitle!.Text = leaderboardId == m_Settings.LeaderboardId ? m_Settings.LeaderboardTitle : ServiceSettings.DEFAULT_LEADERBOARD_TITLE;
        ShowName();
        m_Empty!.Node.SetActive(scores.Count == 0);
        for (var i = 0; i < m_Rows.Count; i++)
        {
            var (rank, name, score, date) = m_Rows[i];
            var has = i < scores.Count;
            rank.Node.Parent!.SetActive(has);
            if (has)
            {
                rank.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ".";
                name.Text = scores[i].Name;
                score.Text = scores[i].Score.ToString(CultureInfo.InvariantCulture);
                date.Text = scores[i].Date;
            }
        }
        dialog.Open();
    }

    private void Debug(string message)
    {
        if (m_DebugLog)
        {
            Engine.Log.Write(LogLevel.Debug, "Game services (local): " + message);
        }
    }

    private ServiceDialog BoardDialog()
    {
        if (m_Board != null)
        {
            return m_Board;
        }
        const float rowHeight = 56f;
        const float firstRow = 220f;
        ServiceDialog? board = null;
        var d = board = new ServiceDialog(Engine, "Leaderboard", "Leaderboard", new Vector2(620f, 1000f), () => board!.Close());
        // The name is a button: a click (or the keyboard's press) starts typing, Enter keeps it, Esc drops it.
        var field = ServiceUi.Box(d.Panel, "Name", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(460f, 48f));
        ServiceUi.Picture(field, "panel_inset", Color.White);
        var nameButton = field.AddComponent<Button>();
        nameButton.AddListener(StartTyping);
        m_Player = ServiceUi.Label(ServiceUi.Fill(field, "Caption"), "", 26f, ServiceUi.INK);
        m_BoardTitle = d.Text("Heading", "", 160f, 44f, 30f, ServiceUi.INK);
        m_Empty = d.Text("Empty", "No scores yet.\nFinish a game to see it here.", firstRow + 120f, 120f, 30f, ServiceUi.MUTED_INK);
        for (var i = 0; i < SHOWN_SCORES; i++)
        {
            var row = ServiceUi.Box(d.Panel, "Row " + (i + 1), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(firstRow + i * rowHeight)), new Vector2(540f, rowHeight - 6f));
            ServiceUi.Picture(row, "panel_inset", i == 0 ? Color.FromHex("#FFF4D6") : Color.White).RaycastTarget = false;
            var rank = ServiceUi.Label(Cell(row, "Rank", 14f, 56f), "", 26f, ServiceUi.MUTED_INK, TextAnchor.MiddleLeft);
            var name = ServiceUi.Label(Cell(row, "Player", 70f, 200f), "", 26f, ServiceUi.INK, TextAnchor.MiddleLeft);
            var score = ServiceUi.Label(Cell(row, "Score", 270f, 116f), "", 30f, ServiceUi.INK, TextAnchor.MiddleRight);
            var date = ServiceUi.Label(Cell(row, "Date", 396f, 130f), "", 22f, ServiceUi.MUTED_INK, TextAnchor.MiddleRight);
            m_Rows.Add((rank, name, score, date));
        }
        d.Button("Close", "button_blue", "Close", 0f, 92f, 260f, () =>
        {
            // Closing keeps what was typed, as Enter does.
            EndTyping(keep: true);
            d.Close();
        });
        // After Close, which keeps the first focus; Up reaches the name.
        d.AddToFocus(nameButton);
        return m_Board = d;
    }

    private void ShowName() => m_Player!.Text = IsTypingName ? NAME_CAPTION + m_Typed + "|" : NAME_CAPTION + PlayerName;

    private void StartTyping()
    {
        if (IsTypingName)
        {
            return;
        }
        m_Typed.Clear().Append(PlayerName);
        m_Typing ??= Type;
        Engine.TextEntry = m_Typing;
        // Asked before the screen's own handlers: Enter keeps the name, Esc drops it, and the screen stays.
        Engine.AddConfirmHandler(m_EndTyping ??= () => EndTyping(keep: true));
        Engine.AddBackHandler(m_CancelTyping ??= () => EndTyping(keep: false));
        ShowName();
    }

    private void Type(char c)
    {
        if (c == '\b')
        {
            if (m_Typed.Length > 0)
            {
                m_Typed.Length--;
            }
        }
        else if (!char.IsControl(c) && !char.IsSurrogate(c) && m_Typed.Length < MAX_NAME_LENGTH)
        {
            m_Typed.Append(c);
        }
        ShowName();
    }

    private bool EndTyping(bool keep)
    {
        if (!IsTypingName)
        {
            return false;
        }
        Engine.TextEntry = null;
        Engine.RemoveConfirmHandler(m_EndTyping!);
        Engine.RemoveBackHandler(m_CancelTyping!);
        if (keep)
        {
            Rename(m_Typed.ToString());
        }
        ShowName();
        return true;
    }

    private static Node Cell(Node row, string name, float left, float width) =>
        ServiceUi.Box(row, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, 44f));
}
