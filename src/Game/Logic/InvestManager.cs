using System.Globalization;
using System.Text;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The one-off investments of the scene being played: which rows are bought, which ten the page
// offers, buying one row or as many as the coin allows, the badge check every 5 s, and forgetting
// every purchase at a prestige. Each scene keeps its bought rows in its own store entry.
public sealed class InvestManager : SceneSingleton<InvestManager>
{
    private const float CheckSeconds = 5f;

    public readonly List<int> investFinishNum = new();
    public int pageItemNum = 10;
    public readonly List<InvestInfo> CurCanShowList = new();
    public float time;

    [NotCloned]
    private readonly NotificationManager.NotificationCallback<bool> _onReborn;

    [NotCloned]
    private bool _listening;

    public InvestManager()
    {
        _onReborn = OnReborn;
    }

    // During the table loader's passes the scene being played borrows the pass's id, so the entry
    // read and written is always the one of the scene whose tables are loaded.
    private static string FinishKey => LocalStore.LOCAL_INVEST_FINISH_NUMS + GameManager.CurSceneData.SceneID.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
        if (_listening)
        {
            return;
        }
        NotificationManager.Instance?.AddListener(NotifyConfig.REBORN, _onReborn);
        _listening = true;
    }

    public void SceneChange()
    {
        Load();
        GetCurCanShowList();
    }

    // A damaged entry keeps what it can: every piece that is not a whole number is skipped and
    // reported once. The entry itself stays as it is until the next purchase rewrites it.
    public void Load()
    {
        investFinishNum.Clear();
        var text = LocalStore.LoadData_string(FinishKey, string.Empty);
        if (text.Length == 0)
        {
            return;
        }
        var damaged = false;
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                investFinishNum.Add(id);
            }
            else
            {
                damaged = true;
            }
        }
        if (damaged)
        {
            Log.Warning("Kiv_投资记录有误，已跳过无法识别的部分:" + FinishKey + "=" + text);
        }
    }

    public void Save()
    {
        var text = new StringBuilder();
        foreach (var id in investFinishNum)
        {
            if (text.Length > 0)
            {
                text.Append(',');
            }
            text.Append(id.ToString(CultureInfo.InvariantCulture));
        }
        LocalStore.SaveData_string(FinishKey, text.ToString());
    }

    // The first unbought rows of the table, at most pageItemNum of them, cheapest first.
    public void GetCurCanShowList()
    {
        CurCanShowList.Clear();
        var rows = InvestTable.Instance.investList;
        if (rows is not null)
        {
            foreach (var row in rows)
            {
                if (CurCanShowList.Count >= pageItemNum)
                {
                    break;
                }
                if (!investFinishNum.Contains(row.ID))
                {
                    CurCanShowList.Add(row);
                }
            }
        }
        CurCanShowList.Sort(InvestTable.ComparePrice);
    }

    public int GetIndex(InvestInfo info)
    {
        var rows = InvestTable.Instance.investList;
        return rows is null ? -1 : rows.FindIndex(row => row.ID == info.ID);
    }

    // The caller has checked that the coin suffices.
    public void InvestSingle(InvestInfo info)
    {
        var scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin - Price(info);
        var bus = NotificationManager.Instance;
        bus?.Broadcast(NotifyConfig.INCOME_CHANGE, (EIncome)info.addType, (double)info.add, EIncomeType.income_invest);
        bus?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
        if (!investFinishNum.Contains(info.ID))
        {
            investFinishNum.Add(info.ID);
        }
        Save();
        bus?.Broadcast(NotifyConfig.INVEST_CHANGE_UI);
        bus?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.invest_count, 1);
        bus?.Broadcast(NotifyConfig.CHECK_TASK, 1, 1);
    }

    // Buys down the table in its order while the running total stays within the coin, stopping at
    // the first row that would pass it, and pays the total at once.
    public void InvestAll()
    {
        var scene = GameManager.CurSceneData;
        var total = BigNumber.Zero;
        var bought = new List<InvestInfo>();
        var rows = InvestTable.Instance.investList;
        if (rows is not null)
        {
            foreach (var row in rows)
            {
                if (investFinishNum.Contains(row.ID))
                {
                    continue;
                }
                var next = total + Price(row);
                if (next > scene.Coin)
                {
                    break;
                }
                investFinishNum.Add(row.ID);
                bought.Add(row);
                total = next;
            }
        }
        scene.Coin = scene.Coin - total;
        var bus = NotificationManager.Instance;
        foreach (var row in bought)
        {
            bus?.Broadcast(NotifyConfig.INCOME_CHANGE, (EIncome)row.addType, (double)row.add, EIncomeType.income_invest);
        }
        Save();
        bus?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
        bus?.Broadcast(NotifyConfig.INVEST_CHANGE_UI);
        bus?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.invest_count, bought.Count);
        bus?.Broadcast(NotifyConfig.CHECK_TASK, 1, bought.Count);
    }

    public bool Check(InvestInfo info) => Price(info) <= GameManager.CurSceneData.Coin;

    public void CheckItem()
    {
        foreach (var row in CurCanShowList)
        {
            if (!Check(row))
            {
                continue;
            }
            if (GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_INVEST) == true)
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.INVEST_ONEKEY_CHANGE);
            }
            else
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.invest_red);
            }
            return;
        }
        NotificationManager.Instance?.Broadcast(NotifyConfig.INVEST_RED_CANCLE);
    }

    // A prestige forgets the scene's purchases; the factories drop the modifiers on their own.
    public void OnReborn(bool isKeepLevel)
    {
        _ = isKeepLevel;
        investFinishNum.Clear();
        GetCurCanShowList();
        Save();
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { GameIsPlaying: true })
        {
            return;
        }
        time += Time.DeltaTime;
        if (time > CheckSeconds)
        {
            CheckItem();
            time = 0f;
        }
    }

    private static BigNumber Price(InvestInfo info) => new(info.spend ?? string.Empty);
}
