using Game.Core;
using Game.Logic;

namespace Game.UI.Pages.Main;

// The full credit of earned coin to the scene being played: coin and total coin through their
// setters, the coin since the last prestige as a plain field.
internal static class SceneCoins
{
    public static void Earn(BigNumber amount)
    {
        var scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin + amount;
        scene.TotalCoin = scene.TotalCoin + amount;
        scene.curTotalCoin = scene.curTotalCoin + amount;
    }
}
