using System.Numerics;
using Plinthos.Input;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Input;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.Tutorial;

namespace Plinthos.Scenes;

/// <summary>
/// The authored parts of the game scene for the rotate booster and the tutorial: the rotate button
/// with its charge, badge and effects, the flying star and the rotate marker, and the tutorial's
/// darkening overlay with its window and hand.
/// </summary>
public static class BoosterAndTutorialNodes
{
    /// <summary>The button's place inside the spawner: right of the slots, under the board's right edge.</summary>
    public static readonly Vector3 BUTTON_LOCAL_POSITION = new(4.5f, 1.84f, 0f);

    public const float BUTTON_SCALE = 0.8f;
    public const float BUTTON_RADIUS = 0.75f;
    public const int SORTING_RING = 18;
    public const int SORTING_BUTTON = 19;
    public const int SORTING_MARKER = 16;
    public const int SORTING_STAR = 45;
    public const int ORDER_BADGE_CANVAS = 4;
    public const int ORDER_TUTORIAL_CANVAS = 15;
    public const float OVERLAY_ALPHA = 0.6f;

    // Above the offered pieces, their markers and the rotate button; under a piece in the hand or
    // flying home, and under the break effects and flying stars.
    public const int SORTING_TUTORIAL_SHADE = 30;

    // The window, slot 1 and the rotate button; bands enough for the slabs around three holes.
    private const int SHADE_HOLES = 3;
    private const int SHADE_BANDS = 4 * (2 * SHADE_HOLES + 1);

    /// <summary>
    /// The rotate button under the spawner and the star and marker templates. Build it right after
    /// the spawner, before the slots' touch areas, so that the button wins a press where its round
    /// area overlaps the corner of the last slot's.
    /// </summary>
    public static void BuildBooster(Engine engine, BoxSpawner spawner, Node templates)
    {
        var content = engine.Content;
        var node = new Node("RotateButton", spawner.Node) { Tag = HandInput.ROTATE_BUTTON, LocalPosition = BUTTON_LOCAL_POSITION };
        node.LocalScale = new Vector3(BUTTON_SCALE, BUTTON_SCALE, 1f);
        node.AddComponent<CircleCollider2D>().Radius = BUTTON_RADIUS;
        var button = node.AddComponent<BoxAngleButton>();

        var ring = AddSprite(content, node, "ReadyRing", "rotate_ready_ring", SORTING_RING);
        ring.Node.AddComponent<ReadyRingPulse>().m_Button = button;
        AddSprite(content, node, "Base", "rotate_button_base", SORTING_BUTTON);
        var fill = AddSprite(content, node, "Fill", "rotate_button_fill", SORTING_BUTTON + 1);
        var mask = new Node("Mask", node) { LocalPosition = new Vector3(0f, button.m_MinMaskPosY, 0f) };
        AddSprite(content, node, "Icon", "rotate_button_icon", SORTING_BUTTON + 2);
        var use = UseEffect(content, node);
        var anchor = new Node("BadgeAnchor", node) { LocalPosition = new Vector3(0.6f, 0.6f, 0f) };

        button.m_FullXuanzhuanEffect = ring.Node;
        button.m_UseXuanzhuanEffect = use;
        button.m_MaskTransform = mask;
        button.m_FillRenderer = fill;
        button.m_BadgeAnchor = anchor;
        (button.m_ShengyuCishuBoardObject, button.m_ShengyuCishuText) = Badge(content);

        var star = new Node("FlyingStar", templates);
        AddSprite(content, star, "Star", "star", SORTING_STAR, onNode: true);
        star.AddComponent<StarFlyToHome>();
        var marker = new Node("RotateMarker", templates);
        AddSprite(content, marker, "Marker", "rotate_marker", SORTING_MARKER, onNode: true).Color = Color.White.WithAlpha(0.92f);

        spawner.m_XuanzhuanButton = button;
        spawner.m_FlyingXingEFTTemplate = star;
        spawner.m_XuanzhuanTemplate = marker;
    }

    /// <summary>
    /// The tutorial's darkening, world sprites above the offered pieces and the rotate button, with
    /// their rounded holes; and its overlay canvas: the window's frame and the hand above them.
    /// </summary>
    public static void BuildTutorial(Engine engine, TutorialGuanli tutorial)
    {
        var content = engine.Content;
        var shade = Color.Black.WithAlpha(OVERLAY_ALPHA);
        var world = new Node("Tutorial Shade");
        var white = content.GetSprite("white");
        tutorial.m_DimmerBands = new SpriteRenderer[SHADE_BANDS];
        for (var i = 0; i < SHADE_BANDS; i++)
        {
            tutorial.m_DimmerBands[i] = ShadeSprite(world, $"Band {i}", white, shade);
        }
        var corners = HoleCorners(content.GetSprite("tutorial_hole"));
        tutorial.m_DimmerCorners = new SpriteRenderer[4 * SHADE_HOLES];
        for (var i = 0; i < tutorial.m_DimmerCorners.Length; i++)
        {
            tutorial.m_DimmerCorners[i] = ShadeSprite(world, $"Corner {i}", corners[i % 4], shade);
        }
        if (content.GetSprite("tutorial_hole") is { Border.X: > 0f } hole)
        {
            tutorial.m_CornerUiSize = hole.Border.X * 100f / hole.PixelsPerUnit;
        }
        tutorial.m_Dimmer = world;
        world.SetActive(false);

        var canvas = NewCanvas("Tutorial Canvas", ORDER_TUTORIAL_CANVAS);
        var overlay = new Node("Overlay", canvas);
        overlay.AddComponent<RectTransform>().Stretch();

        var windowNode = new Node("Window", overlay);
        var window = windowNode.AddComponent<RectTransform>();
        window.SizeDelta = Vector2.Zero;
        // The frame's stroke lies 10 units inside its edge: 10 larger on every side puts it just outside the window.
        var frame = Stretched(windowNode, "Frame", new Vector2(20f, 20f));
        frame.Sprite = content.GetSprite("highlight_frame");
        frame.Type = ImageType.Sliced;

        var handNode = new Node("Hand", overlay);
        var handRect = handNode.AddComponent<RectTransform>();
        var handImage = handNode.AddComponent<Image>();
        handImage.Sprite = content.GetSprite("hand");
        handImage.RaycastTarget = false;
        if (handImage.Sprite is { } handSprite)
        {
            // The fingertip is the sprite's pivot, and the point the hand is placed on.
            handRect.Pivot = handSprite.Pivot;
            tutorial.m_ShouWorldSize = handSprite.WorldSize;
        }
        handNode.SetActive(false);
        var handPoint = new Node("HandPoint");
        handPoint.SetActive(false);

        tutorial.m_TutorialBuju = overlay;
        tutorial.m_HighliangRect = window;
        tutorial.m_ShouRect = handRect;
        tutorial.m_ShouWeizhi = handPoint;
        tutorial.m_Hint = TutorialHint.Build(canvas, content);
        overlay.SetActive(false);
    }

    private static SpriteRenderer AddSprite(Platform.Content.IContentSource content, Node parent, string name, string sprite, int order, bool onNode = false)
    {
        var node = onNode ? parent : new Node(name, parent);
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = content.GetSprite(sprite);
        r.SortingOrder = order;
        return r;
    }

    private static Node UseEffect(Platform.Content.IContentSource content, Node button)
    {
        var node = new Node("UseEffect", button);
        var glow = node.AddComponent<SpriteRenderer>();
        glow.Sprite = content.GetSprite("glow");
        glow.Color = new Color(0.75f, 0.6f, 1f, 0.85f);
        glow.SortingOrder = SORTING_BUTTON + 3;
        node.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        Bursts.Add(new Node("Sparkle", node), content.GetSprite("particle_sparkle"), SORTING_BUTTON + 4, count: 10, maxParticles: 12,
            lifetime: (0.4f, 0.8f), speed: (1.5f, 3f), startRadius: 0.4f, size: (0.45f, 0.05f),
            Color.White, new Color(0.7f, 0.55f, 1f, 0f), Vector2.Zero);
        node.SetActive(false);
        return node;
    }

    private static (Node Badge, TextLabel Count) Badge(Platform.Content.IContentSource content)
    {
        var canvas = NewCanvas("Booster Canvas", ORDER_BADGE_CANVAS);
        var badge = new Node("Badge", canvas);
        badge.AddComponent<RectTransform>().SizeDelta = new Vector2(40f, 40f);
        var image = badge.AddComponent<Image>();
        image.Sprite = content.GetSprite("rotate_badge");
        image.RaycastTarget = false;
        var countNode = new Node("Count", badge);
        countNode.AddComponent<RectTransform>().Stretch();
        var count = countNode.AddComponent<TextLabel>();
        count.FontSize = 30f;
        count.Color = Color.White;
        count.ShadowColor = new Color(0.3f, 0.05f, 0.05f, 0.6f);
        badge.SetActive(false);
        return (badge, count);
    }

    private static Node NewCanvas(string name, int order)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>();
        node.AddComponent<Canvas>().SortingOrder = order;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0f;
        return node;
    }

    /// <summary>
    /// A shade shaped like a screen image and drawn just above it, for a canvas that lies under the
    /// tutorial's overlay; off until the tutorial shows it.
    /// </summary>
    public static void ShadeOver(TutorialGuanli tutorial, Image image)
    {
        var node = new Node("Tutorial Shade", image.Node);
        node.AddComponent<RectTransform>().Stretch();
        var shade = node.AddComponent<Image>();
        shade.Sprite = image.Sprite;
        shade.Type = image.Type;
        shade.Color = Color.Black.WithAlpha(OVERLAY_ALPHA);
        shade.RaycastTarget = false;
        node.SetActive(false);
        tutorial.m_UiDimmer = [.. tutorial.m_UiDimmer, node];
    }

    private static SpriteRenderer ShadeSprite(Node parent, string name, Sprite? sprite, Color shade)
    {
        var node = new Node(name, parent);
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = shade;
        r.SortingOrder = SORTING_TUTORIAL_SHADE;
        node.SetActive(false);
        return r;
    }

    // The four corners of the nine-slice hole sprite as sprites of their own, in the order
    // lower-left, lower-right, upper-left, upper-right; none when the sprite has no border.
    private static Sprite?[] HoleCorners(Sprite? hole)
    {
        if (hole is not { Border: var b } || b.X <= 0f || b.Y <= 0f || b.Z <= 0f || b.W <= 0f)
        {
            return [null, null, null, null];
        }
        int l = (int)b.X, bottom = (int)b.Y, r = (int)b.Z, t = (int)b.W;
        var centre = new Vector2(0.5f, 0.5f);
        // Regions count rows from the top of the image.
        return
        [
            new Sprite(hole.Name, hole.TexturePath, hole.X, hole.Y + hole.Height - bottom, l, bottom, centre, hole.PixelsPerUnit),
            new Sprite(hole.Name, hole.TexturePath, hole.X + hole.Width - r, hole.Y + hole.Height - bottom, r, bottom, centre, hole.PixelsPerUnit),
            new Sprite(hole.Name, hole.TexturePath, hole.X, hole.Y, l, t, centre, hole.PixelsPerUnit),
            new Sprite(hole.Name, hole.TexturePath, hole.X + hole.Width - r, hole.Y, r, t, centre, hole.PixelsPerUnit),
        ];
    }

    private static Image Stretched(Node parent, string name, Vector2 grow)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch();
        rect.SizeDelta = grow;
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
