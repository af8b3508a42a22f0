using System.Globalization;
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.City;

// A launched game for the city's tests: a player past the tutorial with the city unlocked, the plots,
// cursor, fame and gold bricks seeded in the save, and what the city says on the bus.
internal sealed class CityWorld : IDisposable
{
    public static readonly DateTime Now = new(2026, 12, 18, 9, 0, 0);

    public readonly List<(int Id, int N)> CheckTasks = new();
    public readonly List<string> FlyMessages = new();
    public int TargetChecks;
    public int FactoryRowRefreshes;

    private CityWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => CheckTasks.Add((id, n)));
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (message, _) => FlyMessages.Add(message));
        bus.AddListener(NotifyConfig.TARGET_CHECK, () => TargetChecks++);
        bus.AddListener(NotifyConfig.UPDATA_FACTORYITEM_UI, () => FactoryRowRefreshes++);
    }

    public GameHost Host { get; }

    public static CityManager City => CityManager.Instance!;

    // A returning player: the city unlocked and visited, the oil company at level 5, coin flowing.
    public static SavedGame Save(int bricks = 5, int fame = 0, int cursor = 1, string? plots = null, bool firstVisit = false)
    {
        var save = SavedGame.AfterTutorial(Now.AddSeconds(-10))
            .Set(LocalStore.LOCAL_CITY_IS_OPEN, "1")
            .Set(LocalStore.LOCAL_FRIST_OPEN_CITY, firstVisit ? "1" : "0")
            .Set(LocalStore.LOCAL_GOLDBRICK, Int(bricks))
            .Set(LocalStore.LOCAL_CITY_FAME, Int(fame))
            .Set(CityManager.KeyCurBuildIndex, Int(cursor))
            .Set("factoryData_10_isUnLock0", "1")
            .Set("factoryData_10_level0", "5");
        return plots is null ? save : save.Set(CityManager.KeyCityDatas, plots);
    }

    // The stored text of twelve plots, where (plot, id, progress) entries replace empty ones.
    public static string Plots(params (int Plot, int Id, int Progress)[] built)
    {
        var list = new CityDataList();
        list.Init();
        foreach (var (plot, id, progress) in built)
        {
            list.datas[plot - 1].CurBuildID = id;
            list.datas[plot - 1].BProgress = progress;
        }
        return list.ToJson();
    }

    // The first n plots with their level-1 buildings complete.
    public static string FirstBuilt(int n) =>
        Plots(Enumerable.Range(1, n).Select(plot => (plot, plot, CityTable.Instance.GetCityInfo(plot).cost)).ToArray());

    // The first n plots built, each with rent waiting: coin, and on the last two paper money and a gold brick.
    public static string WithRent(int n)
    {
        CityDataList.TryParse(FirstBuilt(n), out var list);
        for (int i = 0; i < n; i++)
        {
            list.datas[i].Coin = new BigNumber(100 + i);
        }
        list.datas[n - 2].Coin = BigNumber.Zero;
        list.datas[n - 2].Money = 5;
        list.datas[n - 1].Coin = BigNumber.Zero;
        list.datas[n - 1].GoldBrick = 1;
        return list.ToJson();
    }

    public static CityWorld Start(SavedGame save, int seed = 0, DateTime? now = null, AdScript? ads = null)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            Now = now ?? Now,
            Preferences = save.Preferences(),
            Seed = seed,
            Ads = ads ?? AdScript.AlwaysReward,
        });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        return new CityWorld(host);
    }

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public void OpenCity()
    {
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CITY, []);
        Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    // Scrolls the map to a plot as the page does after a build, and waits for the scroll to end.
    public void ScrollTo(int plot)
    {
        GameUIManager.Instance!.PageDic[DialogConfig.PAGE_CITY].GetComponent<Game.UI.Pages.Main.City.CityPage>()!.UpdataCity(plot);
        Host.Advance(TimeSpan.FromSeconds(1.1));
    }

    public void ClosePopup(string page)
    {
        GameUIManager.Instance!.PageDic[page].Close();
        Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    public void Dispose() => Host.Dispose();

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
