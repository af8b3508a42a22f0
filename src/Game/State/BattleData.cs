using Game.Config;

namespace Game.State;

// One of the three offered business wars, stored in the war manager's JSON list.
public sealed class BattleData
{
    public int BattleId;
    public int RankId;
    public EBattleState BattleState;
}
