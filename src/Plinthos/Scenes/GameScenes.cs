using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;

namespace Plinthos.Scenes;

/// <summary>The game's two scenes: the loader the app starts with, and the game itself.</summary>
public static class GameScenes
{
    public const string FIRST_SCENE = "Loader";

    /// <summary>Registers both scenes with the engine.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FIRST_SCENE, static _ => new Node("Loader").AddComponent<Onlaoding>());
        engine.Scenes.Register(Onlaoding.GAME_SCENE, scene => GamePlayScene.Build(engine, scene));
    }
}
