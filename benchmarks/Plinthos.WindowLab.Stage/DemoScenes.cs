/*
 * Builds two scenes in code from nodes and components, without scene files. Register hands the
 * engine one builder per scene and has to run before the first is opened; DemoLoader then asks for
 * GAME_PLAY by name. BuildGamePlay lays out the camera and the world sprites and ends with
 * BuildCanvas, which adds the interface and ties the button to a DemoClicker. The clicker keeps
 * its counts in the engine's store under the keys declared here. The class itself holds only
 * constants, and its tweens all loop without end, so the picture never comes to rest.
 */
using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Particles;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.WindowLab;

/// <summary>
/// A stand-in for the game's scenes that shows every part of the desktop backend at work: a loader
/// that opens "GamePlay", and a GamePlay with world sprites in sorting order, tweens, particles, a
/// scaled canvas with text, a filling bar, a radial fill and a button that counts its clicks into
/// the store. The layout constants are public so that tests can aim at what they check.
/// </summary>
public static class DemoScenes
{
    public const string LOADER = "Loader";
    public const string GAME_PLAY = "GamePlay";
    /// <summary>
    /// DemoClicker adds one to the stored number under each of these keys, so the counts go on from
    /// run to run as long as the store is the same.
    /// </summary>
    public const string CLICKS_KEY = "demo_clicks";
    public const string PAUSES_KEY = "demo_pauses";
    public const string RESUMES_KEY = "demo_resumes";

    /// <summary>Set when the app quits and never saved by the demo itself: only the host's final flush keeps it.</summary>
    public const string QUIT_KEY = "demo_quit";

    public const float CAMERA_SIZE = 11f;
    public static readonly Color Background = new(0.06f, 0.12f, 0.30f);

    /// <summary>Two plain squares: the green one is made first but sorts above the red one where they overlap.</summary>
    public static readonly Vector2 RedSquare = new(-3.5f, -5.5f);
    public static readonly Vector2 GreenSquare = new(-2.5f, -5.5f);
    /// <summary>
    /// With sides of 2 and centres one unit apart, the squares share the strip from x = -3.5 to
    /// -2.5, which is where their sorting can be checked.
    /// </summary>
    public const float SQUARE_SIZE = 2f;
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>The button: its centre above the canvas's bottom edge, and its size, in canvas units.</summary>
    public static readonly Vector2 ButtonCenter = new(0f, 190f);
    public static readonly Vector2 ButtonSize = new(360f, 120f);

    /// <summary>The title's box: its top edge below the canvas's top edge, its size, in canvas units.</summary>
    public const float TITLE_TOP = 24f;
    public static readonly Vector2 TitleSize = new(680f, 110f);
    public const string TITLE = "Plinthos";

    /// <summary>The click counter's box, placed like the title's.</summary>
    public const float COUNTER_TOP = 148f;
    /// <summary>
    /// The title ends 24 + 110 = 134 units below the top edge, so this box, starting at 148, clears
    /// it by 14; a taller title needs a lower counter.
    /// </summary>
    public static readonly Vector2 CounterSize = new(680f, 60f);

    public static void Register(Engine engine)
    {
        // Registering only stores the builders. Nodes are made and sprites looked up when a scene
        // is loaded.
        engine.Scenes.Register(LOADER, _ => new Node(engine, "Loader").AddComponent<DemoLoader>());
        engine.Scenes.Register(GAME_PLAY, _ => BuildGamePlay(engine));
    }

    private static void BuildGamePlay(Engine engine)
    {
        var content = engine.Content;
        var camNode = new Node(engine, "Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        var cam = camNode.AddComponent<Camera>();
        cam.OrthographicSize = CAMERA_SIZE;
        cam.BackgroundColor = Background;

        var board = new Node(engine, "Board") { LocalPosition = new Vector3(0, 1.2f, 0) };
        var frame = board.AddComponent<SpriteRenderer>();
        frame.Sprite = content.GetSprite("board_frame");
        // Sliced, so the frame takes its measure from Size and its border is not stretched with
        // it.
        frame.DrawMode = SpriteDrawMode.Sliced;
        frame.Size = new Vector2(10.5f, 10.5f);
        string[] cells = ["cell_block_up", "cell_block_down", "cell_empty", "cell_block_up_star", "cell_block_down_star"];
        for (var i = 0; i < cells.Length; i++)
        {
            // Five cells at x = -3, -1.5, 0, 1.5 and 3 centre the row on the board. A sixth would
            // land at 4.5 and leave it lopsided.
            var cell = new Node(engine, "Cell" + i, board) { LocalPosition = new Vector3(-3f + 1.5f * i, 0, 0) };
            var r = cell.AddComponent<SpriteRenderer>();
            r.Sprite = content.GetSprite(cells[i]);
            // Sorting orders rise by layer: cells 1, star 2, red square 3, green square 4. A new
            // sprite needs a number that fits this ladder.
            r.SortingOrder = 1;
        }
        // Children are picked by index, and the cells are the only ones so far: 1 is the cell at x
        // = -1.5 and 3 the one at 1.5. A node added to the board before the cells would shift both
        // animations.
        board.GetChild(1).ScaleTo(1.25f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // A full turn ends where it began, so the restart does not show; the linear ease keeps the
        // speed even across it.
        board.GetChild(3).RotateTo(360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        var star = new Node(engine, "Star", board) { LocalPosition = new Vector3(0, 2.5f, 0) };
        var starRenderer = star.AddComponent<SpriteRenderer>();
        starRenderer.Sprite = content.GetSprite("star");
        starRenderer.SortingOrder = 2;
        // The 2.5 repeats the star's starting height above, so the two have to change together.
        star.MoveYTo(2.5f + 2.4f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Made first, drawn last: the sorting order decides, not the order of creation.
        Square(engine, "Green", GreenSquare, Green, 4);
        Square(engine, "Red", RedSquare, Red, 3);

        var sparks = new Node(engine, "Sparks") { LocalPosition = new Vector3(3f, -5.5f, 0) };
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Sprite = content.GetSprite("particle_dot");
        emitter.Looping = true;
        emitter.Duration = 0.5f;
        emitter.BurstCount = 10;
        emitter.Rate = 30;
        emitter.Direction = 90;
        emitter.Spread = 70;
        emitter.SpeedMin = 3;
        emitter.SpeedMax = 6;
        emitter.Gravity = new Vector2(0, -7);
        emitter.StartSize = 0.5f;
        emitter.EndSize = 0.1f;
        emitter.StartColor = new Color(1f, 0.85f, 0.3f);
        // Alpha ends at 0, so a spark fades out while it shrinks from 0.5 to 0.1 and does not
        // vanish at full strength.
        emitter.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        emitter.MaxParticles = 128;
        emitter.PlayOnAwake = true;

        BuildCanvas(engine);
    }

    private static void Square(Engine engine, string name, Vector2 at, Color color, int order)
    {
        var node = new Node(engine, name) { LocalPosition = new Vector3(at, 0) };
        var r = node.AddComponent<SpriteRenderer>();
        // The last argument is pixels per unit: 100 / 2 = 50, so the 100-pixel square comes out 2
        // units wide and SQUARE_SIZE holds on screen.
        r.Sprite = new Sprite(name, "", 0, 0, 100, 100, new Vector2(0.5f, 0.5f), 100f / SQUARE_SIZE);
        r.Color = color;
        r.SortingOrder = order;
    }

    private static void BuildCanvas(Engine engine)
    {
        var content = engine.Content;
        var root = new Node(engine, "Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        // Canvas units refer to this size. A 450 × 800 window has a ratio of 1.78, so the width
        // decides and one unit is 450 / 720 = 0.625 pixels. The ratio is taken once, as the scene
        // is built, and needs the float cast: whole-number division would give 1 and pick the
        // height.
        scaler.ReferenceResolution = new Vector2(720, 1280);
        // Tall screens scale with the width, squat ones with the height.
        scaler.MatchWidthOrHeight = engine.Screen.Height / (float)engine.Screen.Width > 1.5f ? 0f : 1f;

        var title = Rect(engine, "Title", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -TITLE_TOP), TitleSize);
        // Moves the pivot to the top edge, so TITLE_TOP measures to that edge. With a centred
        // pivot, half of the 110 units would lie above the anchor point and 31 of them outside the
        // canvas.
        title.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var titleText = title.AddComponent<TextLabel>();
        titleText.Text = TITLE;
        titleText.FontSize = 88;
        titleText.ShadowColor = new Color(0, 0, 0, 0.5f);

        var counter = Rect(engine, "Counter", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -COUNTER_TOP), CounterSize);
        counter.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        // No text is set here, because DemoClicker writes the stored count when it starts.
        var counterText = counter.AddComponent<TextLabel>();
        counterText.FontSize = 40;
        counterText.Color = new Color(0.85f, 0.92f, 1f);

        // The pivot stays centred here, so the bar reaches from 214 to 254 below the top edge, 6
        // units under the counter.
        var barFrame = Rect(engine, "Bar", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -234), new Vector2(520, 40));
        var frameImage = barFrame.AddComponent<Image>();
        frameImage.Sprite = content.GetSprite("loading_bar_frame");
        frameImage.Type = ImageType.Sliced;
        // Anchored to all four sides, the fill is the frame's size less 12: 508 × 28, a margin of
        // 6 all round.
        var barFill = Rect(engine, "Fill", barFrame, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12, -12));
        var fill = barFill.AddComponent<Image>();
        fill.Sprite = content.GetSprite("loading_bar_fill");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.FillTo(1f, 2.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        // Hung from the bottom right corner at the button's height. On a canvas 720 wide its left
        // edge is 190 units from the middle and the button's right edge 180, which leaves a gap of
        // 10.
        var dial = Rect(engine, "Dial", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-110, 190), new Vector2(120, 120));
        var dialBack = dial.AddComponent<Image>();
        dialBack.Color = new Color(1f, 1f, 1f, 0.15f);
        dialBack.Sprite = content.GetSprite("particle_dot");
        var dialFill = Rect(engine, "DialFill", dial, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var radial = dialFill.AddComponent<Image>();
        radial.Sprite = content.GetSprite("particle_dot");
        radial.Color = new Color(1f, 0.8f, 0.25f);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0f;
        radial.FillTo(1f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var buttonNode = Rect(engine, "Button", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), ButtonCenter, ButtonSize);
        var buttonImage = buttonNode.AddComponent<Image>();
        buttonImage.Sprite = content.GetSprite("button_green");
        buttonImage.Type = ImageType.Sliced;
        var button = buttonNode.AddComponent<Button>();
        var label = Rect(engine, "Label", buttonNode, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var labelText = label.AddComponent<TextLabel>();
        labelText.Text = "Press";
        labelText.FontSize = 48;
        labelText.ShadowColor = new Color(0, 0.2f, 0, 0.6f);

        var sound = buttonNode.AddComponent<AudioSource>();
        var clicker = buttonNode.AddComponent<DemoClicker>();
        // The clicker passes over a missing Counter or Sound, so a forgotten assignment shows as a
        // count that stays blank or a silent click, not as an exception.
        clicker.Counter = counterText;
        clicker.Sound = sound;
        clicker.Clip = content.GetClip("button_click");
        button.AddListener(clicker.OnClick);
    }

    /// <summary>
    /// Makes a child node with a RectTransform. Where both anchors are the same point, size is the
    /// box's own size; where they span the parent (zero to one), it is added to the parent's, so
    /// zero covers the parent exactly. The pivot is left alone, and callers that place a box by its
    /// edge set it afterwards.
    /// </summary>
    private static Node Rect(Engine engine, string name, Node parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var node = new Node(engine, name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return node;
    }
}
