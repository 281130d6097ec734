/*
 * Runs a new game host until play begins and checks that slots 0 to 2 each hold a piece.
 */
using Plinthos.Control;

namespace Plinthos.Tests.Control;

public sealed class SmokeTests
{
    [Fact]
    public void The_game_starts_and_offers_three_pieces()
    {
        using var game = new GameHost().UntilPlaying();
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(game.Spawner.GetBox(i));
        }
    }
}
