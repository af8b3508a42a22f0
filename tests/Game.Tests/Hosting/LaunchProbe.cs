using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;

namespace Game.Tests.Hosting;

// Watches what the game does from its first frame on: pages opened, some broadcasts, and the calls
// into the managers that are still seams.
internal sealed class LaunchProbe
{
    public readonly List<(string Page, object[]? Args)> Pages = new();
    public readonly List<(int Id, int N)> CheckTasks = new();
    public readonly List<ERedDotType> RedDots = new();
    public readonly List<bool> CityRefreshes = new();
    public int DayPasses;
    public int MusicChanges;
    public readonly HashSet<string> OpenPages = new(StringComparer.Ordinal);

    public int DayChanges => DayPasses;

    public GameHost Start(GameHostOptions options)
    {
        var user = options.BeforeFirstFrame;
        return GameHost.Start(new GameHostOptions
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
        GameManagerHooks.OpenPage = (page, args) => Pages.Add((page, args));
        GameManagerHooks.IsPageOpen = OpenPages.Contains;
        GameManagerHooks.CityUpdataRewardDatas = CityRefreshes.Add;
        GameManagerHooks.TaskHandleDayPass = () => DayPasses++;
        var bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => CheckTasks.Add((id, n)));
        bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, RedDots.Add);
        bus.AddListener(NotifyConfig.MUSIC_SET_CHANGE, () => MusicChanges++);
    }

    public object[]? ArgsOf(string page) => Pages.LastOrDefault(p => p.Page == page).Args;

    public bool Opened(string page) => Pages.Any(p => p.Page == page);
}
