namespace Game.Core;

// What the overflow report prints of the game's state at the moment a value runs past the last unit.
internal readonly record struct BigNumberOverflowState(
    int SceneID,
    BigNumber RebornIncome,
    string SaleIncome,
    string CityIncome,
    string ShopIncome,
    int RebornNum,
    int ViewAdNum,
    BigNumber Coin,
    BigNumber TotalCoin,
    string Moneys);
