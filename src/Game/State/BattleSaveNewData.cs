using Game.Config;

namespace Game.State;

// The business war being fought; every field is written through under its own key.
public sealed class BattleSaveNewData
{
    private const string KeyIndex = "tv_curBattleIndex";
    private const string KeyCountDown = "tv_Battle_countDown";
    private const string KeyIncome = "tv_Battle_income";
    private const string KeyProgress = "tv_Battle_progress";
    private const string KeySelect = "tv_Battle_curSelect";
    private const string KeyViewVideoNum = "tv_Battle_curViewVideoNum";

    private int curBattleIndex;
    private int battleCountDown;
    private string battleProgress = "";
    private float income;
    private int curSelect;
    private int curViewVideoNum;

    public BattleSaveNewData()
    {
        curBattleIndex = -1;
    }

    // Index 0 to 2 of the offered war being fought, -1 none.
    public int CurBattleIndex
    {
        get => curBattleIndex;
        set => LocalStore.Set(ref curBattleIndex, value, KeyIndex);
    }

    public int BattleCountDown
    {
        get => battleCountDown;
        set => LocalStore.Set(ref battleCountDown, value, KeyCountDown);
    }

    // The war's news lines joined with "|".
    public string BattleProgress
    {
        get => battleProgress;
        set => LocalStore.Set(ref battleProgress, value, KeyProgress);
    }

    // Current profit rate in percent points.
    public float Income
    {
        get => income;
        set => LocalStore.Set(ref income, value, KeyIncome);
    }

    public int CurSelect
    {
        get => curSelect;
        set => LocalStore.Set(ref curSelect, value, KeySelect);
    }

    public int CurViewVideoNum
    {
        get => curViewVideoNum;
        set => LocalStore.Set(ref curViewVideoNum, value, KeyViewVideoNum);
    }

    public void Load()
    {
        curBattleIndex = LocalStore.LoadCount(KeyIndex, -1, min: -1);
        // A longer countdown would go on making reports past the six of a war, and the rate past its range.
        battleCountDown = LocalStore.LoadCount(KeyCountDown, GameGlobal.BattleTime, max: GameGlobal.BattleTime);
        (float lowest, float highest) = BattleTable.Instance.IncomeRange();
        income = LocalStore.LoadRate(KeyIncome, 0f, lowest, highest);
        battleProgress = LocalStore.LoadData_string(KeyProgress, "");
        curSelect = LocalStore.LoadCount(KeySelect, 0);
        curViewVideoNum = LocalStore.LoadCount(KeyViewVideoNum, 0);
    }

    public void Save()
    {
        LocalStore.SaveData_int(KeyIndex, curBattleIndex);
        LocalStore.SaveData_int(KeyCountDown, battleCountDown);
        LocalStore.SaveData_string(KeyProgress, battleProgress);
        LocalStore.SaveData_float(KeyIncome, income);
        LocalStore.SaveData_int(KeySelect, curSelect);
        LocalStore.SaveData_int(KeyViewVideoNum, curViewVideoNum);
    }

    // Back to the state without a running war.
    public void Reset()
    {
        CurBattleIndex = -1;
        BattleCountDown = GameGlobal.BattleTime;
        BattleProgress = "";
        Income = 0f;
        CurSelect = 0;
        CurViewVideoNum = 0;
    }
}
