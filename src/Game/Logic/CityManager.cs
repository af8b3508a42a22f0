using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The city: twelve plots built one gold brick at a time in a fixed order, three passes over the
// plots (shops, their upgrades, their landmarks). Completed buildings add fame, fame levels multiply
// the earth scene's factory output, and built plots pay rent at noon and at every day change.
public sealed class CityManager : SceneSingleton<CityManager>
{
    public const string KeyCityDatas = "tv_cityDatas";
    public const string KeyCityDatasBackup = "tv_cityDatas_backup";
    public const string KeyCurBuildIndex = "tv_curBuildIndex";

    // Thirty-six builds: twelve plots, three passes.
    public const int LastBuildIndex = 36;

    private const int Plots = CityDataList.PlotCount;
    private const int MoneyRentFrom = 5;
    private const int BrickRentFrom = 10;
    private const int RentUpTo = 20;
    private const int RedDotFactory = 10;
    private const int RedDotFactoryLevel = 4;

    public CityDataList cityDatas = new();
    public int CityIncome = 1;
    public int curBuildIndex = 1;
    public CityData? CurCanBuildCity;

    private readonly List<CityData> _built = new();

    // The multiplier of the city standing in the scene, 1 when there is none (the economy's own
    // tests run without the game scene).
    public static int CurrentIncome => instance is not null && Exists(instance) ? instance.CityIncome : 1;

    // The cursor; setting it stores it.
    public int CurBuildIndex
    {
        get => curBuildIndex;
        set
        {
            curBuildIndex = value;
            LocalStore.SaveData_int(KeyCurBuildIndex, value);
        }
    }

    protected override void Awake()
    {
        instance = this;
    }

    public void Init()
    {
        Load();
        CountIncome();
    }

    public void Load()
    {
        string text = LocalStore.LoadData_string(KeyCityDatas, "");
        curBuildIndex = LocalStore.LoadCount(KeyCurBuildIndex, 1, min: -1);
        if (text.Length == 0)
        {
            cityDatas.Init();
        }
        else if (CityDataList.TryParse(text, out var stored))
        {
            cityDatas = stored;
        }
        else
        {
            // A damaged list must not stop the launch: the text is kept aside for a repair by hand and
            // the city starts again from its first plot. The fame already earned stays.
            Log.Error("Kiv_城市数据无法读取，已备份并重建:" + text);
            LocalStore.SaveData_string(KeyCityDatasBackup, text);
            cityDatas.Init();
            CurBuildIndex = 1;
            Save();
        }
        CurCanBuildCity = curBuildIndex == -1 ? null : GetCityData(PlotOf(curBuildIndex));
    }

    // Writes only a list that holds plots.
    public void Save()
    {
        if (cityDatas.datas.Count > 0)
        {
            LocalStore.SaveData_string(KeyCityDatas, cityDatas.ToJson());
        }
    }

    public void Clear()
    {
        LocalStore.SaveData_string(KeyCityDatas, "");
        LocalStore.SaveData_int(KeyCurBuildIndex, 1);
        cityDatas.Init();
        curBuildIndex = 1;
        CurCanBuildCity = GetCityData(1);
    }

    // One build tap on the plot under the cursor: true when it completed a building.
    public bool Build()
    {
        CityData? plot = CurCanBuildCity;
        if (plot is null)
        {
            return false;
        }
        bool completed = plot.Build();
        if (completed)
        {
            GameData.CityFame = Counts.Add(GameData.cityFame, CityTable.Instance.GetCityInfo(plot.CurBuildID).fame);
            NextBuild();
            CountIncome();
        }
        // Saved before the opening page shows, so the completed building survives whatever that page does.
        Save();
        if (completed)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_CITY_KAIYE, [plot]);
        }
        return completed;
    }

    public void NextBuild()
    {
        if (curBuildIndex > LastBuildIndex - 1)
        {
            // The city is complete; the last plot stays under the cursor for the rest of the run.
            CurBuildIndex = -1;
            return;
        }
        CurBuildIndex = curBuildIndex + 1;
        CurCanBuildCity = GetCityData(PlotOf(curBuildIndex));
    }

    // The product of the factors of every fame level reached. A change re-counts the factories'
    // output at once, so that live pay agrees with the offline pay, which reads the factor afresh.
    public void CountIncome()
    {
        int income = 1;
        List<FameInfo>? rows = FameTable.Instance.fameList;
        if (rows is not null)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows[i].fame <= GameData.cityFame)
                {
                    income *= rows[i].addition;
                }
            }
        }
        if (income == CityIncome)
        {
            return;
        }
        CityIncome = income;
        foreach (FactoryData factory in FactoryManager.Instance.FactoryDataDic.Values)
        {
            factory.CountOut();
        }
        NotificationManager.Instance?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
    }

    // The rent of the built plots: coin for each, paper money for one from five plots on, and at a day
    // change a gold brick for one from ten on. A refresh replaces rent left uncollected.
    public void UpdataRewardDatas(bool isHaveGoldBrick)
    {
        Log.Info("Kiv_城市租金刷新:" + (isHaveGoldBrick ? "跨天" : "中午"));
        List<CityData> built = GetBuildedItem();
        int n = built.Count;
        if (n < MoneyRentFrom)
        {
            for (int i = 0; i < n; i++)
            {
                built[i].UpdataReward_coin();
            }
        }
        else if (n < BrickRentFrom)
        {
            int money = SharedRandom.Range(0, n);
            for (int i = 0; i < n; i++)
            {
                PayRent(built[i], i == money, false);
            }
        }
        else if (n < RentUpTo)
        {
            int money = SharedRandom.Range(0, n / 2);
            int brick = SharedRandom.Range(n / 2, n);
            for (int i = 0; i < n; i++)
            {
                PayRent(built[i], i == money, i == brick && isHaveGoldBrick);
            }
        }
        Save();
    }

    private static void PayRent(CityData plot, bool money, bool brick)
    {
        if (money)
        {
            plot.UpdataReward_money();
        }
        else if (brick)
        {
            plot.UpdataReward_goldBrick();
        }
        else
        {
            plot.UpdataReward_coin();
        }
    }

    // The built plots in plot order. The list is the manager's own and is refilled by each call.
    public List<CityData> GetBuildedItem()
    {
        _built.Clear();
        for (int i = 0; i < cityDatas.datas.Count; i++)
        {
            if (IsBuilt(cityDatas.datas[i]))
            {
                _built.Add(cityDatas.datas[i]);
            }
        }
        return _built;
    }

    public int GetBuildNum()
    {
        int count = 0;
        for (int i = 0; i < cityDatas.datas.Count; i++)
        {
            if (IsBuilt(cityDatas.datas[i]))
            {
                count++;
            }
        }
        return count;
    }

    // The plots whose building of that level (1 to 3) is complete.
    public int GetBuildNum_level(int level)
    {
        if (level < 1 || level > 3)
        {
            return 0;
        }
        int bandStart = level == 1 ? 1 : (level - 1) * 100;
        int bandEnd = level * 100 - 1;
        int count = 0;
        for (int i = 0; i < cityDatas.datas.Count; i++)
        {
            CityData plot = cityDatas.datas[i];
            int id = plot.CurBuildID;
            if (id >= bandStart && id <= bandEnd)
            {
                if (plot.BProgress >= CityTable.Instance.GetCityInfo(id).cost)
                {
                    count++;
                }
            }
            else if (level < 3 && id > bandEnd)
            {
                count++;
            }
        }
        return count;
    }

    public CityData? GetCityData(int index)
    {
        for (int i = 0; i < cityDatas.datas.Count; i++)
        {
            if (cityDatas.datas[i].BIndex == index)
            {
                return cityDatas.datas[i];
            }
        }
        return null;
    }

    public CityData? GetCityData_id(int id)
    {
        for (int i = 0; i < cityDatas.datas.Count; i++)
        {
            if (cityDatas.datas[i].CurBuildID == id)
            {
                return cityDatas.datas[i];
            }
        }
        return null;
    }

    public int GetFame() => GameData.cityFame;

    // The first threshold above the fame, -1 at the last level.
    public int GetCurFameLimit(int curFame)
    {
        List<FameInfo>? rows = FameTable.Instance.fameList;
        if (rows is not null)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows[i].fame > curFame)
                {
                    return rows[i].fame;
                }
            }
        }
        return -1;
    }

    // The id of the last fame level reached, 0 when none.
    public int GetFameLevel(int fame)
    {
        int level = 0;
        List<FameInfo>? rows = FameTable.Instance.fameList;
        if (rows is not null)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows[i].fame <= fame)
                {
                    level = rows[i].id;
                }
            }
        }
        return level;
    }

    // The city's badge: the first visit once the oil company is past level 4, then any rent waiting.
    public bool CheckRedDot()
    {
        if (GameData.isFristOpenCity && FactoryManager.Instance.GetFactoryData(RedDotFactory) is { } factory && factory.level > RedDotFactoryLevel)
        {
            return true;
        }
        if (!GameData.cityIsOpen)
        {
            return false;
        }
        for (int i = 0; i < cityDatas.datas.Count; i++)
        {
            CityData plot = cityDatas.datas[i];
            if (plot.Coin > BigNumber.Zero || plot.Money > 0 || plot.GoldBrick > 0)
            {
                return true;
            }
        }
        return false;
    }

    // Built: an upgrade is standing, or the building's taps reached its cost.
    private static bool IsBuilt(CityData plot) =>
        plot.CurBuildID >= 100 || (plot.CurBuildID != 0 && plot.BProgress >= CityTable.Instance.GetCityInfo(plot.CurBuildID).cost);

    // Plot 1 to 12 of a cursor 1 to 36.
    private static int PlotOf(int cursor)
    {
        int plot = cursor % Plots;
        return plot == 0 ? Plots : plot;
    }
}
