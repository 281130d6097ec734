/*
 * Lays out nodes, images, labels and buttons in code, then hands the ones that change at run time
 * to the screen's component through its internal fields. The component is added before the buttons
 * that call it, because their click handlers are methods of that instance. Siblings made earlier
 * lie beneath later ones, so the order of calls is also the drawing order. Node names count too:
 * AddFocusOrders finds the dialogs' buttons by paths such as Contents/Panel/Resume. The two
 * dialogs are built with their canvas off, while the top bar's is left as UiKit.Canvas makes it.
 */
using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Theme = Plinthos.UI.UiTheme;

namespace Plinthos.UI;

/// <summary>The screens of a game in progress: the top bar, the pause dialog and the game-over dialog.</summary>
public static partial class GameDialogs
{
    /// <summary>The band at the top: best score with its crown, the score, the pause button.</summary>
    public static TopBarDialog TopBar(Node? parent = null)
    {
        var node = UiKit.Canvas("TopBarDialog", Theme.ORDER_TOP_BAR, parent, withSafeArea: true);
        var safe = node.Find("SafeArea")!;
        // The offset of -85 is half the height of 170, which puts the band's upper edge on the top
        // of the safe area; change the two together.
        var bar = UiKit.Image(safe, "Bar", "top_bar", TOP, new Vector2(0, -85), new Vector2(720, 170));
        bar.RaycastTarget = false;
        var b = bar.Node;

        UiKit.Image(b, "BestPill", "score_box", CENTRE, new Vector2(-190, 8), new Vector2(230, 72)).RaycastTarget = false;
        UiKit.Image(b, "Crown", "crown", CENTRE, new Vector2(-295, 12), new Vector2(76, 76)).RaycastTarget = false;
        var best = UiKit.Label(b, "Best", "0", 40f, CENTRE, new Vector2(-175, 8), new Vector2(180, 64), Theme.GOLD_TEXT);

        UiKit.Image(b, "ScorePill", "score_box", CENTRE, new Vector2(60, 8), new Vector2(220, 84)).RaycastTarget = false;
        var score = UiKit.Label(b, "Score", "0", 58f, CENTRE, new Vector2(60, 8), new Vector2(210, 84), Theme.LIGHT_TEXT);
        score.ShadowColor = Theme.TEXT_SHADOW;

        // Captions for the landscape column, where the two numbers stand apart from each other.
        UiKit.Label(b, "BestCaption", "Best", 32f, CENTRE, Vector2.Zero, new Vector2(230, 40), Theme.GOLD_TEXT).Node.SetActive(false);
        UiKit.Label(b, "ScoreCaption", "Score", 32f, CENTRE, Vector2.Zero, new Vector2(230, 40), Theme.LIGHT_TEXT).Node.SetActive(false);

        // Added ahead of the pause button, which needs this instance for its PressedMenuPause
        // handler.
        var topBar = node.AddComponent<TopBarDialog>();
        UiKit.Button(b, "Pause", Theme.BUTTON_BLUE, "icon_pause", CENTRE, new Vector2(285, 8), new Vector2(100, 100), topBar.PressedMenuPause, 0.56f);
        topBar.m_Canvas = node.GetComponent<Canvas>();
        topBar.m_DangqianScoreText = score;
        topBar.m_DangqianHighscoreText = best;
        return topBar;
    }

    /// <summary>
    /// The pause dialog: resume and replay, then the sound and music switches, leaderboard and quit,
    /// and under them the music's and the effects' levels.
    /// </summary>
    public static PauseDialog Pause(Node? parent = null)
    {
        // The frame comes back with its canvas off and its contents at alpha 0 and not blocking
        // raycasts, so nothing built below shows yet.
        var (node, contents) = DialogFrame("PauseDialog", Theme.ORDER_PAUSE, parent);
        // Grown downward for the level rows: what was there keeps its place on the screen.
        var panel = UiKit.Rect(contents, "Panel", CENTRE, new Vector2(0, -LEVELS_HEIGHT / 2), new Vector2(600, 700 + LEVELS_HEIGHT));
        // Must come before the buttons, or the panel's background would cover them. The title
        // ribbon takes the smaller of the panel's width and 560, so here it is 560 wide on a panel
        // of 600.
        Panel(panel.Node, "PAUSED");
        var dialog = node.AddComponent<PauseDialog>();
        var p = panel.Node;
        // Cancels the panel's downward shift. The panel's centre sits 110 lower, so a button at
        // 150 + 110 inside it is still at 150 within the contents.
        var up = LEVELS_HEIGHT / 2;
        UiKit.TextButton(p, "Resume", Theme.BUTTON_GREEN, "icon_play", "RESUME", CENTRE, new Vector2(0, 150 + up), new Vector2(440, 130), dialog.ResumeButtonClick);
        UiKit.TextButton(p, "Replay", Theme.BUTTON_BLUE, "icon_replay", "REPLAY", CENTRE, new Vector2(0, 0 + up), new Vector2(440, 130), dialog.ReplayButtonClick);

        var round = new Vector2(112, 112);
        // The four round buttons stand 130 apart, from -195 to 195; at 112 wide that leaves gaps
        // of 18. The captions below reuse the same x values.
        var sound = UiKit.Button(p, "Sound", Theme.BUTTON_BLUE, "icon_sound_on", CENTRE, new Vector2(-195, -170 + up), round, dialog.SoundButtonClick);
        var music = UiKit.Button(p, "Music", Theme.BUTTON_BLUE, "icon_music_on", CENTRE, new Vector2(-65, -170 + up), round, dialog.MusicButtonClick);
        UiKit.Button(p, "Rank", Theme.BUTTON_ORANGE, "icon_leaderboard", CENTRE, new Vector2(65, -170 + up), round, dialog.RankButtonClick);
        UiKit.Button(p, "Quit", Theme.BUTTON_RED, "icon_quit", CENTRE, new Vector2(195, -170 + up), round, dialog.Quit);
        Caption(p, "SOUND", new Vector2(-195, -250 + up));
        Caption(p, "MUSIC", new Vector2(-65, -250 + up));
        Caption(p, "RANK", new Vector2(65, -250 + up));
        Caption(p, "QUIT", new Vector2(195, -250 + up));

        // The row name is part of the focus path, as in MusicLevel/Down. The returned label is
        // kept so that the dialog can rewrite the level.
        dialog.m_MusicLevelText = LevelRow(p, "MusicLevel", "MUSIC", -330 + up, dialog.MusicDownClick, dialog.MusicUpClick);
        dialog.m_SoundLevelText = LevelRow(p, "SoundLevel", "EFFECTS", -430 + up, dialog.SoundDownClick, dialog.SoundUpClick);

        // The icon is a child of the button's node, named Icon; if that child were missing, this
        // line would throw while the dialog is being built.
        dialog.m_SoundImgOjb = sound.Node.Find("Icon")!.GetComponent<Image>();
        dialog.m_MusicImgOjb = music.Node.Find("Icon")!.GetComponent<Image>();
        dialog.m_SoundOnImg = UiKit.LoadSprite("icon_sound_on");
        dialog.m_SoundOffImg = UiKit.LoadSprite("icon_sound_off");
        dialog.m_MusicOnImg = UiKit.LoadSprite("icon_music_on");
        dialog.m_MusicOffImg = UiKit.LoadSprite("icon_music_off");
        return dialog;
    }

    /// <summary>The game-over dialog: the counting score, the best score, the new-best celebration and replay.</summary>
    public static GameOverDialog GameOver(Node? parent = null)
    {
        var node = UiKit.Canvas("GameOverDialog", Theme.ORDER_GAME_OVER, parent);
        var canvas = node.GetComponent<Canvas>()!;
        // The shadow gets a node of its own beside Contents, so fading its colour on replay leaves
        // the panel's own colours alone.
        var shadowNode = new Node("Shadow", node);
        var shadow = UiKit.FullScreenImage(shadowNode, Color.Black.WithAlpha(0.78f));
        shadow.Sprite = UiKit.LoadSprite(Theme.WHITE);
        // ZhanshiGameOverDialog turns the shadow on with the canvas, and Finish turns both off
        // again.
        shadow.Enabled = false;

        var contents = UiKit.Rect(node, "Contents", CENTRE, Vector2.Zero, new Vector2(600, 700)).Node;

        // Beneath the panel, so the rays fan out from behind its top.
        var win = UiKit.Rect(contents, "WinFX", CENTRE, new Vector2(0, 330), new Vector2(600, 300)).Node;
        // Centred 350 above the middle of the contents and 620 tall, the burst reaches from 40 to
        // 660. The panel's top edge is at 300, so the part below that is hidden.
        var burst = UiKit.Image(win, "Burst", "new_best_burst", CENTRE, new Vector2(0, 20), new Vector2(620, 620));
        burst.RaycastTarget = false;
        var ribbon = UiKit.Image(win, "Ribbon", "new_best_ribbon", CENTRE, new Vector2(0, 140), new Vector2(460, 116));
        ribbon.RaycastTarget = false;
        // A child of the ribbon, so the words scale with it when NewBestEffect pops it in.
        var words = UiKit.Label(ribbon.Node, "Words", "NEW BEST!", 48f, CENTRE, new Vector2(0, 8), new Vector2(400, 80), Theme.LIGHT_TEXT);
        words.ShadowColor = Theme.TEXT_SHADOW;
        var effect = win.AddComponent<NewBestEffect>();
        effect.m_Burst = burst.Node;
        effect.m_Ribbon = ribbon.Node;
        // The effect watches this canvas and switches its own node off once the canvas is
        // disabled.
        effect.m_Canvas = canvas;
        // Stays off until a new best or a tie activates it. Each activation runs OnEnable, which
        // sets the effect's clock back to 0 and so replays the pop.
        win.SetActive(false);

        var panel = UiKit.Rect(contents, "Panel", CENTRE, new Vector2(0, -30), new Vector2(600, 660)).Node;
        Panel(panel, "GAME OVER");
        Caption(panel, "SCORE", new Vector2(0, 200));
        UiKit.Image(panel, "ScoreBox", Theme.INSET, CENTRE, new Vector2(0, 100), new Vector2(480, 150)).RaycastTarget = false;
        var score = UiKit.Label(panel, "Score", "0", Theme.SCORE_SIZE, CENTRE, new Vector2(0, 100), new Vector2(460, 140), Theme.INK);

        UiKit.Image(panel, "BestBox", Theme.INSET, CENTRE, new Vector2(0, -55), new Vector2(480, 100)).RaycastTarget = false;
        UiKit.Image(panel, "Crown", "crown", CENTRE, new Vector2(-170, -52), new Vector2(72, 72)).RaycastTarget = false;
        UiKit.Label(panel, "BestCaption", "BEST", Theme.BODY_SIZE, CENTRE, new Vector2(-70, -55), new Vector2(120, 70), Theme.INK_SOFT);
        var best = UiKit.Label(panel, "Best", "0", 52f, CENTRE, new Vector2(90, -55), new Vector2(220, 80), Theme.INK);

        var dialog = node.AddComponent<GameOverDialog>();
        UiKit.TextButton(panel, "Replay", Theme.BUTTON_GREEN, "icon_replay", "PLAY AGAIN", CENTRE, new Vector2(0, -215), new Vector2(460, 136), dialog.Replay);

        dialog.m_Canvas = canvas;
        dialog.m_BGShadowImg = shadow;
        dialog.m_DangqianScoreText = score;
        dialog.m_DangqianHighscoreText = best;
        dialog.winFX = win;
        // IsShowing reads this flag, so the focus order counts as closed until the dialog is
        // shown.
        canvas.Enabled = false;
        return dialog;
    }

    // The room the two level rows add under the pause dialog's buttons.
    private const float LEVELS_HEIGHT = 220f;

    // A level row: its name, a step down, the level in an inset, a step up; plain buttons that the
    // pointer and the keyboard reach like any other.
    private static TextLabel LevelRow(Node panel, string name, string caption, float y, Action down, Action up)
    {
        // The children are placed from the row's centre: the down button spans -82 to 2, the box
        // 12 to 152 and the up button 162 to 246, inside a half-width of 260. A wider box would
        // use up the gaps of 10.
        var row = UiKit.Rect(panel, name, CENTRE, new Vector2(0, y), new Vector2(520, 90)).Node;
        UiKit.Label(row, "Caption", caption, 30f, CENTRE, new Vector2(-175, 0), new Vector2(170, 60), Theme.INK_SOFT);
        UiKit.TextButton(row, "Down", Theme.BUTTON_BLUE, null, "-", CENTRE, new Vector2(-40, 0), new Vector2(84, 84), down);
        UiKit.Image(row, "Box", Theme.INSET, CENTRE, new Vector2(82, 0), new Vector2(140, 76)).RaycastTarget = false;
        // The text is only a starting value; the caller stores the label and the dialog owns what
        // it shows.
        var level = UiKit.Label(row, "Level", "100%", 34f, CENTRE, new Vector2(82, 0), new Vector2(136, 70), Theme.INK);
        UiKit.TextButton(row, "Up", Theme.BUTTON_BLUE, null, "+", CENTRE, new Vector2(204, 0), new Vector2(84, 84), up);
        return level;
    }

    /// <summary>
    /// The text doubles as the node's name, so rewording a caption also renames its node.
    /// </summary>
    private static void Caption(Node parent, string text, Vector2 position) =>
        UiKit.Label(parent, text, text, 26f, CENTRE, position, new Vector2(150, 40), Theme.INK_SOFT);
}
