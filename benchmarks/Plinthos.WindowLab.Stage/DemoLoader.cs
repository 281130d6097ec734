using Plinthos.Platform.Scenes;

namespace Plinthos.WindowLab;

/// <summary>The demo's first scene: opens the demo GamePlay on its first frame.</summary>
public sealed class DemoLoader : Component
{
    protected override void Start() => Engine.Scenes.LoadScene(DemoScenes.GAME_PLAY);
}
