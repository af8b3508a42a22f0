/*
 * Calls ResetInstance on the table classes one by one, since a static field in the generic base
 * exists separately for each closed table type and no single call could reach them all. A new
 * table needs its own line here.
 */
namespace Game.Config;

// Every table's process-wide instance, for the reset that leaves nothing behind between games.
internal static class ConfigTables
{
    internal static void ResetStatics()
    {
        AchievementTable.ResetInstance();
        BattleTable.ResetInstance();
        ChallengeTable.ResetInstance();
        CityTable.ResetInstance();
        FactoryTable.ResetInstance();
        FameTable.ResetInstance();
        InvestTable.ResetInstance();
        LanguageTable.ResetInstance();
        LotteryTable.ResetInstance();
        QuestionTable.ResetInstance();
        RankTable.ResetInstance();
        SignTable.ResetInstance();
        SpecialTable.ResetInstance();
        TargetTable.ResetInstance();
        TaskTable.ResetInstance();
        TitleTable.ResetInstance();
        UnitTable.ResetInstance();
    }
}
