using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Theme = Plinthos.UI.UiTheme;

namespace Plinthos.UI;

/// <summary>
/// Small builders for the game's user-interface nodes, so that every dialog layout is put together
/// the same way: canvases that fit the screen, full-screen shadows, panels, buttons and labels.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(720, 1280);

    /// <summary>A screen canvas that fits itself to the screen (<see cref="ResetCanvas"/>), drawn above lower orders.</summary>
    public static Node Canvas(string name, int sortingOrder, Node? parent = null, bool withSafeArea = false)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = REFERENCE_RESOLUTION;
        if (withSafeArea)
        {
            var safe = new Node("SafeArea", node).AddComponent<RectTransform>();
            safe.Stretch();
        }
        node.AddComponent<ResetCanvas>();
        return node;
    }

    /// <summary>An image over the whole parent rectangle.</summary>
    public static Image FullScreenImage(Node node, Color color)
    {
        var rect = node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
        rect.Stretch();
        var image = node.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A child rectangle anchored at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An image on a new child rectangle; a missing sprite draws as its plain colour.</summary>
    public static Image Image(Node parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = rect.Node.AddComponent<Image>();
        image.Sprite = LoadSprite(sprite);
        image.Type = image.Sprite is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A text label on a new child rectangle; labels never catch presses.</summary>
    public static TextLabel Label(Node parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var label = rect.Node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>
    /// A button: a backing sprite, an optional icon centred on it, a press swell, and its action.
    /// The icon does not catch presses, so the whole backing is the target.
    /// </summary>
    public static Button Button(Node parent, string name, string? backing, string? icon, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float iconScale = 0.6f)
    {
        var image = Image(parent, name, backing, anchor, position, size);
        var node = image.Node;
        if (icon != null)
        {
            var iconImage = Image(node, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * iconScale, size.Y * iconScale));
            iconImage.RaycastTarget = false;
            iconImage.PreserveAspect = true;
        }
        var button = node.AddComponent<Button>();
        var effect = node.AddComponent<ButtonClickEffect>();
        // The action first: an action that stops every animation (replay) must not cut the swell short.
        button.AddListener(onClick);
        button.AddListener(effect.ClickEffect);
        return button;
    }

    /// <summary>A button with an icon at its left and a word beside it.</summary>
    public static Button TextButton(Node parent, string name, string backing, string? icon, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = Theme.BUTTON_TEXT_SIZE)
    {
        var button = Button(parent, name, backing, null, anchor, position, size, onClick);
        var node = button.Node;
        var textLeft = 0f;
        if (icon != null)
        {
            var iconSize = size.Y * 0.5f;
            var x = -size.X / 2f + size.Y * 0.55f;
            var iconImage = Image(node, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(x, 4f), new Vector2(iconSize, iconSize));
            iconImage.RaycastTarget = false;
            iconImage.PreserveAspect = true;
            textLeft = x + iconSize / 2f - (-size.X / 2f);
        }
        var label = Label(node, "Label", text, fontSize, new Vector2(0.5f, 0.5f),
            new Vector2(textLeft / 2f, 4f), new Vector2(size.X - textLeft - 24f, size.Y - 16f), Theme.LIGHT_TEXT);
        label.ShadowColor = Theme.TEXT_SHADOW;
        return button;
    }

    /// <summary>The sprite of that name, or none (logged) when the content lacks it.</summary>
    public static Sprite? LoadSprite(string? name)
    {
        if (name == null)
        {
            return null;
        }
        var sprite = Engine.Current.Content.GetSprite(name);
        if (sprite == null)
        {
            Frame.Recorder.w("Missing sprite " + name);
        }
        return sprite;
    }
}
