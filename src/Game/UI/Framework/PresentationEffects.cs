using Game.Config;
using Game.State;
using Game.UI.Framework.Effects;

namespace Game.UI.Framework;

// What the player state asks of the presentation when money changes: paper money and gold bricks
// flying into their counters, the sound of spent paper money and whether the city page is open.
// Without a counter to fly to, nothing flies.
public sealed class PresentationEffects : IStateEffects
{
    public void PlayFlyMoney()
    {
        EffectManager.Instance?.PlayFlyMoney(FlyTargets.Money, null);
    }

    public void PlayFlyGoldBrick(bool toCityPage)
    {
        EffectManager.Instance?.PlayFlyGoldBrick(toCityPage ? FlyTargets.CityGoldBrick : FlyTargets.GoldBrick, null);
    }

    public void PlayCashOut()
    {
        SoundManager.Instance?.PlayEx(EnFx.cash_out);
    }

    public bool IsCityPageOpen() => GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_CITY) ?? false;
}
