using System.Globalization;
using System.Numerics;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The desktop's game-services platform. Signing in goes through a small dialog ("Sign in" or
/// "Cancel") and lasts for the run. Scores reported while signed in are kept in
/// <c>scores.json</c> in the data folder, the best <see cref="MAX_SCORES"/> per leaderboard with
/// their UTC dates; the leaderboard screen lists the best <see cref="SHOWN_SCORES"/> of them.
/// Callbacks run on the frame loop after the call returns.
/// </summary>
public sealed class LocalGameServices : LocalService, IGameServices
{
    public const string FILE_NAME = "scores.json";
    public const int MAX_SCORES = 50;
    public const int SHOWN_SCORES = 10;

    private readonly string m_Path;
    private readonly List<Action<bool>> m_WaitingForSignIn = [];
    private readonly List<(TextLabel Rank, TextLabel Score, TextLabel Date)> m_Rows = [];
    private ScoreBook? m_Book;
    private bool m_DebugLog;
    private ServiceDialog? m_SignIn;
    private ServiceDialog? m_Board;
    private TextLabel? m_BoardName;
    private TextLabel? m_Empty;

    /// <param name="dataDirectory">The data folder that holds <c>scores.json</c>.</param>
    public LocalGameServices(string dataDirectory)
    {
        m_Path = Path.Combine(dataDirectory, FILE_NAME);
    }

    public bool IsInitialized { get; private set; }
    public bool IsSignedIn { get; private set; }

    /// <summary>Whether the sign-in dialog is open.</summary>
    public bool IsSignInOpen => m_SignIn is { IsOpen: true };

    /// <summary>Whether the leaderboard screen is open.</summary>
    public bool IsLeaderboardOpen => m_Board is { IsOpen: true };

    /// <summary>The kept scores of a leaderboard, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Scores(string leaderboardId) => Book.Board(leaderboardId);

    private ScoreBook Book => m_Book ??= new ScoreBook(m_Path, Engine.Log, Engine.Clock);

    public void Initialize(bool debugLog)
    {
        IsInitialized = true;
        m_DebugLog = debugLog;
        Debug($"ready, scores kept in {m_Path}");
    }

    public void SignIn(Action<bool> completed)
    {
        if (IsSignedIn)
        {
            Stage.Post(() => completed(true));
            return;
        }
        // A second request while the dialog is open waits for the same answer.
        m_WaitingForSignIn.Add(completed);
        SignInDialog().Open();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        if (!IsSignedIn)
        {
            Debug($"score {score} for {leaderboardId} refused: not signed in");
            Stage.Post(() => completed(false));
            return;
        }
        var saved = Book.Add(leaderboardId, score);
        Debug($"score {score} reported to {leaderboardId}");
        Stage.Post(() => completed(saved));
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        if (!IsSignedIn)
        {
            Debug($"leaderboard {leaderboardId} not shown: not signed in");
            return;
        }
        var dialog = BoardDialog();
        var scores = Book.Board(leaderboardId);
        m_BoardName!.Text = leaderboardId;
        m_Empty!.Node.SetActive(scores.Count == 0);
        for (var i = 0; i < m_Rows.Count; i++)
        {
            var (rank, score, date) = m_Rows[i];
            var has = i < scores.Count;
            rank.Node.Parent!.SetActive(has);
            if (has)
            {
                rank.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ".";
                score.Text = scores[i].Score.ToString(CultureInfo.InvariantCulture);
                date.Text = scores[i].Date;
            }
        }
        dialog.Open();
    }

    private void Answer(bool signedIn)
    {
        IsSignedIn = signedIn;
        m_SignIn!.Close();
        Debug(signedIn ? "signed in" : "sign-in cancelled");
        var waiting = m_WaitingForSignIn.ToArray();
        m_WaitingForSignIn.Clear();
        foreach (var callback in waiting)
        {
            Stage.Post(() => callback(signedIn));
        }
    }

    private void Debug(string message)
    {
        if (m_DebugLog)
        {
            Engine.Log.Write(LogLevel.Debug, "Game services (local): " + message);
        }
    }

    private ServiceDialog SignInDialog()
    {
        if (m_SignIn != null)
        {
            return m_SignIn;
        }
        var d = new ServiceDialog(Engine, "Game Services Sign In", "Sign in", new Vector2(600f, 460f), () => Answer(false));
        d.Text("Message", "Sign in to keep your best scores\non the Plinthos leaderboard.", 124f, 130f, 30f, ServiceUi.INK);
        d.Button("Cancel", "button_gray", "Cancel", -134f, 96f, 232f, () => Answer(false));
        d.Button("Sign In", "button_green", "Sign in", 134f, 96f, 232f, () => Answer(true));
        return m_SignIn = d;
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
        m_BoardName = d.Text("Name", "", 112f, 40f, 24f, ServiceUi.MUTED_INK);
        d.Text("Heading", "Best scores", 160f, 44f, 30f, ServiceUi.INK);
        m_Empty = d.Text("Empty", "No scores yet.\nFinish a game while signed in.", firstRow + 120f, 120f, 30f, ServiceUi.MUTED_INK);
        for (var i = 0; i < SHOWN_SCORES; i++)
        {
            var row = ServiceUi.Box(d.Panel, "Row " + (i + 1), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(firstRow + i * rowHeight)), new Vector2(500f, rowHeight - 6f));
            ServiceUi.Picture(row, "panel_inset", i == 0 ? Color.FromHex("#FFF4D6") : Color.White).RaycastTarget = false;
            var rank = ServiceUi.Label(Cell(row, "Rank", 24f, 70f), "", 28f, ServiceUi.MUTED_INK, TextAnchor.MiddleLeft);
            var score = ServiceUi.Label(Cell(row, "Score", 100f, 180f), "", 32f, ServiceUi.INK, TextAnchor.MiddleLeft);
            var date = ServiceUi.Label(Cell(row, "Date", 300f, 176f), "", 26f, ServiceUi.MUTED_INK, TextAnchor.MiddleRight);
            m_Rows.Add((rank, score, date));
        }
        d.Button("Close", "button_blue", "Close", 0f, 92f, 260f, d.Close);
        return m_Board = d;
    }

    private static Node Cell(Node row, string name, float left, float width) =>
        ServiceUi.Box(row, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, 44f));
}
