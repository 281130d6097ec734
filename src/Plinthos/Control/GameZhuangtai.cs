namespace Plinthos.Control;

/// <summary>The phase of the game.</summary>
public enum GameZhuangtai
{
    StartUp = 0,
    Playing = 1,
    Replaying = 2,
    Lose = 3,
}
