namespace Game.State;

// What GameData's setters ask of the presentation. The effect and sound managers and the page manager
// fill it in (GameData.Effects) when they start; until then, and without a main screen to fly to,
// the setters still store, persist and announce their values.
public interface IStateEffects
{
    // The paper-money fly effect towards the main screen's money target, from the touch point.
    void PlayFlyMoney();

    // The gold-brick fly effect: towards the city page's target when that page is open, else the main screen's.
    void PlayFlyGoldBrick(bool toCityPage);

    // The sound cash_out, played when paper money is spent.
    void PlayCashOut();

    // Whether the page "CityPage" is open.
    bool IsCityPageOpen();
}
