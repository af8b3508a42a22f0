using System.Globalization;
using Game.Config;
using Game.Core;

namespace Game.State;

// The state of one scene. Every property writes through under a key ending in this instance's SceneID,
// except the three coin totals, which the game driver's money save writes.
public sealed partial class SceneData
{
    public int SceneID;

    private BigNumber coin;
    private BigNumber totalCoin;
    public BigNumber curTotalCoin;
    private int rebornNum;
    private int challenge;
    private int viewAdNum;
    private BigNumber shouling_total;
    private BigNumber rebornCoinTotal;
    private BigNumber rebornIncome;
    private int rebornCountdown;
    // Null after the heartbeat stored its stamp as characters under leaveGameTimeKey: the string is
    // made at the next read.
    private string? leaveGameTime = "";
    private string? leaveGameTimeKey;
    private string startGameTime = "";
    private int incomeCoundown;
    private int curTitleID;
    private BigNumber curRebornNeedCoin;
    private int dailyRebornNum;
    private int viewVideoNum_lottery;
    private BigNumber oldRebornIncome;
    private double saleIncome;

    public SceneData(int id)
    {
        SceneID = id;
        rebornIncome = new BigNumber(1);
        saleIncome = 1.0;
    }

    // The suffix is read at the moment the key is built: the table loader may change SceneID for a pass.
    // Built keys are kept for the scene id they were built for, so a setter run every few seconds (the
    // heartbeat's leave time) makes no new key.
    private string Key(string baseName)
    {
        if (_keysScene != SceneID)
        {
            _keys.Clear();
            _keysScene = SceneID;
        }
        if (!_keys.TryGetValue(baseName, out var key))
        {
            key = baseName + SceneID.ToString(CultureInfo.InvariantCulture);
            _keys.Add(baseName, key);
        }
        return key;
    }

    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private int _keysScene = -1;

    public void Init()
    {
        coin = LocalStore.LoadData_BigNumber(Key(LocalStore.LOCAL_COINS), new BigNumber(100));
        totalCoin = LocalStore.LoadData_BigNumber(Key("totalCoin_"), BigNumber.Zero);
        curTotalCoin = LocalStore.LoadData_BigNumber(Key("curTotalCoin_"), BigNumber.Zero);
        rebornNum = LocalStore.LoadCount(Key("reborn_"), 0);
        challenge = LocalStore.LoadCount(Key("challenge_"), 0);
        viewAdNum = LocalStore.LoadCount(Key("viewAdNum_"), 0);
        rebornCoinTotal = LocalStore.LoadData_BigNumber(Key("rebornCoinTotal_"), BigNumber.Zero);
        rebornIncome = LocalStore.LoadMultiplier(Key("rebornIncome_"), new BigNumber(1));
        oldRebornIncome = LocalStore.LoadMultiplier(Key("oldRebornIncome_"), new BigNumber(1));
        rebornCountdown = LocalStore.LoadCount(Key("rebornCountdown_"), 0);
        leaveGameTime = LocalStore.LoadData_string(Key("leaveGameTime_"), "");
        incomeCoundown = LocalStore.LoadCount(Key("incomeCoundown_"), 0);
        curTitleID = LocalStore.LoadCount(Key("curTitleID_"), 1);
        if (curTitleID == 0)
        {
            curTitleID = 1;
        }
        curRebornNeedCoin = LocalStore.LoadData_BigNumber(Key("curRebornNeedCoin_"), new BigNumber(120, "兆"));
        shouling_total = LocalStore.LoadData_BigNumber(Key("shouling_total_"), BigNumber.Zero);
        saleIncome = LocalStore.LoadMultiplier(Key("saleIncome"), 1.0);
    }

    public void LoadDaily()
    {
        dailyRebornNum = LocalStore.LoadCount(Key("dailyRebornNum_"), 0);
        viewVideoNum_lottery = LocalStore.LoadCount(Key("viewVideoNum_lottery"), 0);
    }

    public void HandleCrossDay()
    {
        DailyRebornNum = 0;
        ViewVideoNum_lottery = 0;
        StateLog.Info("sceneData_crossDay!!!");
        StateLog.Info("发送要求删除邀请信息");
    }

    // The prestige reset of this scene. isKeep is accepted and not used.
    public void Rebron(BigNumber addIncome, bool isKeep)
    {
        _ = isKeep;
        SaleIncome = 1.0;
        Coin = BigNumber.Zero;
        curTotalCoin = BigNumber.Zero;
        RebornNum = Counts.Add(rebornNum, 1);
        StateBus.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.acquisition_count, 1);
        RebornCoinTotal = totalCoin;
        Shouling_totle = GameGlobal.GetShouling(rebornCoinTotal);
        OldRebornIncome = new BigNumber(addIncome);
        RebornIncome = rebornIncome * addIncome;
        CurRebornNeedCoin = totalCoin * 3.0;
        RebornCountdown = GameGlobal.RebornCoundownMax;
    }
}
