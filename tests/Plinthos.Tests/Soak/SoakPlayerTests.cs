using System.Text.Json;
using Plinthos.Audio;
using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Xunit.Abstractions;

namespace Plinthos.Tests.Soak;

/// <summary>
/// A player that plays whole games by touches with legal moves, random or careful, spends the
/// rotate booster and turns pieces when it is charged, replays from the pause dialog now and then,
/// quits at any moment and comes back, and replays each lost game; after every placement, use and
/// turn the board, score, stars, pieces, pool and saved texts must be exactly what the rules make of it.
/// </summary>
public sealed class SoakPlayerTests(ITestOutputHelper output)
{
    private const int DEFAULT_GAMES = 24;
    private const int RESTART_EVERY = 9;
    private const int DRAIN_EVERY = 7;
    // Long enough for a new set of pieces to scale in; the player moves on as soon as the board is still.
    private const int SETTLE_FRAMES = 15;
    private const int LIVE_BESIDE_PIECES = 0;
    private const int REPLAY_ONE_IN = 40;
    private const int CAREFUL_EVERY = 3;
    private const int CAREFUL_PLACEMENTS = 50;
    private const int MIN_USES = 3;
    private const float TURN_SECONDS = 0.2f;
    private const int STARS_PER_USE = BoxAngleButton.ZUI_DA_STARS_PER_SESSION;
    private const string PAUSE_BUTTON = "TopBarDialog/SafeArea/Bar/Pause";
    private const string REPLAY_BUTTON = "PauseDialog/Contents/Panel/Replay";
    private const string GAME_OVER_REPLAY_BUTTON = "GameOverDialog/Contents/Panel/Replay";

    private readonly Random m_Rng = new(SoakRun.Seed);
    private readonly BoardModel m_Model = new();
    private string m_Folder = "";
    private GameHost m_Game = null!;

    // The stars the player has broken and not spent in this game: counted by the button or on their way to it.
    private int m_Stars;

    // No placement yet in this game: the new pieces are not saved before the first one.
    private bool m_Fresh = true;

    // Careful play until this game's placement count reaches it; careless play after.
    private int m_CarefulUntil;
    private bool m_Careful;

    // Keeps a use for when nothing fits as offered, so the game goes on only by a turn.
    private bool m_Hoarding;

    private int m_Placements, m_Restarts, m_RestartsInRotateMode, m_Uses, m_ForcedUses, m_Turns, m_Replays, m_StarsBroken, m_MaxLive, m_LostWithStarsFlying, m_ReplaysInRotateMode;

    [Fact]
    public void Whole_games_of_random_legal_moves_keep_the_rules_the_score_the_stars_the_pieces_and_the_saves()
    {
        using var folder = new TempFolder("plinthos-soak-");
        m_Folder = folder.Path;
        var games = SoakRun.Games(DEFAULT_GAMES);
        var lost = 0;
        var longest = 0;
        var started = DateTime.UtcNow;
        m_Game = new GameHost(seed: SoakRun.Seed, dataDirectory: m_Folder).UntilPlaying();
        try
        {
            for (var g = 0; g < games; g++)
            {
                var played = PlayOneGame(g);
                longest = Math.Max(longest, played.Placements);
                if (played.Lost)
                {
                    lost++;
                    ReplayAfterLoss(g);
                }
            }
        }
        finally
        {
            m_Game.Dispose();
        }
        output.WriteLine($"{games} games ({lost} lost, {m_LostWithStarsFlying} of them while a use's stars flew, {m_Replays} ended by a replay from the pause dialog, {m_ReplaysInRotateMode} of them in rotate mode), {m_Placements} placements (longest game {longest}), "
            + $"{m_StarsBroken} stars broken, {m_Uses} booster uses ({m_ForcedUses} when nothing fitted as offered), {m_Turns} rotations, "
            + $"{m_SavesCompared} releases' saves equal to their turns' end saves, "
            + $"{m_Restarts} restarts from the saved game ({m_RestartsInRotateMode} in rotate mode), at most {m_MaxLive} pooled nodes out a moment after a turn, "
            + $"{(DateTime.UtcNow - started).TotalSeconds:F1} s");
        if (games >= DEFAULT_GAMES)
        {
            // Stars come on one piece in seven and a replay takes them away, so only the careful games
            // charge the booster; the default run must still use it a few times, or the rotation
            // checks run on nothing.
            Assert.True(m_Uses >= MIN_USES * games / DEFAULT_GAMES, $"only {m_Uses} booster uses in {games} games");
            Assert.True(m_Turns >= m_Uses, $"{m_Turns} rotations for {m_Uses} uses");
        }
    }

    /// <summary>Plays until the game is lost or the player replays it from the pause dialog.</summary>
    private (bool Lost, int Placements) PlayOneGame(int g)
    {
        Assert.Null(m_Model.Difference(m_Game.Board));
        // A careful game could go on for hundreds of placements: once it has charged the booster a
        // time or two the player tires and plays carelessly, so it ends with uses still charged.
        var careful = g % CAREFUL_EVERY == CAREFUL_EVERY - 1;
        m_CarefulUntil = careful ? CAREFUL_PLACEMENTS + m_Rng.Next(CAREFUL_PLACEMENTS) : 0;
        m_Hoarding = careful && g / CAREFUL_EVERY % 2 == 1;
        var inThisGame = 0;
        while (true)
        {
            var at = $"game {g}, before placement {inThisGame + 1}";
            m_Careful = inThisGame < m_CarefulUntil;
            if (inThisGame > 0 && !m_Careful && m_Rng.Next(REPLAY_ONE_IN) == 0)
            {
                ReplayFromPauseDialog(at);
                return (false, inThisGame);
            }
            var moves = LegalMoves();
            var uses = m_Game.Spawner.RemainingXuanzhuanUsageZhongshu;
            CheckStars(at);
            if (uses > 0 && (moves.Count == 0 || (uses > (m_Hoarding ? 1 : 0) && m_Rng.Next(2) == 0)))
            {
                m_ForcedUses += moves.Count == 0 ? 1 : 0;
                UseBooster(at);
                var after = m_Rng.Next(8);
                if (after < 2)
                {
                    Restart(at + ", after turning pieces");
                    m_RestartsInRotateMode++;
                }
                else if (after == 2)
                {
                    // A replay in rotate mode takes the mode away with the stars.
                    ReplayFromPauseDialog(at + ", after turning pieces");
                    m_ReplaysInRotateMode++;
                    return (false, inThisGame);
                }
                moves = LegalMoves();
            }
            Assert.True(moves.Count > 0, $"{at}: the game goes on but no offered piece fits");

            var (slot, x, y) = ChooseMove(moves);
            var piece = m_Game.Piece(slot);
            var (id, angle) = (piece.Id, piece.blockAngle);
            var before = Slots();
            var score = m_Game.Game.ScoreGuanli.dangqianScore;
            var best = m_Game.Game.ScoreGuanli.bestHighScore;
            var countedBefore = m_Game.Spawner.XuanzhuanButton!.CollectedXings;
            var modelOutcome = WorkOut(piece, x, y, score, best);
            var points = m_Model.Place([.. piece.relativeGridCoordinates], [.. piece.XingZuobiao], x, y, out var lines, out var stars);
            CheckModel(modelOutcome, points, lines, stars, $"game {g}, placement {inThisGame + 1}");

            // A quicker hand than the fixture's, which still lets the piece catch up with the finger.
            m_Game.DragSlotTo(slot, m_Game.FingerFor(piece, x, y), moveFrames: 8, settleFrames: 8);
            Assert.True(m_Game.Game.PlacingBox, $"game {g}, placement {inThisGame + 1}: the release placed nothing");
            var atRelease = SavedNow();
            CheckOutcome(modelOutcome, m_Game.Game.PlacementOutcome, $"game {g}, placement {inThisGame + 1}");
            Assert.True(m_Game.Host.RunUntil(() => !m_Game.Game.PlacingBox || m_Game.Game.zhuangtai == GameZhuangtai.Lose, 600), "the placement never ended");
            Assert.Equal(atRelease, SavedNow());
            m_SavesCompared++;
            m_Placements++;
            inThisGame++;
            m_Fresh = false;
            m_StarsBroken += stars;
            m_Stars = Math.Min(BoxAngleButton.ZUI_DA_STARS, m_Stars + stars);
            // The placed piece's node may already be back out of the pool as one of the new three.
            var where = $"game {g}, placement {inThisGame} ('{id}' at {(int)angle}° at {x},{y}, {lines} lines, {stars} stars)";

            // At the end of the turn, before a lost game's routine greys the board and clears the score.
            Assert.True(m_Model.Difference(m_Game.Board) == null, $"{where}: {m_Model.Difference(m_Game.Board)}");
            Assert.True(score + points == m_Game.Game.ScoreGuanli.dangqianScore, $"{where}: score {m_Game.Game.ScoreGuanli.dangqianScore}, expected {score} + {points}");
            Assert.Equal(Math.Max(best, score + points), m_Game.Game.ScoreGuanli.bestHighScore);
            CheckSavedTexts(where);
            CheckPieces(before, slot, where);
            CheckRotateModeOff(where);
            if (m_Game.Game.zhuangtai == GameZhuangtai.Lose)
            {
                CheckLoss(countedBefore, $"game {g}");
                return (true, inThisGame);
            }
            Settle(where, drain: m_Placements % DRAIN_EVERY == 0);
            CheckStars(where);
            // Quits at any moment too: while break effects play and broken stars are still flying.
            if (m_Placements % RESTART_EVERY == 0)
            {
                Restart(where);
            }
        }
    }

    private int m_SavesCompared;

    // The game's model of the board and the turn, fed with the soak's own board: its outcome for the move.
    private PlacementOutcome WorkOut(Box piece, int x, int y, int score, int best)
    {
        var cells = new BoardCells();
        for (var cx = 0; cx < BoardModel.SIZE; cx++)
        {
            for (var cy = 0; cy < BoardModel.SIZE; cy++)
            {
                if (m_Model.Filled[cx, cy])
                {
                    cells.Fill(cx, cy, BoxPieceElementType.BlockUp, m_Model.Star[cx, cy]);
                }
            }
        }
        var left = Slots().Count(p => p.Piece != piece);
        var outcome = new PlacementOutcome();
        cells.Place(piece.relativeGridCoordinates, piece.XingZuobiao, piece.typeData!.type, new BoxPieceCoordinate(x, y), score, best, left, outcome);
        cells.Apply(outcome);
        m_ModelAfter = cells;
        return outcome;
    }

    private BoardCells m_ModelAfter = new();

    // The independent oracle and the game's model agree on the move: points, lines, stars and the board left.
    private void CheckModel(PlacementOutcome outcome, int points, int lines, int stars, string where)
    {
        Assert.True(outcome.Fits, $"{where}: the model says the move does not fit");
        Assert.True(outcome.points == points && outcome.LineCount == lines && outcome.StarsCollected == stars,
            $"{where}: the model gives {outcome.points} points, {outcome.LineCount} lines, {outcome.StarsCollected} stars; the oracle {points}, {lines}, {stars}");
        for (var cx = 0; cx < BoardModel.SIZE; cx++)
        {
            for (var cy = 0; cy < BoardModel.SIZE; cy++)
            {
                Assert.True(m_ModelAfter.IsFilled(cx, cy) == m_Model.Filled[cx, cy] && m_ModelAfter.HasStar(cx, cy) == m_Model.Star[cx, cy],
                    $"{where}: cell ({cx}, {cy}) after the move: the model has filled={m_ModelAfter.IsFilled(cx, cy)} star={m_ModelAfter.HasStar(cx, cy)}, the oracle filled={m_Model.Filled[cx, cy]} star={m_Model.Star[cx, cy]}");
            }
        }
    }

    // The outcome the release worked out is the one the soak's model gives from the same board.
    private static void CheckOutcome(PlacementOutcome expected, PlacementOutcome game, string where)
    {
        Assert.True(expected.Filled.SequenceEqual(game.Filled) && expected.Starred.SequenceEqual(game.Starred)
            && expected.Lines.SequenceEqual(game.Lines) && expected.Breaking.SequenceEqual(game.Breaking) && expected.Waves.SequenceEqual(game.Waves)
            && expected.ScoreAfter == game.ScoreAfter && expected.BestAfter == game.BestAfter && expected.StarsCollected == game.StarsCollected && expected.Dealt == game.Dealt,
            $"{where}: the release worked out another outcome than the model does from the same board");
    }

    // What the store holds of the game: the board, the pieces, the scores and the stars.
    private (string Board, string Pieces, int Score, int Best, int Stars) SavedNow()
    {
        var store = m_Game.Host.Store;
        return (store.GetString(GameConsts.JSON_BOARD_SAVED_DATA), store.GetString(GameConsts.JSON_BOX_SAVED_DATA),
            store.GetInt(GameConsts.JSON_THE_END_SCORE, -1), store.GetInt(GameConsts.JSON_HIGH_SCORE, -1), store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, -1));
    }

    /// <summary>
    /// A careless game takes half its moves at random and the rest where they break the most lines;
    /// a careful one mostly keeps the board tidy and breaks lines with stars in them, so that games
    /// go on long enough to charge the booster.
    /// </summary>
    private (int Slot, int X, int Y) ChooseMove(List<(int Slot, int X, int Y)> moves)
    {
        if (!m_Careful)
        {
            return m_Rng.Next(2) == 0 ? moves[m_Rng.Next(moves.Count)] : Best(moves, (trial, lines, _) => lines);
        }
        return m_Rng.Next(10) == 0 ? moves[m_Rng.Next(moves.Count)] : Best(moves, (trial, lines, stars) => 300 * stars + 100 * lines + 40 * trial.Room() + 3 * trial.StarReadiness() - trial.Ragged());
    }

    private (int Slot, int X, int Y) Best(List<(int Slot, int X, int Y)> moves, Func<BoardModel, int, int, int> value)
    {
        var best = new List<(int, int, int)>();
        var most = int.MinValue;
        foreach (var move in moves)
        {
            var piece = m_Game.Piece(move.Slot);
            var trial = m_Model.Copy();
            trial.Place(piece.relativeGridCoordinates, piece.XingZuobiao, move.X, move.Y, out var lines, out var stars);
            var v = value(trial, lines, stars);
            if (v > most)
            {
                most = v;
                best.Clear();
            }
            if (v == most)
            {
                best.Add(move);
            }
        }
        return best[m_Rng.Next(best.Count)];
    }

    private List<(int Slot, int X, int Y)> LegalMoves()
    {
        var moves = new List<(int, int, int)>();
        foreach (var (slot, piece) in Slots())
        {
            for (var x = 0; x < BoardModel.SIZE; x++)
            {
                for (var y = 0; y < BoardModel.SIZE; y++)
                {
                    if (m_Model.Fits(piece.relativeGridCoordinates, x, y))
                    {
                        moves.Add((slot, x, y));
                    }
                }
            }
        }
        return moves;
    }

    /// <summary>
    /// Taps the charged rotate button, then taps offered pieces (now and then the same one again, or
    /// a second time before its turn is over) until at least one fits somewhere.
    /// </summary>
    private void UseBooster(string at)
    {
        var spawner = m_Game.Spawner;
        var button = spawner.XuanzhuanButton!;
        Assert.False(spawner.usingPropsXuanzhuan, $"{at}: rotate mode is on before the button was pressed");
        var counted = button.CollectedXings;
        m_Game.TapAt(spawner.GetXuanzhuanBtnWeizhi());
        m_Uses++;
        m_Stars -= STARS_PER_USE;
        var where = $"{at}, booster use {m_Uses}";
        Assert.True(spawner.usingPropsXuanzhuan, $"{where}: the button did not turn rotate mode on");
        Assert.Equal(counted - STARS_PER_USE, button.CollectedXings);
        Assert.Equal(Math.Min(BoxAngleButton.ZUI_DA_STARS, button.CollectedXings + spawner.FlyingXingZhongshu), m_Game.Host.Store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, 0));
        Assert.Equal(button.CollectedXings / STARS_PER_USE, spawner.RemainingXuanzhuanUsageZhongshu);
        CheckStars(where);
        var offered = Slots();
        Assert.All(offered, p => Assert.True(p.Piece.IsXuanzhuanMode, $"{where}: slot {p.Slot} is not in rotate mode"));
        Assert.Equal(offered.Count, spawner.XuanzhuanAnimations.Count);
        CheckSavedTexts(where);

        var angles = offered.ToDictionary(p => p.Slot, p => p.Piece.blockAngle);
        var starCells = offered.ToDictionary(p => p.Slot, p => StarredCells(p.Piece));
        var taps = 1 + m_Rng.Next(4);
        var last = -1;
        for (var i = 0; i < taps || LegalMoves().Count == 0; i++)
        {
            // Four turns of each piece bring every angle; the game went on, so one of them fits.
            Assert.True(i < 4 * BoxSpawner.SLOT_COUNT + taps, $"{where}: no turn of the offered pieces fits");
            var slot = last >= 0 && m_Rng.Next(3) == 0 ? last : offered[m_Rng.Next(offered.Count)].Slot;
            m_Game.Host.Audio.Events.Clear();
            m_Game.TapAt(spawner.spawningWeizis[slot].Position);
            m_Turns++;
            // A tap sends the piece back with the put-failed sound, turned first in rotate mode.
            Assert.True(m_Game.Host.Audio.Played.SequenceEqual([SoundClipNames.PUT_FAILED]),
                $"{where}, turn {i + 1} (slot {slot}): the tap played {string.Join(", ", m_Game.Host.Audio.Played)}");
            angles[slot] = (BoxAngle)(((int)angles[slot] + 90) % 360);
            last = slot;
            if (i + 1 < taps && m_Rng.Next(4) == 0)
            {
                // A quick second tap, while the piece is still turning.
                m_Game.Host.Step(2);
                continue;
            }
            m_Game.Host.RunSeconds(TURN_SECONDS + 0.05f);
            CheckTurns(angles, starCells, $"{where}, turn {i + 1} (slot {slot})");
        }
    }

    /// <summary>Each piece stands at the angle its taps turned it to, with the catalogue's cells for it and its stars on the same cells.</summary>
    private void CheckTurns(Dictionary<int, BoxAngle> angles, Dictionary<int, List<int>> starCells, string where)
    {
        Assert.True(m_Game.Spawner.usingPropsXuanzhuan, $"{where}: rotate mode ended before a placement");
        foreach (var (slot, piece) in Slots())
        {
            Assert.True(angles[slot] == piece.blockAngle, $"{where}: slot {slot} stands at {(int)piece.blockAngle}°, after its taps it should be at {(int)angles[slot]}°");
            var cells = m_Game.Spawner.GetSpawnRuleById(piece.Id)!.GetChildrenZuobiaoAnJiaodu(angles[slot]);
            Assert.True(cells.SequenceEqual(piece.relativeGridCoordinates),
                $"{where}: '{piece.Id}' at {(int)piece.blockAngle}° has cells {string.Join(" ", piece.relativeGridCoordinates)}, the catalogue {string.Join(" ", cells)}");
            Assert.Equal(starCells[slot], StarredCells(piece));
            Assert.True(Math.Abs(piece.VTransform.LocalRotationZ) < 1e-3f, $"{where}: slot {slot} is still drawn turned by {piece.VTransform.LocalRotationZ}°");
            Assert.True(piece.IsXuanzhuanMode);
        }
        CheckStars(where);
        CheckSavedTexts(where);
    }

    private static List<int> StarredCells(Box piece) =>
        [.. Enumerable.Range(0, piece.relativeGridCoordinates.Count).Where(i => piece.XingZuobiao.Contains(piece.relativeGridCoordinates[i]))];

    private void CheckRotateModeOff(string where)
    {
        var spawner = m_Game.Spawner;
        Assert.False(spawner.usingPropsXuanzhuan, $"{where}: rotate mode outlived the placement");
        Assert.Empty(spawner.XuanzhuanAnimations);
        Assert.All(Slots(), p => Assert.False(p.Piece.IsXuanzhuanMode, $"{where}: slot {p.Slot} is still in rotate mode"));
    }

    /// <summary>
    /// The player goes on a moment after a turn, while break effects still play; now and then it
    /// waits until they and the flying stars are over, and only the offered pieces may stay out of
    /// the pool then: a node that is never given back shows there.
    /// </summary>
    private void Settle(string where, bool drain)
    {
        var host = m_Game.Host;
        host.Step(SETTLE_FRAMES);
        var pool = host.Engine.Pool;
        m_MaxLive = Math.Max(m_MaxLive, pool.LiveCount);
        if (drain)
        {
            Assert.True(host.RunUntil(() => pool.LiveCount <= Slots().Count + LIVE_BESIDE_PIECES && m_Game.Spawner.FlyingXingZhongshu == 0, 600),
                $"{where}: {pool.LiveCount} pooled nodes still out 10 s after the turn, for {Slots().Count} offered pieces");
        }
    }

    /// <summary>Every broken star is on its way to the button or counted there once, and the count is stored as it is.</summary>
    private void CheckStars(string where)
    {
        var spawner = m_Game.Spawner;
        var button = spawner.XuanzhuanButton!;
        var counted = button.CollectedXings;
        var flying = spawner.FlyingXingZhongshu;
        // Stars that arrive at a full button are not counted.
        Assert.True(m_Stars == Math.Min(BoxAngleButton.ZUI_DA_STARS, counted + flying),
            $"{where}: the button counts {counted} stars and {flying} are flying, the player broke {m_Stars} not spent");
        // Stored with those on their way, so a killed process keeps them.
        Assert.Equal(Math.Min(BoxAngleButton.ZUI_DA_STARS, counted + flying), m_Game.Host.Store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, 0));
        Assert.Equal(counted / STARS_PER_USE, spawner.RemainingXuanzhuanUsageZhongshu);
    }

    /// <summary>Lost only when no offered piece fits as it stands, nor turned while a use was charged.</summary>
    private void CheckLoss(int countedBefore, string where)
    {
        var spawner = m_Game.Spawner;
        if (countedBefore < STARS_PER_USE && m_Stars >= STARS_PER_USE
            && Slots().Any(p => Enum.GetValues<BoxAngle>().Any(a => m_Model.FitsAnywhere(spawner.GetSpawnRuleById(p.Piece.Id)!.GetChildrenZuobiaoAnJiaodu(a)))))
        {
            m_LostWithStarsFlying++;
            output.WriteLine($"{where}: lost while the stars of a use were still flying to the button, and a turned piece would fit");
        }
        foreach (var (_, piece) in Slots())
        {
            Assert.False(m_Model.FitsAnywhere(piece.relativeGridCoordinates), $"{where}: lost while '{piece.Id}' still fits");
            if (countedBefore >= STARS_PER_USE)
            {
                var rule = spawner.GetSpawnRuleById(piece.Id)!;
                foreach (var angle in Enum.GetValues<BoxAngle>())
                {
                    Assert.False(m_Model.FitsAnywhere(rule.GetChildrenZuobiaoAnJiaodu(angle)), $"{where}: lost with a use charged while '{piece.Id}' fits at {(int)angle}°");
                }
            }
        }
    }

    /// <summary>Waits for the game-over dialog and presses its replay, as the player does.</summary>
    private void ReplayAfterLoss(int g)
    {
        var bestAtLoss = m_Game.Game.ScoreGuanli.bestHighScore;
        var dialog = m_Game.Game.gameOver!;
        Assert.True(m_Game.Host.RunUntil(() => dialog.IsShowing, 600), $"game {g}: the game-over dialog never showed");
        m_Game.Host.RunSeconds(0.5f);
        m_Game.TapUi(GAME_OVER_REPLAY_BUTTON);
        Assert.True(m_Game.Host.RunUntil(() => m_Game.Game.zhuangtai == GameZhuangtai.Playing && !dialog.IsShowing, 1200), $"game {g}: the replay never began");
        CheckNewGame(bestAtLoss, $"game {g}, the replay after the loss");
    }

    /// <summary>Opens the pause dialog by its button and presses its replay, as the player does.</summary>
    private void ReplayFromPauseDialog(string at)
    {
        var best = m_Game.Game.ScoreGuanli.bestHighScore;
        m_Game.TapUi(PAUSE_BUTTON);
        m_Game.Host.RunSeconds(0.3f);
        Assert.True(Utility.isPauseGame, $"{at}: the pause button did not pause the game");
        m_Game.TapUi(REPLAY_BUTTON);
        Assert.True(m_Game.Host.RunUntil(() => m_Game.Game.zhuangtai == GameZhuangtai.Playing, 1200), $"{at}: the replay from the pause dialog never began");
        m_Replays++;
        Assert.False(Utility.isPauseGame, $"{at}: still paused after the replay");
        CheckNewGame(best, $"{at}, the replay from the pause dialog");
    }

    /// <summary>A new game: empty board, no score, the best kept, no stars, three new pieces, nothing leaked, and so saved.</summary>
    private void CheckNewGame(int best, string where)
    {
        m_Model.Clear();
        m_Stars = 0;
        m_Fresh = true;
        Assert.True(m_Model.Difference(m_Game.Board) == null, $"{where}: {m_Model.Difference(m_Game.Board)}");
        Assert.Equal(0, m_Game.Game.ScoreGuanli.dangqianScore);
        Assert.Equal(best, m_Game.Game.ScoreGuanli.bestHighScore);
        Assert.Equal(3, Slots().Count);
        CheckRotateModeOff(where);
        Settle(where, drain: true);
        CheckStars(where);
        CheckSavedTexts(where);
    }

    private List<(int Slot, Box Piece)> Slots()
    {
        var list = new List<(int, Box)>();
        for (var i = 0; i < BoxSpawner.SLOT_COUNT; i++)
        {
            if (m_Game.Spawner.GetBox(i) is { } b)
            {
                list.Add((i, b));
            }
        }
        return list;
    }

    /// <summary>The placed piece left its slot and the pool; the others stayed put; a new three came when none was left.</summary>
    private void CheckPieces(List<(int Slot, Box Piece)> before, int placed, string where)
    {
        var now = Slots();
        var pool = m_Game.Host.Engine.Pool;
        Assert.Equal(now.Count, now.Select(p => p.Piece).Distinct().Count());
        Assert.All(now, p => Assert.True(pool.IsSpawned(p.Piece.VNode), $"{where}: slot {p.Slot}'s piece is not out of the pool"));
        var placedPiece = before.Single(p => p.Slot == placed).Piece;
        if (before.Count == 1)
        {
            // The pool may hand the placed piece's node out again in the new three.
            Assert.True(now.Count == 3, $"{where}: the last piece was placed and {now.Count} came");
            return;
        }
        Assert.False(pool.IsSpawned(placedPiece.VNode), $"{where}: the placed piece was never given back to the pool");
        Assert.True(before.Where(p => p.Slot != placed).Select(p => (p.Slot, p.Piece)).SequenceEqual(now.Select(p => (p.Slot, p.Piece))),
            $"{where}: slots before {string.Join(", ", before.Select(p => $"{p.Slot}:{p.Piece.Id}"))}, after {string.Join(", ", now.Select(p => $"{p.Slot}:{p.Piece.Id}"))}");
    }

    /// <summary>The store's board, pieces, score and star texts say what the game shows.</summary>
    private void CheckSavedTexts(string where)
    {
        var store = m_Game.Host.Store;
        var saved = new BoardModel();
        var boardText = store.GetString(GameConsts.JSON_BOARD_SAVED_DATA);
        using (var board = JsonDocument.Parse(boardText.Length == 0 ? "{}" : boardText))
        {
            if (board.RootElement.TryGetProperty("grid", out var grid))
            {
                foreach (var cell in grid.EnumerateArray())
                {
                    int x = cell.GetProperty("coordX").GetInt32(), y = cell.GetProperty("coordY").GetInt32();
                    Assert.False(saved.Filled[x, y], $"{where}: the saved board lists ({x}, {y}) twice");
                    saved.Filled[x, y] = true;
                    saved.Star[x, y] = cell.TryGetProperty("containStar", out var s) && s.GetBoolean();
                }
            }
        }
        Assert.True(saved.Difference(m_Game.Board) == null, $"{where}: saved board: {saved.Difference(m_Game.Board)}");

        var piecesText = store.GetString(GameConsts.JSON_BOX_SAVED_DATA);
        if (m_Fresh && piecesText.Length == 0)
        {
            // A new game's pieces are written with its first placement; until then a restart deals new ones.
            Assert.Equal(0, store.GetInt(GameConsts.JSON_THE_END_SCORE, -1));
        }
        else
        {
            using var pieces = JsonDocument.Parse(piecesText);
            var modeSaved = pieces.RootElement.TryGetProperty("rotateMode", out var mode) && mode.GetBoolean();
            Assert.True(modeSaved == m_Game.Spawner.usingPropsXuanzhuan, $"{where}: rotate mode is {(m_Game.Spawner.usingPropsXuanzhuan ? "on" : "off")}, saved {(modeSaved ? "on" : "off")}");
            var blocks = pieces.RootElement.GetProperty("blocks");
            for (var i = 0; i < BoxSpawner.SLOT_COUNT; i++)
            {
                var piece = m_Game.Spawner.GetBox(i);
                var block = blocks[i];
                Assert.Equal(piece?.Id ?? "", block.GetProperty("id").GetString());
                if (piece != null)
                {
                    Assert.True((int)piece.blockAngle == block.GetProperty("boxAngle").GetInt32(),
                        $"{where}: slot {i}'s '{piece.Id}' stands at {(int)piece.blockAngle}°, saved at {block.GetProperty("boxAngle").GetInt32()}°");
                }
            }
        }
        Assert.Equal(m_Game.Game.ScoreGuanli.dangqianScore, store.GetInt(GameConsts.JSON_THE_END_SCORE, -1));
        Assert.Equal(m_Game.Game.ScoreGuanli.bestHighScore, store.GetInt(GameConsts.JSON_HIGH_SCORE, -1));
        Assert.Equal(m_Game.Spawner.XuanzhuanButton!.StoredXings, store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, 0));
    }

    /// <summary>Quits as the window closing would and starts again on the same data folder; everything comes back.</summary>
    private void Restart(string where)
    {
        var pieces = Slots().Select(p => (p.Slot, p.Piece.Id, p.Piece.blockAngle, Stars: string.Join(";", p.Piece.XingZuobiao))).ToList();
        var score = (m_Game.Game.ScoreGuanli.dangqianScore, m_Game.Game.ScoreGuanli.bestHighScore);
        var inRotateMode = m_Game.Spawner.usingPropsXuanzhuan;
        m_Game.Host.Quit();
        m_Game.Dispose();
        m_Game = new GameHost(seed: m_Rng.Next(), dataDirectory: m_Folder).UntilPlaying();
        m_Restarts++;
        Assert.True(m_Model.Difference(m_Game.Board) == null, $"after {where}, restarted: {m_Model.Difference(m_Game.Board)}");
        Assert.Equal(pieces, Slots().Select(p => (p.Slot, p.Piece.Id, p.Piece.blockAngle, Stars: string.Join(";", p.Piece.XingZuobiao))).ToList());
        Assert.Equal(score, (m_Game.Game.ScoreGuanli.dangqianScore, m_Game.Game.ScoreGuanli.bestHighScore));
        CheckStars($"after {where}, restarted");
        if (inRotateMode)
        {
            // The use was paid for; its mode comes back with the pieces.
            Assert.True(m_Game.Spawner.usingPropsXuanzhuan, $"after {where}, restarted: rotate mode is off");
            Assert.All(Slots(), p => Assert.True(p.Piece.IsXuanzhuanMode, $"after {where}, restarted: slot {p.Slot} is not in rotate mode"));
            Assert.Equal(Slots().Count, m_Game.Spawner.XuanzhuanAnimations.Count);
        }
        else
        {
            CheckRotateModeOff($"after {where}, restarted");
        }
    }
}
