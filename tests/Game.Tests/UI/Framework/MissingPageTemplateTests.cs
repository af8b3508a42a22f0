using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Tasks;
using Game.Tests.UI.Pages.Main;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

// Every page the game opens has its template: a template gone missing is an error of the opening
// that reaches the one who opened it (a button's handler, the ranking's minute, the tutorial's
// start), not a failure the game passes over.
[Collection(GameHostCollection.Name)]
public sealed class MissingPageTemplateTests
{
    // Points the page manager at a folder holding no templates, so every page opened after it has none.
    private static void LoseTheTemplates() => GameUIManager.Instance!.pagePrefabPath = "Prefab/NoPages";

    private static bool LoggedMissing(GameHost host, string page) =>
        host.ErrorLines.Any(line => line.Contains("has no template: no resource \"Prefab/NoPages/" + page + "\"", StringComparison.Ordinal));

    [Fact]
    public void TheMainScreensButtonFailsToOpenAPageWithoutItsTemplate()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = MainScreen.Now, Preferences = SavedGame.AfterTutorial(MainScreen.Now).Preferences() });
        host.Advance(TimeSpan.FromSeconds(0.6));
        LoseTheTemplates();

        host.ExpectException<PageTemplateMissingException>("Prefab/NoPages/" + DialogConfig.PAGE_TASK);
        host.Tap("PlayPage/**/OnClickTask");

        Assert.True(LoggedMissing(host, DialogConfig.PAGE_TASK));
    }

    [Fact]
    public void TheParcelTasksGoButtonFailsToOpenTheParcelsWithoutTheirTemplate()
    {
        var save = TaskWorld.WithTasks(MainScreen.AllOpen(10, 10, 10, 10, 10, 10, 10, 10, 10, 10), (17, 1, 0));
        using var world = TaskWorld.Start(save);
        world.Open(DialogConfig.PAGE_TASK);
        LoseTheTemplates();

        world.Host.ExpectException<PageTemplateMissingException>("Prefab/NoPages/" + DialogConfig.PAGE_KUAIDI);
        world.Host.Tap("DayTask/**/taskItem_1/btn_go");

        Assert.True(LoggedMissing(world.Host, DialogConfig.PAGE_KUAIDI));
    }

    [Fact]
    public void TheRankingsClimbFailsToOpenItsRewardWithoutItsTemplate()
    {
        var save = SavedGame.AfterTutorial(MainScreen.Now).Set("guide_IsGuideBattle", "1").Set("guide_IsGuideRankSale", "1");
        using var host = GameHost.Start(new GameHostOptions { Now = MainScreen.Now, Preferences = save.Preferences() });
        host.Advance(TimeSpan.FromSeconds(0.6));
        GameData.SceneData_main.TotalCoin = new Game.Core.BigNumber(RankTable.Instance.GetRankInfo(20).num) * 1.2;
        LoseTheTemplates();

        RankManager.Instance.time = 59;
        host.ExpectException<PageTemplateMissingException>("Prefab/NoPages/" + DialogConfig.PAGE_RANK_REWARD);
        host.Advance(TimeSpan.FromSeconds(1.01));

        Assert.True(LoggedMissing(host, DialogConfig.PAGE_RANK_REWARD));
    }

    // The tutorial builds the ranking ahead for its spotlight: without that template the launch of a
    // new player does not finish.
    [Fact]
    public void ANewPlayersTutorialDoesNotStartWithoutTheRankingsTemplate()
    {
        var error = Assert.Throws<GameHostStartException>(() => GameHost.Start(new GameHostOptions
        {
            Now = MainScreen.Now,
            BeforeFirstFrame = host =>
            {
                host.ExpectException<PageTemplateMissingException>("Prefab/NoPages/" + DialogConfig.PAGE_RANK);
                GameUIManager.Instance!.BuildPage(DialogConfig.PAGE_PLAY, []);
                LoseTheTemplates();
            },
        }));

        Assert.Contains("Prefab/NoPages/" + DialogConfig.PAGE_RANK, error.Message, StringComparison.Ordinal);
    }
}
