using System.Numerics;
using Plinthos.Audio;
using Plinthos.Board;
using Plinthos.Content;
using Plinthos.Control;
using Plinthos.Effects;
using Plinthos.Frame;
using Plinthos.Input;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Input;
using Plinthos.Platform.Particles;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.Scoring;
using Plinthos.Tutorial;
using Plinthos.UI;

namespace Plinthos.Scenes;

/// <summary>
/// The game scene as a scene editor would have authored it: camera, board, slots with their touch
/// areas, the templates of cells, pieces, break effects and score texts, the controller and its
/// parts. Board and slots fill a 9:16 portrait screen; taller screens get a larger camera.
/// </summary>
public static class GamePlayScene
{
    public const float SPAWNER_Y = -6.13f;
    public const float SLOT_SPACING = 3.6f;
    public const int SORTING_BOARD_FRAME = 0;

    /// <summary>The panel under the board: the 10 cells and a quarter of a cell around them, in board units.</summary>
    public const float BOARD_FRAME_SIZE = 10.5f;
    public const int SORTING_CELL_BACKGROUND = 1;
    public const int SORTING_CELL_FOREGROUND = 2;
    public const int SORTING_CELL_LIT = 3;
    public const int SORTING_EFFECTS = 40;

    /// <summary>The camera's half height for a screen aspect (width ÷ height), so the board fits the width.</summary>
    public static float OrthographicSizeFor(float aspect) => aspect switch
    {
        >= 0.55f => 9.84f,
        >= 0.47f => 11.1f,
        >= 0.46f => 11.141f,
        >= 0.44f => 11.75f,
        _ => 11.14f,
    };

    /// <summary>
    /// The landscape arrangement, on a 4:3 picture 13.12 units high (wider windows show it whole, with
    /// the backdrop beside it): three columns across the width with equal room between them and at
    /// the edges (0.44 units): the board at 80 % of the height, centred in it; the three slots spread
    /// over the board's height; and the pause button and the captioned best and current scores from
    /// the board's top down, on the backdrop rather than on a panel hanging from the top edge, with
    /// the rotate button under them, level with the last slot. The banner, when there is one, lies in
    /// the strip under the board.
    /// </summary>
    public static readonly ShapePlaces Landscape = new()
    {
        CameraSize = 6.56f,
        BoardPosition = new Vector3(-3.055f, 0f, 0f),
        SpawnerX = 3.935f,
        SpawnerShownY = 0f,
        SlotPositions = [new Vector3(0f, 3.5f, 0f), new Vector3(0f, 0f, 0f), new Vector3(0f, -3.5f, 0f)],
        SlotAreaSize = new Vector2(2.6f, 3.4f),
        // In the scores' column (7.139 units right of the centre), beside the last slot's piece.
        ButtonPosition = new Vector3(3.204f, -3.5f, 0f),
        // The column's upper part, from the board's top edge: what the tutorial's shade covers.
        Bar = new UiPlace(new Vector2(1f, 0.5f), new Vector2(-171f, 310f), new Vector2(258f, 420f)),
        BarPanel = false,
        BarCaptions = true,
        BarContents = new Dictionary<string, Vector2>(StringComparer.Ordinal)
        {
            ["Pause"] = new(14f, 152f),
            ["BestCaption"] = new(14f, 58f),
            ["BestPill"] = new(14f, 0f),
            ["Crown"] = new(-91f, 4f),
            ["Best"] = new(29f, 0f),
            ["ScoreCaption"] = new(14f, -88f),
            ["ScorePill"] = new(14f, -152f),
            ["Score"] = new(14f, -152f),
        },
    };

    /// <summary>Composes the scene; a catalogue the game cannot start with stops the app with one message.</summary>
    public static void Build(Engine engine, Scene scene)
    {
        var catalogueFile = PieceCatalogueReader.Read(PieceCatalogueReader.LoadText(engine.Content), out var fatal);

        var cameraNode = new Node("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0f, 0f, -10f) };
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSizeFor((float)engine.Screen.Width / engine.Screen.Height);
        camera.BackgroundColor = new Color(0.07f, 0.12f, 0.27f, 1f);

        if (catalogueFile == null)
        {
            Recorder.e(fatal);
            // The player is told the first half, what is wrong: "The piece catalogue ... is missing".
            var reason = fatal.Split(';')[0];
            engine.QuitForStartFailure(char.ToLowerInvariant(reason[0]) + reason[1..]);
            return;
        }

        var templates = new Node("Templates");
        templates.SetActive(false);

        var types = CellTypes(engine);
        var blockUp = types.GetDataByLeixing(BoxPieceElementType.BlockUp);

        // Board.
        var boardNode = new Node("GameBoard");
        var board = boardNode.AddComponent<GameBoardGuanli>();
        var frameNode = new Node("Frame", boardNode);
        var frame = frameNode.AddComponent<SpriteRenderer>();
        frame.Sprite = engine.Content.GetSprite("board_frame");
        frame.SortingOrder = SORTING_BOARD_FRAME;
        // A narrow strip of the panel's columns, its plain middle stretched across the board.
        frame.DrawMode = SpriteDrawMode.Sliced;
        frame.Size = new Vector2(BOARD_FRAME_SIZE, BOARD_FRAME_SIZE);
        var pack = new Node("Pack", boardNode);
        board.m_Pack = pack;
        board.m_BoxPieceElementTemplate = CellTemplate(engine, templates);

        // Slots below the board.
        var spawnerNode = new Node("BoxSpawner") { LocalPosition = new Vector3(0f, SPAWNER_Y, 0f) };
        var spawner = spawnerNode.AddComponent<BoxSpawner>();
        BoosterAndTutorialNodes.BuildBooster(engine, spawner, templates);
        spawner.m_BoxPack = new Node("Pack", spawnerNode);
        var slots = new Node[BoxSpawner.SLOT_COUNT];
        var areas = new BoxCollider2D[BoxSpawner.SLOT_COUNT];
        string[] tags = [HandInput.SELECTION_AREA_1, HandInput.SELECTION_AREA_2, HandInput.SELECTION_AREA_3];
        for (var i = 0; i < slots.Length; i++)
        {
            var x = (i - 1) * SLOT_SPACING;
            slots[i] = new Node($"Slot {i + 1}", spawnerNode) { LocalPosition = new Vector3(x, 0f, 0f) };
            var area = new Node(tags[i], spawnerNode) { Tag = tags[i], LocalPosition = new Vector3(x, 0f, 0f) };
            areas[i] = area.AddComponent<BoxCollider2D>();
            areas[i].Size = new Vector2(SLOT_SPACING, 3.8f);
        }
        spawner.m_SpawningWeizi = slots;
        spawner.m_BoxPeizhi = Catalogue(engine, catalogueFile, blockUp, templates);

        ServiceNodes.Build(scene);

        // Controller and its parts.
        var ui = GamePlayUi.Build(engine);
        var effectPlane = new Node("Effects");
        var gameNode = new Node("MainGame");
        var game = gameNode.AddComponent<MainGameGuanli>();
        var hand = gameNode.AddComponent<HandInput>();
        hand.m_Camera = camera;
        var score = gameNode.AddComponent<ScoreGuanli>();
        score.m_BreakBoxScoreTemplate = ScoreTextTemplate(templates);
        score.m_ScoreTextParent = ui.ScoreTextParent;
        var tutorial = gameNode.AddComponent<TutorialGuanli>();
        BoosterAndTutorialNodes.BuildTutorial(engine, tutorial);
        if (ui.TopBar.Node.Find("SafeArea/Bar")?.GetComponent<Image>() is { } bar)
        {
            BoosterAndTutorialNodes.ShadeOver(tutorial, bar);
        }
        new Node("SoundGuanli").AddComponent<SoundGuanli>();

        var shape = gameNode.AddComponent<ShapeLayout>();
        shape.m_Camera = camera;
        shape.m_Board = boardNode;
        shape.m_Spawner = spawner;
        shape.m_Slots = slots;
        shape.m_SlotAreas = areas;
        shape.m_Button = spawner.m_XuanzhuanButton?.Node;
        shape.m_Bar = ui.TopBar.Node.Find("SafeArea/Bar")?.GetComponent<RectTransform>();
        shape.m_Landscape = Landscape;
        game.m_ShapeLayout = shape;
        game.m_GameBoardGuanli = board;
        game.m_BoxSpawner = spawner;
        game.m_HandInput = hand;
        game.m_ScoreGuanli = score;
        game.m_TutorialGuanli = tutorial;
        game.m_LoadingDialog = ui.Loading;
        game.m_MenuTopBar = ui.TopBar;
        game.m_PauseDialog = ui.Pause;
        game.m_GameOverDialog = ui.GameOver;
        game.m_Transition = ui.Transition;
        game.m_BoxPieceElementTypeConfigures = types;
        game.m_EffectPlaneTransform = effectPlane;

        var effectTemplates = new[]
        {
            new EffectTemplateWithType(BoxPieceElementType.BlockUp, BreakEffectTemplate(engine, templates, "Break BlockUp", new Color(1f, 0.76f, 0.28f))),
            new EffectTemplateWithType(BoxPieceElementType.BlockDown, BreakEffectTemplate(engine, templates, "Break BlockDown", new Color(0.25f, 0.85f, 0.8f))),
            new EffectTemplateWithType(BoxPieceElementType.Gray, BreakEffectTemplate(engine, templates, "Break Gray", new Color(0.7f, 0.72f, 0.76f))),
        };
        board.m_BoxPieceElementTemplate.GetComponent<BoxPieceElement>()!.m_EffectTemplateArray = effectTemplates;
    }

    private static BoxPieceElementTypeConfigures CellTypes(Engine engine)
    {
        BoxPieceElementTypeData Record(BoxPieceElementType type, string icon) => new()
        {
            type = type,
            icon = engine.Content.GetSprite(icon),
            iconWithStar = engine.Content.GetSprite(icon + "_star"),
        };
        var types = new BoxPieceElementTypeConfigures();
        // Position 1 is the fallback of every lookup: the colour all dealt pieces have.
        types.m_Peizhis.Add(Record(BoxPieceElementType.Gray, "cell_gray"));
        types.m_Peizhis.Add(Record(BoxPieceElementType.BlockUp, "cell_block_up"));
        types.m_Peizhis.Add(Record(BoxPieceElementType.BlockDown, "cell_block_down"));
        return types;
    }

    private static Node CellTemplate(Engine engine, Node templates)
    {
        var node = new Node("Cell", templates);
        var cell = node.AddComponent<BoxPieceElement>();
        var bg = new Node("BG", node).AddComponent<SpriteRenderer>();
        bg.SortingOrder = SORTING_CELL_BACKGROUND;
        var fg = new Node("FG", node).AddComponent<SpriteRenderer>();
        fg.SortingOrder = SORTING_CELL_FOREGROUND;
        var lit = new Node("Lit", node).AddComponent<SpriteRenderer>();
        lit.SortingOrder = SORTING_CELL_LIT;
        cell.m_BGRenderer = bg;
        cell.m_FGRenderer = fg;
        cell.m_LitRenderer = lit;
        cell.m_LitSprite = engine.Content.GetSprite("cell_line_lit");
        cell.m_BGSprite = engine.Content.GetSprite("cell_empty");
        bg.Sprite = cell.m_BGSprite;
        return node;
    }

    private static BoxConfigures Catalogue(Engine engine, PieceCatalogueFile file, BoxPieceElementTypeData look, Node templates)
    {
        var catalogue = new BoxConfigures { boxSpawnZhongshuPerRow = file.boxSpawnZhongshuPerRow };
        foreach (var shape in file.shapes)
        {
            var node = new Node(shape.id, templates);
            var box = node.AddComponent<Box>();
            foreach (var c in shape.cells)
            {
                var element = new Node("Element", node) { LocalPosition = new Vector3(c.x, c.y, 0f) };
                element.AddComponent<SpriteRenderer>().Sprite = look.icon;
            }
            box.Peizhi(BoxAngle.ANGLE_0, []);
            box.JisuanChildrenWeizhi();
            catalogue.boxs.Add(new BoxData
            {
                keyongFromSpawnCount = shape.keyongFromSpawnCount,
                limitCountOnARow = shape.limitCountOnARow,
                keyongAngles = shape.keyongAngles,
                template = node,
            });
        }
        catalogue.GenerateBoxDatas();
        return catalogue;
    }

    private static Node BreakEffectTemplate(Engine engine, Node templates, string name, Color colour)
    {
        var node = new Node(name, templates);
        var chips = node.AddComponent<ParticleEmitter>();
        chips.Sprite = engine.Content.GetSprite("particle_square");
        chips.SortingOrder = SORTING_EFFECTS;
        chips.PlayOnAwake = true;
        chips.BurstCount = 9;
        chips.Duration = 0.05f;
        chips.LifetimeMin = 0.35f;
        chips.LifetimeMax = 0.7f;
        chips.SpeedMin = 1.5f;
        chips.SpeedMax = 4.5f;
        chips.StartRadius = 0.3f;
        chips.StartSize = 0.32f;
        chips.EndSize = 0.06f;
        chips.StartColor = colour;
        chips.EndColor = colour.WithAlpha(0f);
        chips.Gravity = new Vector2(0f, -7f);
        chips.AngularSpeedMax = 360f;
        chips.MaxParticles = 16;
        var sparkleNode = new Node("Sparkle", node);
        var sparkle = sparkleNode.AddComponent<ParticleEmitter>();
        sparkle.Sprite = engine.Content.GetSprite("particle_sparkle");
        sparkle.SortingOrder = SORTING_EFFECTS + 1;
        sparkle.PlayOnAwake = true;
        sparkle.BurstCount = 3;
        sparkle.Duration = 0.05f;
        sparkle.LifetimeMin = 0.25f;
        sparkle.LifetimeMax = 0.45f;
        sparkle.SpeedMin = 0.3f;
        sparkle.SpeedMax = 1f;
        sparkle.StartSize = 0.5f;
        sparkle.EndSize = 0.1f;
        sparkle.StartColor = Color.White;
        sparkle.EndColor = colour.WithAlpha(0f);
        sparkle.Gravity = Vector2.Zero;
        sparkle.MaxParticles = 4;
        node.AddComponent<AutoDestructParticle>();
        return node;
    }

    private static Node ScoreTextTemplate(Node templates)
    {
        var node = new Node("ScoreText", templates);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(320, 110);
        var label = node.AddComponent<TextLabel>();
        label.FontSize = 64f;
        label.Color = Color.White;
        label.ShadowColor = new Color(0.05f, 0.1f, 0.25f, 0.8f);
        node.AddComponent<BrickBoxScore>().m_ScoreText = label;
        return node;
    }
}
