using System.Numerics;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Services.Local;

/// <summary>Small builders for the services' screens, in canvas units of a 720-wide reference screen.</summary>
internal static class ServiceUi
{
    public const float REFERENCE_WIDTH = 720f;
    public const float REFERENCE_HEIGHT = 1280f;

    public static readonly Color INK = Color.FromHex("#1E2A4A");
    public static readonly Color MUTED_INK = Color.FromHex("#5B6888");
    public static readonly Color PROBLEM_INK = Color.FromHex("#B3261E");
    public static readonly Color LIGHT = Color.FromHex("#FFFFFF");
    public static readonly Color SHADE = new(0.02f, 0.04f, 0.12f, 0.72f);

    /// <summary>Screen pixels per canvas unit of the services' canvases, as their scaler computes it.</summary>
    public static float Scale(ScreenInfo screen) =>
        ScreenShape.IsWide(screen.Width, screen.Height) ? screen.Height / REFERENCE_HEIGHT : screen.Width / REFERENCE_WIDTH;

    /// <summary>A hidden canvas root in the persistent scene, scaled to the screen's width.</summary>
    public static Node Canvas(Engine engine, string name, int sortingOrder)
    {
        var node = new Node(engine, name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(REFERENCE_WIDTH, REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = 0f;
        node.DontDestroyOnLoad();
        node.SetActive(false);
        return node;
    }

    /// <summary>A child node laid out at one anchor point of its parent.</summary>
    public static Node Box(Node parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = new Node(parent.Engine, name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>A child node covering its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var node = new Node(parent.Engine, name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>An image of an authored sprite (nine-sliced when it has borders), or a plain colour without one.</summary>
    public static Image Picture(Node node, string? sprite, Color color)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite == null ? null : node.Engine.Content.GetSprite(sprite);
        image.Type = image.Sprite is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return image;
    }

    public static TextLabel Label(Node node, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A sprite button with a centred caption.</summary>
    public static Button Button(Node parent, string name, string sprite, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var node = Box(parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);
        Picture(node, sprite, Color.White);
        var button = node.AddComponent<Button>();
        button.AddListener(onClick);
        var text = Fill(node, "Caption");
        Label(text, caption, 34f, LIGHT).ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }
}
