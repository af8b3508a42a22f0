using Game.Config;
using Game.State;

namespace Game.UI.Framework;

// What the player state asks of the presentation when money changes: the sound of spent paper
// money and whether the city page is open. The fly effects belong to the effect manager; until it
// takes them over, money arrives without flying.
public sealed class PresentationEffects : IStateEffects
{
    public void PlayFlyMoney()
    {
    }

    public void PlayFlyGoldBrick(bool toCityPage)
    {
    }

    public void PlayCashOut()
    {
        SoundManager.Instance?.PlayEx(EnFx.cash_out);
    }

    public bool IsCityPageOpen() => GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_CITY) ?? false;
}
