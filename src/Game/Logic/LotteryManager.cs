using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// The express parcels: each row of the parcel table is a prize that raises the profit of one
// factory or of all of them. A draw picks distinct prizes among those that fit the unlocked
// factories; receiving them counts each and grants its boost to the parcel factor.
public sealed class LotteryManager : Singleton<LotteryManager>
{
    // The prize records by factory id (-1: all factories), in table order within a group.
    public Dictionary<int, List<LotteryData>> LotteryDataDic = new();

    // The prizes of the last draw, in draw order.
    public List<LotteryData> ReceiveLotterys = new();

    private readonly List<int> _candidates = new();

    private readonly NotificationManager.NotificationCallback<EIncome, double, EIncomeType> _onLotteryChange;

    private bool _listening;

    public LotteryManager()
    {
        _onLotteryChange = OnLotteryChange;
    }

    // Would hear every income modifier; the game never calls it, so the factory manager stays the
    // one listener of "incomeChange". Adding twice adds once.
    public void Init()
    {
        if (_listening)
        {
            return;
        }
        NotificationManager.Instance?.AddListener(NotifyConfig.INCOME_CHANGE, _onLotteryChange);
        _listening = true;
    }

    // Changes nothing: the factory manager applies the parcels' boosts.
    public void OnLotteryChange(EIncome ei, double num, EIncomeType incomeType)
    {
    }

    public void SceneChange()
    {
        LotteryDataDic.Clear();
        List<LotteryInfo>? rows = LotteryTable.Instance.lotteryList;
        if (rows is null)
        {
            return;
        }

        foreach (LotteryInfo row in rows)
        {
            var data = new LotteryData(row.id);
            data.Load();
            int factory = FactoryManager.GetFactoryID((EIncome)row.type);
            if (!LotteryDataDic.TryGetValue(factory, out List<LotteryData>? group))
            {
                group = new List<LotteryData>();
                LotteryDataDic[factory] = group;
            }

            group.Add(data);
        }
    }

    public LotteryData? GetLotteryData(int id)
    {
        foreach (List<LotteryData> group in LotteryDataDic.Values)
        {
            foreach (LotteryData data in group)
            {
                if (data.ID == id)
                {
                    return data;
                }
            }
        }

        return null;
    }

    // Draws number distinct prizes among those allowed now, or all of them in table order when
    // fewer are allowed. A prize for all factories needs every factory open, a prize for one
    // factory needs that factory open.
    public void GetReceiveLotterys(int number)
    {
        ReceiveLotterys.Clear();
        _candidates.Clear();
        List<LotteryInfo>? rows = LotteryTable.Instance.lotteryList;
        if (rows is null)
        {
            return;
        }

        FactoryManager factories = FactoryManager.Instance;
        bool allOpen = factories.GetLockNum() == 0;
        for (int p = 1; p <= rows.Count; p++)
        {
            int factory = FactoryManager.GetFactoryID((EIncome)rows[p - 1].type);
            bool allowed = factory switch
            {
                -1 => allOpen,
                > 0 => factories.CheckIsUnlock(factory),
                _ => true,
            };
            if (allowed)
            {
                _candidates.Add(p);
            }
        }

        if (_candidates.Count >= number)
        {
            for (int i = 0; i < number; i++)
            {
                int k = Engine.SharedRandom.Range(0, _candidates.Count);
                int p = _candidates[k];
                _candidates.RemoveAt(k);
                AddDrawn(p);
            }

            return;
        }

        foreach (int p in _candidates)
        {
            AddDrawn(p);
        }
    }

    // Counts each drawn prize and grants its boost, then has the rows redraw once.
    public void Receive()
    {
        NotificationManager? bus = NotificationManager.Instance;
        foreach (LotteryData data in ReceiveLotterys)
        {
            data.Count = Counts.Add(data.Count, 1);
            LotteryInfo row = LotteryTable.Instance.GetLotteryInfo(data.ID);
            bus?.Broadcast(NotifyConfig.INCOME_CHANGE, (EIncome)row.type, (double)row.value, EIncomeType.income_express);
        }

        bus?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
    }

    private void AddDrawn(int id)
    {
        if (GetLotteryData(id) is { } data)
        {
            ReceiveLotterys.Add(data);
        }
    }
}
