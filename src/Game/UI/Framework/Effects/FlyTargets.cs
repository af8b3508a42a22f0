using Engine;

namespace Game.UI.Framework.Effects;

// The counters that rewards fly into. The main screen hands over its four when it is built, the city
// page its gold-brick counter; a target whose page is gone reads as none, and then nothing flies.
public static class FlyTargets
{
    private static SceneObject? s_coin;
    private static SceneObject? s_money;
    private static SceneObject? s_goldBrick;
    private static SceneObject? s_achievement;
    private static SceneObject? s_cityGoldBrick;

    // The main screen's coin counter.
    public static SceneObject? Coin => Live(s_coin);

    // The main screen's paper-money counter.
    public static SceneObject? Money => Live(s_money);

    // The main screen's gold-brick counter.
    public static SceneObject? GoldBrick => Live(s_goldBrick);

    // Where an achievement's icon lands on the main screen.
    public static SceneObject? Achievement => Live(s_achievement);

    // The city page's gold-brick counter.
    public static SceneObject? CityGoldBrick => Live(s_cityGoldBrick);

    public static void SetMainScreen(SceneObject? coin, SceneObject? money, SceneObject? goldBrick, SceneObject? achievement)
    {
        s_coin = coin;
        s_money = money;
        s_goldBrick = goldBrick;
        s_achievement = achievement;
    }

    public static void SetCity(SceneObject? goldBrick) => s_cityGoldBrick = goldBrick;

    internal static void ResetStatics()
    {
        s_coin = null;
        s_money = null;
        s_goldBrick = null;
        s_achievement = null;
        s_cityGoldBrick = null;
    }

    private static SceneObject? Live(SceneObject? target) => SceneObject.Exists(target) ? target : null;
}
