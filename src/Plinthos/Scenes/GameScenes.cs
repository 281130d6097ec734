using Plinthos.Platform;
using Plinthos.Platform.Scenes;

namespace Plinthos.Scenes;

/// <summary>The game's scenes: the loader that opens the game, and the game itself.</summary>
public static class GameScenes
{
    public const string FIRST_SCENE = "Loader";
    public const string GAME_PLAY = "GamePlay";

    /// <summary>Registers every scene of the game on the engine.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FIRST_SCENE, _ =>
        {
            var loader = new Node(engine, "Loader");
            loader.AddComponent<SceneOpener>();
        });
        engine.Scenes.Register(GAME_PLAY, _ => { });
    }

    /// <summary>Opens the game scene on the loader's first frame.</summary>
    private sealed class SceneOpener : Component
    {
        protected override void Start() => Engine.Scenes.LoadScene(GAME_PLAY);
    }
}
