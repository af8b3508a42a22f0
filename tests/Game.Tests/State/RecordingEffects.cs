using Game.State;

namespace Game.Tests.State;

// Stands in for the effect and sound managers; records what the setters asked for.
internal sealed class RecordingEffects : IStateEffects
{
    public List<string> Calls { get; } = new();

    public bool CityPageOpen { get; set; }

    public void PlayFlyMoney() => Calls.Add("flyMoney");

    public void PlayFlyGoldBrick(bool toCityPage) => Calls.Add(toCityPage ? "flyGoldBrick:city" : "flyGoldBrick:main");

    public void PlayCashOut() => Calls.Add("cash_out");

    public bool IsCityPageOpen() => CityPageOpen;
}
