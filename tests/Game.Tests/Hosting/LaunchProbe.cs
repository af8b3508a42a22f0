using Engine;
using Engine.Templates;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.UI.Framework;
using Game.UI.Pages.Main.Income;

namespace Game.Tests.Hosting;

// Watches what the game does from its first frame on: the pages open, some broadcasts, the day
// changes and the city's rent refreshes.
internal sealed class LaunchProbe
{
    // The device clock at launch of every test that needs no other date: the host's own default.
    public static readonly DateTime DefaultNow = new GameHostOptions().Now;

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
        OpenThePagesAskedFor();
        var bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => CheckTasks.Add((id, n)));
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, RedDots.Add);
        bus.AddListener(NotifyConfig.MUSIC_SET_CHANGE, () => MusicChanges++);
    }

    // The page is open from before the first frame on, as if the player had opened it.
    public void OpenAtLaunch(string page) => _openAtLaunch.Add(page);

    private void OpenThePagesAskedFor()
    {
        foreach (var page in _openAtLaunch)
        {
            GameUIManager.Instance!.SwitchPage(page, []);
        }
    }

    // The popups open now, by page name.
    public static string[] OpenPopups()
    {
        var ui = GameUIManager.Instance!;
        return [.. ui.PageDic.Where(p => p.Value.IsPopup && ui.GetPageIsActive(p.Key)).Select(p => p.Key).Order(StringComparer.Ordinal)];
    }

    public bool Opened(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    // The amount the offline page shows, or none while it is closed.
    public static BigNumber? OfflineIncomeOffered()
    {
        var ui = GameUIManager.Instance!;
        return ui.GetPageIsActive(DialogConfig.PAGE_OFFLINEINCOME) ? ((OfflineInComePage)ui.PageDic[DialogConfig.PAGE_OFFLINEINCOME]).income : null;
    }
}
