using System.Numerics;
using Engine;
using Game.Core;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// A new player's first minutes in the browser: the story, the assistant's texts and the spotlight,
// each tap made on the canvas where the picture shows the text or the hole.
public sealed class TutorialBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);
    private static readonly Vector2 s_centre = new(320, 568);

    [Fact]
    public async Task ANewPlayerCompletesTheTutorialTappingOnlyTheStoryTheTextsAndTheSpotlight()
    {
        RealGame? game = null;
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g));
        await using var browser = await BrowserPage.OpenAsync(hosted.Address);
        await browser.WaitWithoutSpriteAsync("bg_login");
        await browser.WaitForSpriteAsync("img_guide_story1");
        await browser.WaitSettledAsync();

        foreach (var story in new[] { "img_guide_story2", "img_guide_story3" })
        {
            await browser.TapAsync(s_centre);
            await browser.WaitForSpriteAsync(story);
        }
        await browser.TapAsync(s_centre);

        await TapTextAsync(browser, "先投资开一家<color=#ff0000ff>养猪厂</color>");
        // The hole lights the whole first row; its unlock button is inside.
        var last = await SpotAsync(browser);
        await browser.TapAsync(await CentreAsync("PlayPage/**/factoryItem_1/panel_lock/btn_level1"));
        await TapTextAsync(browser, "养猪厂已经开始挣钱了!养猪厂<color=#ff0000ff>等级</color>越高，赚钱越多，现在开始<color=#ff0000ff>升级</color>吧!");
        await TapTextAsync(browser, "将养猪厂升到<color=#ff0000ff>5</color>级");
        var levelUp = await SpotAsync(browser, awayFrom: last);
        while (await OnMainThreadAsync(() => GameData.guideStep) == Game.Config.EGuideStep.upgrade_pig_farm)
        {
            await EarnAsync(() => FactoryManager.Instance.GetFactoryData(1)!.spend);
            await browser.TapAsync(levelUp);
            await OnMainThreadAsync(() => true);
        }

        await TapTextAsync(browser, "报告老板，养猪厂赚的钱足够开<color=#ff0000ff>肉联厂</color>了");
        // A player who can first afford the meat plant (690) has earned at least 810 in all.
        await OnMainThreadAsync(() =>
        {
            var scene = GameManager.CurSceneData;
            var earned = new BigNumber(810) - scene.TotalCoin;
            if (earned > BigNumber.Zero)
            {
                scene.EarnCoins(earned);
            }
            return true;
        });
        await EarnAsync(() => new BigNumber(690));
        last = await SpotAsync(browser, awayFrom: levelUp);
        await browser.TapAsync(await CentreAsync("PlayPage/**/factoryItem_2/panel_lock/btn_level1"));

        await browser.WaitForTextAsync("大师排行:24");
        var rankText = "做的好，肉联厂也开始挣钱了！您的身家已经超过<color=#ff0000ff>隔壁老王</color>了，大师排行榜上升到第<color=#ff0000ff>24</color>名";
        await browser.WaitForTextAsync(rankText);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tutorial-rank.png");
        await TapTextAsync(browser, rankText);
        last = await TapSpotAsync(browser, awayFrom: last);
        await TapTextAsync(browser, "恭喜老板登上<color=#ff0000ff>大师排行榜</color>，超过前面的大佬还需努力多开公司啊！");
        await browser.WaitSettledAsync();
        await browser.TapAsync(await CentreAsync("RankPage/**/OnClickClose"));

        await TapTextAsync(browser, "请老板继续赚更多的钱，开家<color=#ff0000ff>披萨店</color>了");
        await EarnUntilTappableAsync("PlayPage/**/factoryItem_3/panel_lock/btn_level1");
        await browser.WaitSettledAsync();
        await browser.TapAsync(await CentreAsync("PlayPage/**/factoryItem_3/panel_lock/btn_level1"));

        await TapTextAsync(browser, "老板开店的速度很快，我有个办法能<color=#ff0000ff>更快</color>赚钱");
        var doubleButton = await TapSpotAsync(browser, awayFrom: last);
        last = await TapSpotAsync(browser, awayFrom: doubleButton);

        await TapTextAsync(browser, "打开超级机器，挣钱如流水！不过还不够，加大<color=#ff0000ff>投资</color>才能获得更多的收益！");
        var investButton = await TapSpotAsync(browser, awayFrom: last);
        // The hole moves to the first row's invest button, then to the close button.
        await EarnAsync(() => SceneManager.Find("InvestPage/**/investItem_1")!.GetComponent<Game.UI.Pages.Main.InvestItem>()!.spend);
        await WaitForAsync(() => SceneManager.Find("InvestPage/**/investItem_1/btn_tou")!.GetComponent<Engine.UI.Button>()!.Interactable);
        var firstRow = await SpotAsync(browser, awayFrom: investButton);
        await browser.TapAsync(firstRow);
        last = await SpotAsync(browser, awayFrom: firstRow);
        await browser.TapAsync(await CentreAsync("InvestPage/Panel/OnClickClose"));
        await TapTextAsync(browser, "有投资才有回报！老板一定能超过排行榜上的大佬们！");

        await browser.WaitForSpriteAsync("img_guide_money");
        await browser.WaitSettledAsync();
        await browser.TapAsync(s_centre);
        await TapTextAsync(browser, "升级养猪场赚取<color=#ff0000ff>更多的钱</color>吧！");
        await EarnAsync(() => FactoryManager.Instance.GetFactoryData(1)!.spend);
        await TapSpotAsync(browser, awayFrom: last);

        await WaitForAsync(() => GameData.guideStep == Game.Config.EGuideStep.guide_end && game!.Host.Find("Canvas/Panel_Root_guide") is null);
        await browser.WaitWithoutSpriteAsync("img_guide_arrow");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tutorial-end.png");
        Assert.Equal(100, await OnMainThreadAsync(() => GameData.Moneys));
        Assert.Empty(browser.Errors);
    }

    // Waits for a text of the assistant and taps it.
    private static async Task TapTextAsync(BrowserPage browser, string text)
    {
        await browser.WaitForTextAsync(text);
        await browser.WaitSettledAsync();
        await browser.TapAsync(await browser.TextCentreAsync(text));
    }

    // Taps the centre of the spotlight's hole, as the picture draws it; returns the point.
    private static async Task<Vector2> TapSpotAsync(BrowserPage browser, Vector2? awayFrom = null)
    {
        var spot = await SpotAsync(browser, awayFrom);
        await browser.TapAsync(spot);
        await OnMainThreadAsync(() => true);
        return spot;
    }

    // The centre of the hole, once a hole shows away from the earlier one (the picture may still hold
    // the last hole for a moment after a tap).
    private static async Task<Vector2> SpotAsync(BrowserPage browser, Vector2? awayFrom = null)
    {
        var away = awayFrom ?? new Vector2(-1000, -1000);
        await browser.Page.WaitForFunctionAsync(
            "(x, y) => Array.from(window.tycoon.picture.items.values()).some(i => i.spot && i.spot[2] > 0 && Math.hypot(i.spot[0] - x, i.spot[1] - y) > 4)",
            away.X, away.Y);
        var spot = await browser.Page.EvaluateFunctionAsync<float[]>(
            "(x, y) => Array.from(window.tycoon.picture.items.values()).find(i => i.spot && i.spot[2] > 0 && Math.hypot(i.spot[0] - x, i.spot[1] - y) > 4).spot",
            away.X, away.Y);
        await browser.WaitSettledAsync();
        return new Vector2(spot[0], spot[1]);
    }

    // The centre of an object on the screen, in reference pixels (for the controls the tutorial leaves unlit).
    private static Task<Vector2> CentreAsync(string path) => OnMainThreadAsync(() =>
    {
        var corners = new Vector3[4];
        SceneManager.Find(path)!.RectTransform.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, Screen.Height - ((corners[0].Y + corners[2].Y) / 2f));
    });

    // The factories pay in real time; the test pays what a few minutes of play would, as earnings.
    private static Task EarnAsync(Func<BigNumber> price) => OnMainThreadAsync(() =>
    {
        var scene = GameManager.CurSceneData;
        var need = price();
        if (scene.Coin < need)
        {
            scene.EarnCoins(need - scene.Coin);
        }
        return true;
    });

    // Pays earnings a little at a time until the grey button turns tappable (its name loses "_hui").
    private static async Task EarnUntilTappableAsync(string path)
    {
        var deadline = DateTime.UtcNow + s_patience;
        while (!await OnMainThreadAsync(() => SceneManager.Find(path) is not null))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException(path + " never became tappable");
            }
            await OnMainThreadAsync(() =>
            {
                GameManager.CurSceneData.EarnCoins(new BigNumber(200));
                return true;
            });
            await Task.Delay(100);
        }
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + s_patience;
        while (!await OnMainThreadAsync(condition))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the tutorial did not end");
            }
            await Task.Delay(100);
        }
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
