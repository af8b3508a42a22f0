using System.Globalization;
using Engine.Ads;
using Engine.Audio;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.UI.Pages.Main;

// A launched game for the expansion hub, the scene choice and the profile pages: a player past the
// tutorial, what floats up as messages, and the pages opened from the main screen.
internal sealed class HubWorld : IDisposable
{
    public readonly List<string> FlyMessages = new();
    public int MusicChanges;

    private HubWorld(GameHost host)
    {
        Host = host;
        var bus = NotificationManager.Instance!;
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (message, _) => FlyMessages.Add(message));
        bus.AddListener(NotifyConfig.MUSIC_SET_CHANGE, () => MusicChanges++);
    }

    public GameHost Host { get; }

    // Past the tutorial with the oil company at the given level (0: not open).
    public static SavedGame Save(int oilLevel = 0)
    {
        var save = SavedGame.AfterTutorial(MainScreen.Now.AddSeconds(-10));
        return oilLevel == 0 ? save : save
            .Set("factoryData_10_isUnLock0", "1")
            .Set("factoryData_10_level0", oilLevel.ToString(CultureInfo.InvariantCulture));
    }

    public static HubWorld Start(SavedGame save, AdScript? ads = null)
    {
        var host = GameHost.Start(new GameHostOptions { Now = MainScreen.Now, Preferences = save.Preferences(), Ads = ads ?? AdScript.AlwaysReward });
        // Past the start-up background, which covers the screen for half a second.
        host.Advance(TimeSpan.FromSeconds(0.6));
        return new HubWorld(host);
    }

    public static bool Open(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public bool Shown(string path) => Host.Find(path)?.ActiveInHierarchy ?? false;

    // Taps a button of the main screen and lets the popup it opens finish its opening.
    public void TapMain(string button)
    {
        Host.Tap("PlayPage/**/" + button);
        Settle();
    }

    public void Tap(string path)
    {
        Host.Tap(path);
        Settle();
    }

    // A popup's open or close animation lasts 0.3 s.
    public void Settle() => Host.Advance(TimeSpan.FromSeconds(0.4));

    public bool LoggedMissing(string page) => Host.LogLines.Any(line => line.Contains("Kiv_缺少预制体:Prefab/Page/" + page, StringComparison.Ordinal));

    public static string[] PlayedClips() =>
        [.. AudioOutput.History.Where(r => r.Kind == AudioRequestKind.Play && r.Clip is not null).Select(r => r.Clip!)];

    public void Dispose() => Host.Dispose();
}
