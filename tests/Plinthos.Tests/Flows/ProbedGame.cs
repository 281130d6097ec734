using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Hosting;
using Plinthos.Tests.Services;
using Plinthos.Tests.Support;
using Entry = Plinthos.Tests.Support.Catalogues.Entry;

namespace Plinthos.Tests.Flows;

/// <summary>
/// The real game with recording ads and game services, set one placement away from a loss: the
/// free cells are the diagonal (no line can fill) and one 2 × 2 hole, and every piece is a 2 × 2
/// square. What the store holds can be read from memory and from the file on disk.
/// </summary>
internal sealed class ProbedGame : IDisposable
{
    public static readonly string SQUARES = Catalogues.Of(3, new Entry("Single", From: 1000), new Entry("Square2", Cells: [[0, 0], [1, 0], [0, 1], [1, 1]]));
    public static readonly string SINGLES = Catalogues.Of(3, new Entry("Single"));

    public static bool Hole(int x, int y) => x is 2 or 3 && y is 6 or 7;

    public static readonly string NEARLY_LOST = SavedGame.Board((x, y) => x != y && !Hole(x, y), (x, y) => x == 5 && y == 0);

    public ProbedGame(string? board = null, int score = 50, int best = 60, string? catalogue = null, bool untilPlaying = true)
    {
        Game = new GameHost(catalogue: catalogue ?? SQUARES, prepareStore: s =>
        {
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, board ?? NEARLY_LOST);
            s.SetInt(GameConsts.JSON_THE_END_SCORE, score);
            s.SetInt(GameConsts.JSON_HIGH_SCORE, best);
        }, services: shell => new Platform.Services.PlatformServices
        {
            Ads = Ads,
            GameServices = Leaderboard,
            RatePopup = OfflineServices.Create(shell).RatePopup,
            Shell = shell,
        });
        if (untilPlaying)
        {
            Game.UntilPlaying();
        }
    }

    public GameHost Game { get; }
    public RecordingAds Ads { get; } = new();
    public FakeGameServices Leaderboard { get; } = new();
    public HeadlessHost Host => Game.Host;

    public string Stored(string key) => Host.Store.GetString(key, "?");

    /// <summary>A key as the file on disk has it (null when the file lacks it).</summary>
    public string? OnDisk(string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Host.Store.FilePath));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.ToString() : null;
    }

    public bool MusicPlaying
    {
        get
        {
            var last = Host.Audio.Events.LastOrDefault(e => e.Kind == AudioEventKind.PlayLoop || (e.Kind == AudioEventKind.Stop && WasLooping(e.Clip)));
            return last.Kind == AudioEventKind.PlayLoop && last.Clip != null;
        }
    }

    public bool MusicEverStarted => Host.Audio.Events.Any(e => e.Kind == AudioEventKind.PlayLoop);

    private bool WasLooping(string clip) => Host.Audio.Events.Any(e => e.Kind == AudioEventKind.PlayLoop && e.Clip == clip);

    public int GreyCells()
    {
        var grey = Game.Look(BoxPieceElementType.Gray);
        var n = 0;
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                var s = Game.Cell(x, y).ForegroundSprite;
                n += s != null && (s == grey.icon || s == grey.iconWithStar) ? 1 : 0;
            }
        }
        return n;
    }

    public int FilledCount()
    {
        var n = 0;
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                n += Game.Cell(x, y).LeixingData != null ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>The pieces out of the pool under the slots; a lost or doubled piece shows here.</summary>
    public List<Box> LivePieces() =>
        Host.Engine.Scenes.ActiveScene.Find("BoxSpawner/Pack")!.Children
            .Where(n => n.ActiveSelf && Host.Engine.Pool.IsSpawned(n))
            .Select(n => n.GetComponent<Box>()!).ToList();

    /// <summary>Drags slot 0's square into the hole: the last placement of the game.</summary>
    public void PlaceTheLastPiece() => Game.Place(0, 2, 6);

    public void Dispose() => Game.Dispose();
}
