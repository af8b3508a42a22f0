using System.Globalization;
using Engine;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;
using Game.UI.Framework;

namespace Game.Tests.Logic;

// A launched game for the tutorial: the overlay's paths and the moves of a player who follows it.
internal static class TutorialWorld
{
    public const string Root = "Canvas/Panel_Root_guide";

    public static string Layer(int n) => Root + "/layer_" + n;

    public static bool Shown(GameHost host, int layer) => host.Find(Layer(layer)) is { ActiveInHierarchy: true };

    public static int SavedStep() => LocalStore.LoadData_int(LocalStore.LOCAL_GUIDESTEP, -1);

    public static EGuideStep Step => GameData.guideStep;

    public static string? Text(GameHost host) => host.Text(Layer(4) + "/img_box/Text_guide");

    public static string? SubText(GameHost host) => host.Text(Layer(7) + "/img_box/Text_guide_sub");

    public static GuideManager Guide => GuideManager.Instance!;

    public static GameHost Start(SavedGame? save = null) => MainScreen.Start(save);

    // A save at a tutorial step, with the first factories open and coin to spend.
    public static SavedGame AtStep(int step, int openFactories = 0, int level = 1)
    {
        var save = SavedGame.AfterTutorial(MainScreen.Now).Set(LocalStore.LOCAL_GUIDESTEP, step.ToString(CultureInfo.InvariantCulture));
        for (var id = 1; id <= 3; id++)
        {
            var open = id <= openFactories;
            save.Set("factoryData_" + id + "_isUnLock0", open ? "1" : "0")
                .Set("factoryData_" + id + "_level0", open ? (id == 1 ? level : 1).ToString(CultureInfo.InvariantCulture) : "0");
        }
        return save;
    }

    // Runs the game until the row's button turns from grey to tappable (the factories pay as they run).
    public static void EarnFor(GameHost host, int id, bool unlocked)
    {
        for (var i = 0; i < 2000 && MainScreen.Button(host, id, unlocked).Name != "btn_level1"; i++)
        {
            host.Advance(TimeSpan.FromSeconds(0.5));
        }
        Assert.Equal("btn_level1", MainScreen.Button(host, id, unlocked).Name);
    }

    // Earns for the row's button and taps it.
    public static void Buy(GameHost host, int id, bool unlocked)
    {
        EarnFor(host, id, unlocked);
        host.Tap(MainScreen.PathOf(MainScreen.Button(host, id, unlocked)));
    }

    // Waits for a popup's opening animation.
    public static void Settle(GameHost host) => host.Advance(TimeSpan.FromSeconds(0.5));

    public static bool PageOpen(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public static SceneObject Spotlit(GameHost host) => host.Find(Layer(0))!.GetComponent<Game.UI.Framework.Effects.EventPenetrate>()!.target!;
}
