using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Scenes;

/// <summary>The user interface of the game scene: the dialogs, the top bar and the canvas of the floating score texts.</summary>
public static class GamePlayUi
{
    /// <summary>Builds the canvases and returns the components the controller holds.</summary>
    public static (LoadingDialog Loading, TopBarDialog TopBar, PauseDialog Pause, GameOverDialog GameOver, UITransition Transition, Node ScoreTextParent) Build(Engine engine)
    {
        var effects = NewCanvas("Effect Canvas", 5);
        var top = NewCanvas("TopBar Canvas", 10);
        var topBar = top.Node.AddComponent<TopBarDialog>();
        topBar.m_Canvas = top;
        topBar.m_DangqianScoreText = Label(top.Node, "Score", new Vector2(0.5f, 1f), new Vector2(0f, -90f), 72f);
        topBar.m_DangqianHighscoreText = Label(top.Node, "Best", new Vector2(0f, 1f), new Vector2(130f, -90f), 40f);
        var loading = NewCanvas("Loading Canvas", 30).Node.AddComponent<LoadingDialog>();
        var pause = NewCanvas("Pause Canvas", 20).Node.AddComponent<PauseDialog>();
        var gameOver = NewCanvas("GameOver Canvas", 25).Node.AddComponent<GameOverDialog>();
        var transition = NewCanvas("Transition Canvas", 40).Node.AddComponent<UITransition>();
        return (loading, topBar, pause, gameOver, transition, effects.Node);
    }

    private static Canvas NewCanvas(string name, int order)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0f;
        return canvas;
    }

    private static TextLabel Label(Node parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(240, 100);
        var label = node.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = Color.White;
        label.SetNumber(0);
        return label;
    }
}
