using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.UI;

namespace Plinthos.Tests.UI;

public sealed class GameOverDialogTests
{
    private const string REPLAY = "GameOverDialog/Contents/Panel/Replay";

    private static UiGame Playing(int best = 0, int hasRate = 0) =>
        new UiGame(prepareStore: s =>
        {
            s.SetInt(GameConsts.JSON_HIGH_SCORE, best);
            s.SetInt(GameConsts.HAS_RATE, hasRate);
        }).UntilPlaying();

    private static string ScoreText(UiGame g) => g.GameOver.m_DangqianScoreText!.Text;

    // The labels the count shows, frame by frame, until it settles.
    private static List<string> Count(UiGame g, int score, int best)
    {
        g.Host.Audio.Events.Clear();
        g.GameOver.ZhanshiGameOverDialog(score, best);
        var shown = new List<string> { ScoreText(g) };
        for (var i = 0; i < 120; i++)
        {
            g.Host.Step();
            if (ScoreText(g) != shown[^1])
            {
                shown.Add(ScoreText(g));
            }
        }
        return shown;
    }

    public static TheoryData<int, string[], int> Counts => new()
    {
        // Steps of 50 up to 2000: 11 steps for 500, and a tick on every second one.
        { 500, ["0", "50", "100", "150", "200", "250", "300", "350", "400", "450", "500"], 5 },
        // Above 2000 a step is a fortieth of the score: 41 steps, 20 ticks.
        { 3000, [.. Enumerable.Range(0, 41).Select(i => (i * 75).ToString())], 20 },
        // 0 ÷ 0 ends the count after its first step.
        { 0, ["0"], 0 },
        // Float rounding makes 1001's step 49.999996: the labels truncate to 49, 99, 149 …, then the exact score.
        { 1001, ["0", "49", "99", "149", "199", "249", "299", "349", "399", "449", "499", "549", "599", "649", "699", "749", "799", "849", "899", "949", "999", "1001"], 10 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_score_counts_up_in_steps_ticking_every_second_step_and_ends_on_the_exact_score(int score, string[] labels, int ticks)
    {
        using var g = Playing(best: 99999);
        var shown = Count(g, score, 99999);
        Assert.Equal(labels, shown);
        Assert.Equal(ticks, g.Count(SoundClipNames.TICK));
        // The best score is shown at once and never counts.
        Assert.Equal("99999", g.GameOver.m_DangqianHighscoreText!.Text);
    }

    [Fact]
    public void The_best_score_label_shows_the_best_at_once()
    {
        using var g = Playing(best: 4321);
        g.GameOver.ZhanshiGameOverDialog(100, 4321);
        Assert.Equal("4321", g.GameOver.m_DangqianHighscoreText!.Text);
        Assert.Equal("0", ScoreText(g));
        Assert.True(g.Find("GameOverDialog").GetComponent<Canvas>()!.Enabled);
    }

    public static TheoryData<int, int, bool> Bests => new()
    {
        { 700, 700, true },  // a new best or a tie: the keeper's best equals the score
        { 0, 0, true },      // a first game lost at 0
        { 300, 700, false },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void A_score_equal_to_the_best_is_celebrated_one_second_after_the_dialog_shows(int score, int best, bool celebrated)
    {
        using var g = Playing(best: best);
        g.Host.Audio.Events.Clear();
        var win = g.GameOver.winFX!;
        g.GameOver.ZhanshiGameOverDialog(score, best);
        g.Host.Step(59);
        Assert.False(win.ActiveSelf);
        Assert.Equal(0, g.Count(SoundClipNames.NEW_HIGHSCORE));
        g.Host.Step(1);
        Assert.Equal(celebrated, win.ActiveSelf);
        Assert.Equal(celebrated ? 1 : 0, g.Count(SoundClipNames.NEW_HIGHSCORE));
    }

    [Fact]
    public void The_new_best_rays_turn_smoothly_then_come_to_rest_and_stay_still()
    {
        using var g = Playing(best: 700);
        g.GameOver.ZhanshiGameOverDialog(700, 700);
        g.Host.Step(60);
        var burst = g.GameOver.winFX!.Find("Burst")!;
        var turns = new List<float>();
        var scales = new List<float>();
        // 1 s to the celebration, then 6 s turning, 2 s settling, and 3 s at rest.
        for (var i = 0; i < 11 * 60; i++)
        {
            g.Host.Step();
            turns.Add(burst.LocalRotationZ);
            scales.Add(burst.LocalScale.X);
        }
        var steps = turns.Zip(turns.Skip(1), (a, b) => a - b).ToList();
        // Turning the whole time it is alive, never backwards, never a jump bigger than a full-speed frame.
        Assert.All(steps.Take(7 * 60), d => Assert.InRange(d, 0.0001f, 18f / 60f + 0.001f));
        Assert.All(steps, d => Assert.InRange(d, 0f, 18f / 60f + 0.001f));
        Assert.True(steps[5 * 60] > steps[(int)(7.5f * 60)], "the rays did not slow down");
        // At rest: the last seconds are one still picture, the burst at its own size.
        Assert.All(turns.Skip(9 * 60), t => Assert.Equal(turns[^1], t));
        Assert.All(scales.Skip(9 * 60), s => Assert.Equal(1f, s, 4));
    }

    public static TheoryData<int, int, bool, bool> Rates => new()
    {
        { 1000, 0, false, false },
        { 1001, 0, false, true },
        { 1001, 1, false, false },  // "hasRate" says the player rated
        { 1001, 0, true, false },   // the popup says so
        { 5000, 0, false, true },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_game_over_1000_offers_the_rate_popup_after_one_and_a_half_seconds_unless_rated(int score, int hasRate, bool popupRated, bool offered)
    {
        using var g = Playing(best: 99999, hasRate: hasRate);
        g.Rate.Rated = popupRated;
        g.GameOver.ZhanshiGameOverDialog(score, 99999);
        g.Host.Step(89);
        Assert.Empty(g.Rate.Calls);
        g.Host.Step(1);
        Assert.Equal(offered ? ["clear", "show"] : [], g.Rate.Calls);
    }

    [Fact]
    public void Without_a_page_to_rate_on_no_game_over_offers_the_popup()
    {
        using var g = Playing(best: 99999);
        g.Rate.HasPage = false;
        g.GameOver.ZhanshiGameOverDialog(5000, 99999);
        g.Host.RunSeconds(12f);
        Assert.Empty(g.Rate.Calls);
    }

    [Fact]
    public void After_a_new_best_the_rate_popup_waits_until_the_celebration_has_come_to_rest()
    {
        using var g = Playing(best: 3000);
        g.GameOver.ZhanshiGameOverDialog(3000, 3000);
        var effect = g.GameOver.winFX!.GetComponent<Plinthos.UI.NewBestEffect>()!;
        var frames = 0;
        while (g.Rate.Calls.Count == 0 && frames < 15 * 60)
        {
            g.Host.Step();
            frames++;
            Assert.True(g.Rate.Calls.Count == 0 || !g.GameOver.IsCelebrating, $"the popup came at frame {frames}, over the celebration");
        }
        Assert.Equal(["clear", "show"], g.Rate.Calls);
        Assert.False(effect.IsPlaying);
        // The celebration starts a second in and moves for its turning and settling seconds; the popup follows at once.
        var expected = 60 * (1f + Plinthos.UI.NewBestEffect.TURN_SECONDS + Plinthos.UI.NewBestEffect.SETTLE_SECONDS);
        Assert.InRange(frames, expected - 2, expected + 3);
    }

    [Fact]
    public void Replay_before_the_delays_cancels_the_celebration_and_the_rate_offer_and_starts_one_new_game()
    {
        using var g = Playing(best: 2000);
        var canvas = g.Find("GameOverDialog").GetComponent<Canvas>()!;
        g.GameOver.ZhanshiGameOverDialog(2000, 2000);
        g.Host.RunSeconds(0.5f);
        g.Host.Audio.Events.Clear();

        g.Tap(REPLAY);
        Assert.Equal(1, g.Count(SoundClipNames.BUTTON_CLICK));
        // A second press during the fade-out is not a second new game.
        g.Tap(REPLAY);
        Assert.Equal(1, g.Count(SoundClipNames.BUTTON_CLICK));

        g.Host.RunSeconds(0.5f);
        Assert.False(canvas.Enabled);
        g.Host.RunSeconds(2f);
        Assert.False(g.GameOver.winFX!.ActiveSelf);
        Assert.Equal(0, g.Count(SoundClipNames.NEW_HIGHSCORE));
        Assert.Empty(g.Rate.Calls);
        Assert.Equal(GameZhuangtai.Playing, g.Game.zhuangtai);
        // The count was stopped with the dialog: its label stays where it was.
        var label = ScoreText(g);
        g.Host.RunSeconds(1f);
        Assert.Equal(label, ScoreText(g));
    }

    [Fact]
    public void A_later_game_over_shows_its_shadow_again_and_no_leftover_celebration()
    {
        using var g = Playing(best: 700);
        var shadow = g.GameOver.m_BGShadowImg!;
        var authored = shadow.Color.A;
        g.GameOver.ZhanshiGameOverDialog(700, 700);
        g.Host.RunSeconds(2f);
        Assert.True(g.GameOver.winFX!.ActiveSelf);
        g.Tap(REPLAY);
        g.Host.RunSeconds(2f);
        Assert.Equal(0f, shadow.Color.A, 3);

        g.GameOver.ZhanshiGameOverDialog(300, 700);
        Assert.True(shadow.Enabled);
        Assert.Equal(authored, shadow.Color.A, 3);
        g.Host.RunSeconds(2f);
        Assert.False(g.GameOver.winFX.ActiveSelf);
    }
}
