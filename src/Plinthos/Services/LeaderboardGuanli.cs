using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Services;
using Plinthos.Scoring;

namespace Plinthos.Services;

/// <summary>
/// The game's side of the game-services platform: sets it up at start, reports the final score of
/// every game to one leaderboard, and opens the leaderboard screen, signing in first when needed.
/// One controller serves the whole run; a later copy removes itself (its node stays).
/// </summary>
public sealed class LeaderboardGuanli : Component
{
    /// <summary>True once the player signed in through the leaderboard; authored true skips the set-up.</summary>
    public bool GameCenterState;

    /// <summary>The live controller.</summary>
    public static LeaderboardGuanli Instance { get; private set; } = null!;

    /// <summary>The authored leaderboard identifier.</summary>
    public string leaderboardID = "";

    static LeaderboardGuanli() => Engine.RegisterStaticReset(static () => Instance = null!);

    private IGameServices Platform => Engine.Services.GameServices;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Instance = this;
        Node.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (!GameCenterState)
        {
            Platform.Initialize(debugLog: true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null!;
        }
    }

    /// <summary>Reports the best score and opens the leaderboard screen, signing in first when needed.</summary>
    public void showLeaderBoard()
    {
        var best = ScoreGuanli.StoredScore(GameConsts.JSON_HIGH_SCORE);
        Engine.Log.Write(LogLevel.Debug, best + " ================");
        if (Platform.IsSignedIn)
        {
            reportScore(best);
            Platform.ShowLeaderboard(leaderboardID);
            Engine.Log.Write(LogLevel.Debug, best + " ================showLeaderBoard");
            return;
        }
        Platform.SignIn(success =>
        {
            if (!success)
            {
                return;
            }
            // Read again: the best may have changed while the player was signing in.
            reportScore(ScoreGuanli.StoredScore(GameConsts.JSON_HIGH_SCORE));
            Platform.ShowLeaderboard(leaderboardID);
            GameCenterState = true;
        });
    }

    /// <summary>Sends a score to the leaderboard; the outcome is ignored (reports made before sign-in fail).</summary>
    public void reportScore(int score) => Platform.ReportScore(score, leaderboardID, HandleScoreReported);

    public void HandleScoreReported(bool success)
    {
    }
}
