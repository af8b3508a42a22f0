using Engine;
using Engine.Templates;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.Tests.Hosting;

// Watches what the game does from its first frame on: pages opened, some broadcasts, and the calls
// into the managers that are still seams. The pages the driver opens that are not built yet are
// stood in for by pages that record their openings; the built ones (the main screen) are the real ones.
internal sealed class LaunchProbe
{
    // The device clock at launch of every test that needs no other date: the host's own default.
    public static readonly DateTime DefaultNow = new GameHostOptions().Now;

    private static readonly (string Page, bool Popup)[] s_driverPages =
    [
        (DialogConfig.PAGE_LOADING, false),
        (DialogConfig.PAGE_OFFLINEINCOME, true),
        (DialogConfig.PAGE_GONGGAO, true),
        (DialogConfig.PAGE_SEVEN_SIGN, true),
        (DialogConfig.PAGE_INCOME, true),
    ];

    public readonly List<(string Page, object[]? Args)> Pages = new();
    public readonly List<(int Id, int N)> CheckTasks = new();
    public readonly List<ERedDotType> RedDots = new();
    public int MusicChanges;
    private readonly List<string> _openAtLaunch = new();

    private GameHost? _host;

    // The day changes so far, from the daily tasks' reset.
    public int DayChanges => _host!.LogLines.Count(line => line.Contains(TaskManager.DayPassLog, StringComparison.Ordinal));

    // The city's rent refreshes so far, true for a day change's (with a gold brick), from the city's log.
    public List<bool> CityRefreshes => _host!.LogLines
        .Where(line => line.Contains(CityRefreshLog, StringComparison.Ordinal))
        .Select(line => line.EndsWith("跨天", StringComparison.Ordinal))
        .ToList();

    private const string CityRefreshLog = "Kiv_城市租金刷新:";

    public GameHost Start(GameHostOptions options)
    {
        var user = options.BeforeFirstFrame;
        return _host = GameHost.Start(new GameHostOptions
        {
            Now = options.Now,
            Preferences = options.Preferences,
            Seed = options.Seed,
            FrameSeconds = options.FrameSeconds,
            Ads = options.Ads,
            PreferenceFile = options.PreferenceFile,
            FirstScene = options.FirstScene,
            BeforeFirstFrame = host =>
            {
                Attach();
                user?.Invoke(host);
            },
        });
    }

    public GameHost Start(DateTime now, SavedGame? save = null) =>
        Start(new GameHostOptions { Now = now, Preferences = save?.Preferences() });

    private void Attach()
    {
        StandInForPagesNotBuilt();
        var bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => CheckTasks.Add((id, n)));
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, RedDots.Add);
        bus.AddListener(NotifyConfig.MUSIC_SET_CHANGE, () => MusicChanges++);
    }

    // The page is open from before the first frame on, as if the player had opened it.
    public void OpenAtLaunch(string page) => _openAtLaunch.Add(page);

    private void StandInForPagesNotBuilt()
    {
        ComponentRegistry.Register(typeof(StandInPage));
        var ui = GameUIManager.Instance!;
        foreach (var (page, popup) in s_driverPages)
        {
            if (Resources.Load<SceneObject>(ui.pagePrefabPath + "/" + page) is not null)
            {
                continue;
            }
            var template = Resources.Load<SceneObject>(popup ? "Prefab/TestPage/StandInPopup" : "Prefab/TestPage/StandInPage")!;
            var standIn = (StandInPage)ui.PopPage(page, template, []);
            standIn.Opened = args => Pages.Add((page, args));
        }
        foreach (var page in _openAtLaunch)
        {
            ui.SwitchPage(page, []);
        }
    }

    public object[]? ArgsOf(string page) => Pages.LastOrDefault(p => p.Page == page).Args;

    // A stand-in page that was opened, or a built page that is open now.
    public bool Opened(string page) => Pages.Any(p => p.Page == page) || GameUIManager.Instance!.GetPageIsActive(page);

    // The amount the offline page shows, or none while it is closed.
    public static BigNumber? OfflineIncomeOffered()
    {
        var ui = GameUIManager.Instance!;
        return ui.GetPageIsActive(DialogConfig.PAGE_OFFLINEINCOME) ? ((OfflineInComePage)ui.PageDic[DialogConfig.PAGE_OFFLINEINCOME]).income : null;
    }
}
