using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The ranking of the player against the scene's 25 rivals by net worth. Each scene keeps its own
// rows, cash and buy-outs in the store; places follow from the cash. The ranking re-sorts once a
// minute of play and after every war result, announcing and rewarding a climb.
public sealed class RankManager : Singleton<RankManager>
{
    public const int PlayerIndex = 26;

    private const int RefreshSeconds = 60;
    private const int SubSceneOpensAtPlace = 3;
    private const int FinalPageTitle = 80;
    private const int RewardGoldBricks = 2;
    private const int AbsentPlace = 25;
    private const int RedbagSplit = 12;
    private const int RedbagEnd = 25;
    private const string ClimbText = "恭喜<color=#00FFFFFF>{0}</color>超过<color=#FFFFFFFF>{1}</color>在大师排行榜上升到<color=#ff0000ff>{2}</color>名!";

    // The stored cash and buy-out keys of every row, by ID, for each scene: built once so that a
    // save builds no strings.
    private static readonly string[][] s_cashKeys = BuildKeys("tv_rank_");
    private static readonly string[][] s_saleKeys = BuildKeys("tv_rank_sale_");

    public readonly List<RankData> list = new();
    public readonly Dictionary<int, int> dicRank = new();
    public int time;

    private readonly NotificationManager.NotificationCallback _onRefresh;
    private bool _listening;

    public RankManager()
    {
        _onRefresh = OnRefresh;
    }

    public List<RankData> List => list;

    // The player's coin total when the scene's ranking was first generated.
    public BigNumber LashCash
    {
        get => LocalStore.LoadData_BigNumber(LashCashKey, BigNumber.Zero);
        set => LocalStore.SaveData_BigNumber(LashCashKey, value);
    }

    // The scene whose keys are in use: during the table loader's passes at start-up that is the
    // scene of the pass, not the one being played, and the player's net worth comes from it.
    private static SceneData KeyScene => KeySceneId == 1 ? GameData.SceneData_sub : GameData.SceneData_main;

    private static int KeySceneId => GameManager.CurSceneData.SceneID == 1 ? 1 : 0;

    private static string LashCashKey => "rank_lashCash_" + KeySceneId;

    public void Init()
    {
        if (_listening)
        {
            return;
        }
        NotificationManager.Instance?.AddListener(NotifyConfig.RANK_UPDATA, _onRefresh);
        _listening = true;
    }

    public void SceneChange()
    {
        Load();
    }

    public void Load()
    {
        list.Clear();
        dicRank.Clear();
        int scene = KeySceneId;
        if (LocalStore.LoadData_BigNumber(s_cashKeys[scene][1], BigNumber.Zero) > BigNumber.Zero)
        {
            for (int id = 1; id < PlayerIndex; id++)
            {
                RankInfo info = RankTable.Instance.GetRankInfo(id);
                BigNumber cash = LocalStore.LoadData_BigNumber(s_cashKeys[scene][id], BigNumber.Zero);
                bool sold = LocalStore.LoadData_bool(s_saleKeys[scene][id], false);
                list.Add(new RankData(info.name, cash, id, id, sold));
            }
            BigNumber own = LocalStore.LoadData_BigNumber(s_cashKeys[scene][PlayerIndex], BigNumber.Zero);
            list.Add(new RankData(GameData.nameSelf, own, PlayerIndex, PlayerIndex, false));
            SortAndPlace();
            UpdateRank();
            return;
        }

        int count = RankTable.Instance.GetRankConfigCount();
        if (count <= 0)
        {
            return;
        }
        for (int id = 1; id <= count; id++)
        {
            RankInfo info = RankTable.Instance.GetRankInfo(id);
            info.num = info.num.Replace('b', ' ').Trim();
            list.Add(new RankData(info.name, new BigNumber(info.num), info.id, info.id, false));
        }
        BigNumber total = KeyScene.TotalCoin;
        LashCash = total;
        list.Add(new RankData(GameData.nameSelf, total, PlayerIndex, PlayerIndex, false));
        SortAndPlace();
        Save();
    }

    public void Save()
    {
        int scene = KeySceneId;
        for (int i = 0; i < list.Count; i++)
        {
            RankData row = list[i];
            if (row.ID <= 0 || row.ID > PlayerIndex)
            {
                continue;
            }
            LocalStore.SaveData_BigNumber(s_cashKeys[scene][row.ID], row.Cash);
            LocalStore.SaveData_bool(s_saleKeys[scene][row.ID], row.IsSaled);
        }
    }

    public void UpdateRank()
    {
        if (dicRank.TryGetValue(PlayerIndex, out int position))
        {
            list[position].Cash = KeyScene.TotalCoin;
        }
        OnRefresh();
    }

    // The tutorial's look at the ranking: the player's row takes its net worth and the rows are
    // placed anew, with no announcement and no reward.
    public void UpdateRankQuietly()
    {
        if (dicRank.TryGetValue(PlayerIndex, out int position))
        {
            list[position].Cash = KeyScene.TotalCoin;
        }
        SortAndPlace();
        NotificationManager.Instance?.Broadcast(NotifyConfig.RANK_CHANGE);
        Save();
    }

    public void OnRefresh()
    {
        int old = dicRank.TryGetValue(PlayerIndex, out int before) ? before : AbsentPlace;
        SortAndPlace();
        int now = dicRank.TryGetValue(PlayerIndex, out int after) ? after : -1;
        if (now >= 0 && now < old && now + 1 < list.Count && GameManager.Instance is { GameIsPlaying: true })
        {
            RankData passed = list[now + 1];
            GameManager.PlayMoveMsg(string.Format(ClimbText, GameData.nameSelf, passed.Name, now + 1));
            if (GameData.guideStep == EGuideStep.guide_end)
            {
                OpenPage(DialogConfig.PAGE_RANK_REWARD, [RewardMoneyFor(now + 1), RewardGoldBricks]);
            }
        }
        NotificationManager.Instance?.Broadcast(NotifyConfig.RANK_CHANGE);
        SceneData scene = KeyScene;
        Log.Info(RefreshLine(scene.CurTitleID, now + 1, old + 1));
        if (old == 0 && scene.CurTitleID > FinalPageTitle)
        {
            if (GameData.isShowFinalPage)
            {
                Log.Info("Kiv_已经展示过结束界面");
            }
            else
            {
                OpenPage(DialogConfig.PAGE_Final, []);
            }
        }
        Save();
    }

    // The refresh's log line; a minute's refresh that moved nothing logs the line it logged before.
    private string RefreshLine(int title, int place, int oldPlace)
    {
        if (_refreshLine is null || (title, place, oldPlace) != _refreshLineOf)
        {
            _refreshLine = "Kiv_排行刷新 称号:" + title + " 新名次:" + place + " 旧名次:" + oldPlace;
            _refreshLineOf = (title, place, oldPlace);
        }
        return _refreshLine;
    }

    private string? _refreshLine;
    private (int Title, int Place, int OldPlace) _refreshLineOf;

    // The one-second tick of the time manager.
    public void onUpdateRank()
    {
        if (GameManager.Instance is not { GameIsPlaying: true }
            || GameData.guideStep < EGuideStep.guide_end
            || RankPageIsOpen())
        {
            return;
        }
        time++;
        if (time < RefreshSeconds)
        {
            return;
        }
        UpdateRank();
        NotificationManager.Instance?.Broadcast(NotifyConfig.RANK_CHANGE);
        if (!RankPageIsOpen() && CheckRankRedDot())
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.rank_red);
        }
        time = 0;
        if (!GameData.isSub && !GameData.subSceneIsOpen && GetPlayerSelfRankData().RankIndex <= SubSceneOpensAtPlace)
        {
            GameData.SubSceneIsOpen = true;
            NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.kuozhang_red);
            NotificationManager.Instance?.Broadcast(NotifyConfig.SUBSCENE_UNLOCK);
        }
    }

    public RankData GetPlayerSelfRankData()
    {
        return dicRank.TryGetValue(PlayerIndex, out int position)
            ? list[position]
            : new RankData(PlayerIndex) { RankIndex = PlayerIndex };
    }

    public int GetMaRank()
    {
        return GetPlayerSelfRankData().RankIndex;
    }

    public int GetRewardMoney()
    {
        return RewardMoneyFor(GetPlayerSelfRankData().RankIndex);
    }

    // The row at a 1-based place.
    public RankData? GetRankData(int place)
    {
        if (place == 0)
        {
            Log.Info("GetRankData index is 0!");
            return list.Count > 0 ? list[0] : null;
        }
        if (place < 0 || place > list.Count)
        {
            Log.Error("GetRankData index is out of range:" + place);
            return null;
        }
        return list[place - 1];
    }

    public RankData? GetRankData_id(int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ID == id)
            {
                return list[i];
            }
        }
        return null;
    }

    // A rival placed below the player can still be bought out.
    public bool CheckRankRedDot()
    {
        return FirstBuyableBelow() is not null;
    }

    public string GetMyRankBackNPC()
    {
        return FirstBuyableBelow()?.Name ?? "";
    }

    // The expansion hub's badge: the earth scene's player stands in the top three while the second
    // scene is still closed.
    public bool CheckRedDot()
    {
        if (GameData.isSub || GameData.subSceneIsOpen)
        {
            return false;
        }
        int place = GetPlayerSelfRankData().RankIndex;
        return place is >= 1 and <= SubSceneOpensAtPlace;
    }

    // Two names for the grand opening's red packets: one from the top twelve, one from below.
    public string[] GetRankDataForRedbag()
    {
        return [NameAt(SharedRandom.Range(0, RedbagSplit)), NameAt(SharedRandom.Range(RedbagSplit, RedbagEnd))];
    }

    // Rivals near the player, dealt alternately into two comma-separated lists of IDs.
    public string[] GetRankDataForBattle()
    {
        if (!dicRank.TryGetValue(PlayerIndex, out int self))
        {
            return ["", ""];
        }
        int wanted = SharedRandom.Range(6, 8);
        var near = new List<RankData>();
        for (int step = 1; near.Count < wanted; step++)
        {
            int above = self - step;
            int below = self + step;
            if (above < 0 && below >= list.Count)
            {
                break;
            }
            if (above >= 0)
            {
                near.Add(list[above]);
            }
            if (below < list.Count)
            {
                near.Add(list[below]);
            }
        }
        var texts = new[] { new System.Text.StringBuilder(), new System.Text.StringBuilder() };
        for (int turn = 0; near.Count > 0; turn++)
        {
            int pick = SharedRandom.Range(0, near.Count);
            texts[turn % 2].Append(near[pick].ID).Append(',');
            near.RemoveAt(pick);
        }
        return [texts[0].ToString().TrimEnd(','), texts[1].ToString().TrimEnd(',')];
    }

    internal static int RewardMoneyFor(int place) => place switch
    {
        <= 4 => 30,
        <= 9 => 20,
        <= 14 => 15,
        <= 19 => 10,
        _ => 5,
    };

    private RankData? FirstBuyableBelow()
    {
        int self = GetPlayerSelfRankData().RankIndex;
        for (int i = 0; i < list.Count; i++)
        {
            RankData row = list[i];
            if (row.RankIndex > self && !row.IsSaled)
            {
                return row;
            }
        }
        return null;
    }

    private string NameAt(int position)
    {
        return position < list.Count ? list[position].Name : "";
    }

    // By cash, highest first. Equal cash keeps the order the rows had, so runs repeat; an insertion
    // sort of 26 nearly sorted rows is also the quickest and allocates nothing.
    private void SortAndPlace()
    {
        for (int i = 1; i < list.Count; i++)
        {
            RankData row = list[i];
            int j = i - 1;
            while (j >= 0 && row.Cash > list[j].Cash)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = row;
        }
        for (int i = 0; i < list.Count; i++)
        {
            dicRank[list[i].ID] = i;
            list[i].RankIndex = i + 1;
        }
    }

    private static bool RankPageIsOpen()
    {
        return GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_RANK) ?? false;
    }

    private static void OpenPage(string pageName, object[] args)
    {
        GameUIManager.Instance?.SwitchPage(pageName, args);
    }

    private static string[][] BuildKeys(string prefix)
    {
        var keys = new string[2][];
        for (int scene = 0; scene < 2; scene++)
        {
            keys[scene] = new string[PlayerIndex + 1];
            string suffix = scene == 1 ? "_sub" : "";
            for (int id = 1; id <= PlayerIndex; id++)
            {
                keys[scene][id] = prefix + id + suffix;
            }
        }
        return keys;
    }
}
