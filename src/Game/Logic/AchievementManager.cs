using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework.Effects;

namespace Game.Logic;

// The achievements of the scene being played: their records by page tab, progress from the game's
// reports and from the coin on hand every 3 s, and what a completion brings: the factory's profit
// doubled for good and the banner (held for the ranking page when a buy-out completed it).
public sealed class AchievementManager : SceneSingleton<AchievementManager>
{
    public const string CompletedTitle = "达成一个成就";

    private const float CoinPollSeconds = 3f;
    private const double Doubling = 2.0;
    private const string HandleOldDataKey = "tv_isHandleOldData";

    public readonly Dictionary<int, List<AchievementData>> AchDataDic = new();
    public readonly List<AchievementData> CanShowList = new();
    public readonly List<AchievementData> achCoinList = new();

    // The banner of a buy-out's achievement, shown when the ranking page's end layer closes.
    public Action? Callback_NeedTip;

    public float time;

    // The condition kind of each record of CanShowList, at the same index.
    [NotCloned]
    private readonly List<int> _kinds = new();

    // The scene whose records are loaded; -1 before the first pass.
    [NotCloned]
    private int _recordsScene = -1;

    [NotCloned]
    private bool _listening;

    [NotCloned]
    private readonly NotificationManager.NotificationCallback<EAchievementType, int> _onCheck;

    [NotCloned]
    private readonly NotificationManager.NotificationCallback<int> _onAchOver;

    public AchievementManager()
    {
        _onCheck = OnCheck;
        _onAchOver = OnHandleAchOver;
    }

    public bool IsHandleOldData
    {
        get => LocalStore.LoadData_bool(HandleOldDataKey, false);
        set => LocalStore.SaveData_bool(HandleOldDataKey, value);
    }

    public void Init()
    {
        SceneChange();
        if (_listening)
        {
            return;
        }
        NotificationManager.Instance?.AddListener(NotifyConfig.CHECK_ACHIEVEMENT, _onCheck);
        NotificationManager.Instance?.AddListener(NotifyConfig.ACHIEVEMENT_OVER, _onAchOver);
        _listening = true;
    }

    // Rebuilds the records of the scene of the table loader's pass.
    public void SceneChange()
    {
        AchDataDic.Clear();
        CanShowList.Clear();
        achCoinList.Clear();
        _kinds.Clear();
        List<AchievementInfo>? rows = AchievementTable.Instance.achievementList;
        _recordsScene = GameManager.CurSceneData.SceneID;
        if (rows is null)
        {
            return;
        }
        foreach (AchievementInfo row in rows)
        {
            var record = new AchievementData(row.ID);
            record.Load();
            if (!AchDataDic.TryGetValue(row.tab, out List<AchievementData>? tab))
            {
                tab = new List<AchievementData>();
                AchDataDic.Add(row.tab, tab);
            }
            tab.Add(record);
            CanShowList.Add(record);
            _kinds.Add(row.c_type);
            if (row.c_type == (int)EAchievementType.coins_owned)
            {
                achCoinList.Add(record);
            }
        }
    }

    public void OnCheck(EAchievementType type, int num)
    {
        for (int i = 0; i < CanShowList.Count; i++)
        {
            AchievementData record = CanShowList[i];
            if (record.IsOver || _kinds[i] != (int)type)
            {
                continue;
            }
            if (type == EAchievementType.rank_buyout)
            {
                if (record.ID == num)
                {
                    record.Over();
                }
            }
            else
            {
                record.UpdataProgress(num);
            }
        }
        NotificationManager.Instance?.Broadcast(NotifyConfig.UPDATE_ACHIEVEMENT_UI);
    }

    public void OnHandleAchOver(int id)
    {
        AchievementInfo row = AchievementTable.Instance.GetAchievementInfo(id);
        // A missing row comes back blank, and its target 0 would double every factory.
        if (row.ID != id)
        {
            return;
        }
        NotificationManager? bus = NotificationManager.Instance;
        bus?.Broadcast(NotifyConfig.INCOME_CHANGE, (EIncome)row.i_type, Doubling, EIncomeType.income_achievement);
        // The doubled factor counts at once: the rows recount their output as after any other modifier.
        bus?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
        bus?.Broadcast(NotifyConfig.UPDATE_ACHIEVEMENT_UI);
        string icon = row.icon ?? "";
        string tip = FactoryManager.Instance.GetIncomeString((EIncome)row.i_type) + "X2";
        if (row.c_type == (int)EAchievementType.rank_buyout)
        {
            Callback_NeedTip = () => PlayTip(icon, tip);
            return;
        }
        PlayTip(icon, tip);
    }

    public AchievementData? GetAchData(int id)
    {
        foreach (AchievementData record in CanShowList)
        {
            if (record.ID == id)
            {
                return record;
            }
        }
        return null;
    }

    // The new marks of the completed records go once the page has shown them.
    public void HideNew()
    {
        foreach (AchievementData record in CanShowList)
        {
            if (record.IsOver && record.IsNew)
            {
                record.IsNew = false;
            }
        }
    }

    // Completes what older saves reached without completing; once per save.
    public void HandleOldData()
    {
        if (IsHandleOldData)
        {
            return;
        }
        foreach (AchievementData record in CanShowList)
        {
            record.HandleOldData();
        }
        IsHandleOldData = true;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time < CoinPollSeconds)
        {
            return;
        }
        time = 0f;
        PollCoin();
    }

    // Only open records take the coin: a completed one would complete, and double its profit, again.
    // During a scene switch the scene being played changes some frames before the table loader
    // rebuilds the records; until then the records are not the played scene's and wait.
    private void PollCoin()
    {
        SceneData scene = GameManager.CurSceneData;
        if (GameManager.Instance is { IsLoading: true } || scene.SceneID != _recordsScene)
        {
            return;
        }
        BigNumber coin = scene.Coin;
        foreach (AchievementData record in achCoinList)
        {
            if (!record.IsOver)
            {
                record.UpdataProgress(coin);
            }
        }
    }

    private static void PlayTip(string icon, string tip) =>
        ChallengeTipManager.Instance?.Play(icon, LanguageManager.GetLanguageString(CompletedTitle), tip, true);
}
