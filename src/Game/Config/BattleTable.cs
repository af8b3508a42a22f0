namespace Game.Config;

// The business wars, one table for both scenes.
public sealed class BattleTable : ConfigTable<BattleTable, BattleInfo>
{
    public const string Asset = "Json/battle";

    public BattleTable()
        : base(nameof(battleList))
    {
    }

    public List<BattleInfo>? battleList => Rows;

    protected override string LazyAsset => Asset;

    // The profit rates (percent) a war can reach: the opening report and one every report period, each
    // drawn between the lowest and the highest bound of any template, and the bonus of every video a war
    // allows. A war whose reports failed stays at 0. Malformed templates make no report, so they bound
    // nothing.
    public (float Lowest, float Highest) IncomeRange()
    {
        float lowest = 0f;
        float highest = 0f;
        foreach (BattleInfo row in LoadedRows())
        {
            foreach (string template in (row.process ?? "").Split(';'))
            {
                try
                {
                    (_, float min, float max) = BattleInfo.ReadTemplate(template);
                    if (float.IsFinite(min) && float.IsFinite(max))
                    {
                        lowest = Math.Min(lowest, Math.Min(min, max));
                        highest = Math.Max(highest, Math.Max(min, max));
                    }
                }
                catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
                {
                    // A template that makes no report.
                }
            }
        }
        const int reports = 1 + (GameGlobal.BattleTime / GameGlobal.Battlefrequency);
        return (reports * lowest, (reports * highest) + (GameGlobal.BattleViewVideoMaxNum * GameGlobal.BattleVideoBonus));
    }

    // A miss answers null: callers show empty texts for a war that is gone.
    public BattleInfo? GetBattleInfo(int id)
    {
        BattleInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get battle meta info with ID: " + id);
        }

        return info;
    }
}
