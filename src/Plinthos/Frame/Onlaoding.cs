namespace Plinthos.Frame;

/// <summary>The first scene's only component: it opens the game scene.</summary>
public sealed class Onlaoding : BaseBehaviour
{
    public const string GAME_SCENE = "GamePlay";

    protected override void Awake() => Engine.Scenes.LoadScene(GAME_SCENE);
}
