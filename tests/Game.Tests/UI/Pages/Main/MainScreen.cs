using Engine;
using Engine.Audio;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.Tests.UI.Pages.Main;

// The main screen as a test drives it: a launch, the paths of its rows and buttons, and what they show.
internal static class MainScreen
{
    public static readonly DateTime Now = new(2026, 12, 18, 9, 0, 0);

    // A launch, and the half second until the loading background has gone.
    public static GameHost Start(SavedGame? save = null, float frameSeconds = 1f / 64)
    {
        var host = GameHost.Start(new GameHostOptions { Now = Now, Preferences = save?.Preferences(), FrameSeconds = frameSeconds });
        host.Advance(TimeSpan.FromSeconds(0.6));
        return host;
    }

    public static string Row(int id) => "PlayPage/**/factoryItem_" + id;

    // The button image's object name is its grey state: "btn_level1" or "btn_level1_hui".
    public static SceneObject Button(GameHost host, int id, bool unlocked)
    {
        var panel = host.Find(Row(id) + (unlocked ? "/panel_unlock" : "/panel_lock"))!;
        foreach (var child in panel.Children)
        {
            if (child.Name.StartsWith("btn_level1", StringComparison.Ordinal))
            {
                return child;
            }
        }
        throw new InvalidOperationException("no button on row " + id);
    }

    // Scrolls the list as a player would until the row is on screen, then taps its button.
    public static void TapButton(GameHost host, int id, bool unlocked)
    {
        ScrollToRow(host, id);
        host.Tap(PathOf(Button(host, id, unlocked)));
    }

    // Closes a feature's one-time tip when one opened over the main screen, and waits for it to go.
    public static void CloseTip(GameHost host)
    {
        if (GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_TRIGGER_GUIDE))
        {
            host.Advance(TimeSpan.FromSeconds(0.4));
            host.Tap("TriggerGuidePage/**/OnClick");
            host.Advance(TimeSpan.FromSeconds(0.4));
        }
    }

    // Closes the grand opening that a factory from the fourth on greets its unlock with, packets
    // unopened, and waits for it to go.
    public static void CloseGrandOpening(GameHost host)
    {
        if (GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_REDBAG))
        {
            host.Advance(TimeSpan.FromSeconds(0.4));
            CloseTip(host);
            host.Tap("KaiyedaijiPage/layer_1");
            host.Tap("KaiyedaijiPage/**/OnClickClose");
            host.Advance(TimeSpan.FromSeconds(0.4));
        }
    }

    public static void ScrollToRow(GameHost host, int id)
    {
        var list = host.Find("PlayPage/scrollViewRect")!.GetComponent<Engine.UI.ScrollRect>()!;
        list.VerticalNormalizedPosition = id <= 3 ? 1f : 1f - (id - 3) / 7f;
        Engine.UI.UILayout.Rebuild(host.Find("PlayPage")!);
    }

    // The path of an object from the page down.
    public static string PathOf(SceneObject target)
    {
        var names = new List<string>();
        for (var o = target; o is not null && o.Name != "PlayPage"; o = o.Parent)
        {
            names.Insert(0, o.Name);
        }
        return "PlayPage/" + string.Join("/", names);
    }

    public static string? RowText(GameHost host, int id, string path) => host.Text(Row(id) + "/" + path);

    public static FactoryItem Item(GameHost host, int id) => host.Find(Row(id))!.GetComponent<FactoryItem>()!;

    public static FactoryData Data(int id) => FactoryManager.Instance.GetFactoryData(id)!;

    public static BigNumber Coin
    {
        get => GameManager.CurSceneData.Coin;
        set => GameManager.CurSceneData.Coin = value;
    }

    // The sound effects played since the given point of the output's history.
    public static string[] SoundsSince(int mark) =>
        [.. AudioOutput.History.Skip(mark).Where(r => r.Kind == AudioRequestKind.Play && r.Clip != "Sound/bgm").Select(r => r.Clip!)];

    public static int SoundMark => AudioOutput.History.Count;

    // What the end of a scene load does: the current scene moves, the tables and registries follow,
    // and the main screen opens again.
    public static void EnterScene(int sceneID)
    {
        GameData.IsSub = sceneID == 1;
        GameManager.CurSceneData = sceneID == 1 ? GameData.SceneData_sub : GameData.SceneData_main;
        NotificationManager.Instance!.Broadcast(NotifyConfig.SCENE_CHANGE);
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_PLAY, []);
    }

    // A player past the tutorial with every factory of both scenes open at the given levels.
    public static SavedGame AllOpen(params int[] levels)
    {
        var save = SavedGame.AfterTutorial(Now);
        for (var id = 1; id <= 10; id++)
        {
            var level = levels[id - 1].ToString(System.Globalization.CultureInfo.InvariantCulture);
            save.Set("factoryData_" + id + "_isUnLock0", "1").Set("factoryData_" + id + "_level0", level)
                .Set("factoryData_" + id + "_isUnLock1", "1").Set("factoryData_" + id + "_level1", level);
        }
        return save;
    }
}
