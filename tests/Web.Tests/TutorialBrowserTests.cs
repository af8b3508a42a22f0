using System.Numerics;
using Engine;
using Engine.Ads;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Web.Tests;

// A new player's first minutes in the browser: the story, the assistant's texts and the spotlight,
// each tap made on the canvas where the picture shows the text or the hole; then ten minutes of play.
[Collection(BrowserCollection.Name)]
public sealed class TutorialBrowserTests
{
    private static readonly Vector2 s_centre = new(320, 568);
    private const string PigFarmLevelUp = "PlayPage/**/factoryItem_1/panel_unlock/btn_level1";

    [Fact]
    public async Task ANewPlayerCompletesTheTutorialTappingOnlyTheCanvasAndPlaysOnForTenMinutes()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        await play.AdvanceUntilSpriteAsync("img_guide_story1");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tutorial-story-1.png");

        foreach (var story in new[] { "img_guide_story2", "img_guide_story3" })
        {
            await browser.TapAsync(s_centre);
            await play.AdvanceUntilSpriteAsync(story);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("tutorial-" + story["img_guide_".Length..].Replace("story", "story-", StringComparison.Ordinal) + ".png");
        }
        await browser.TapAsync(s_centre);

        await TapTextAsync(play, "先投资开一家<color=#ff0000ff>养猪厂</color>");
        // The hole lights the whole first row; its unlock button is inside.
        var last = await SpotAsync(play);
        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/**/factoryItem_1/panel_lock/btn_level1");
        await TapTextAsync(play, "养猪厂已经开始挣钱了!养猪厂<color=#ff0000ff>等级</color>越高，赚钱越多，现在开始<color=#ff0000ff>升级</color>吧!");
        await TapTextAsync(play, "将养猪厂升到<color=#ff0000ff>5</color>级");
        var levelUp = await SpotAsync(play, awayFrom: last);
        while (await OnMainThreadAsync(() => GameData.guideStep) == EGuideStep.upgrade_pig_farm)
        {
            await EarnAsync(() => FactoryManager.Instance.GetFactoryData(1)!.spend);
            await browser.TapAsync(levelUp);
            await OnMainThreadAsync(() => true);
        }

        await TapTextAsync(play, "报告老板，养猪厂赚的钱足够开<color=#ff0000ff>肉联厂</color>了");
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
        last = await SpotAsync(play, awayFrom: levelUp);
        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/**/factoryItem_2/panel_lock/btn_level1");

        await play.AdvanceUntilTextAsync("大师排行:24");
        var rankText = "做的好，肉联厂也开始挣钱了！您的身家已经超过<color=#ff0000ff>隔壁老王</color>了，大师排行榜上升到第<color=#ff0000ff>24</color>名";
        await play.AdvanceUntilTextAsync(rankText);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tutorial-rank.png");
        await TapTextAsync(play, rankText);
        last = await TapSpotAsync(play, awayFrom: last);
        await TapTextAsync(play, "恭喜老板登上<color=#ff0000ff>大师排行榜</color>，超过前面的大佬还需努力多开公司啊！");
        await GameControls.TapWhenSteadyAsync(browser, game, "RankPage/**/OnClickClose");

        await TapTextAsync(play, "请老板继续赚更多的钱，开家<color=#ff0000ff>披萨店</color>了");
        await EarnUntilTappableAsync(game, "PlayPage/**/factoryItem_3/panel_lock/btn_level1");
        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/**/factoryItem_3/panel_lock/btn_level1");

        await TapTextAsync(play, "老板开店的速度很快，我有个办法能<color=#ff0000ff>更快</color>赚钱");
        var doubleButton = await TapSpotAsync(play, awayFrom: last);
        last = await TapSpotAsync(play, awayFrom: doubleButton);

        await TapTextAsync(play, "打开超级机器，挣钱如流水！不过还不够，加大<color=#ff0000ff>投资</color>才能获得更多的收益！");
        // The double-income page is still shrinking away above the lit invest button here: the tap waits for it to go.
        var investButton = await TapSpotAsync(play, awayFrom: last);
        // The hole moves to the first row's invest button, then to the close button.
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_INVEST);
        await EarnAsync(() => SceneManager.Find("InvestPage/**/investItem_1")!.GetComponent<Game.UI.Pages.Main.Income.InvestItem>()!.spend);
        await game.AdvanceUntilAsync(() => SceneManager.Find("InvestPage/**/investItem_1/btn_tou")!.GetComponent<Button>()!.Interactable);
        var firstRow = await TapSpotAsync(play, awayFrom: investButton);
        last = await SpotAsync(play, awayFrom: firstRow);
        await GameControls.TapWhenSteadyAsync(browser, game, "InvestPage/Panel/OnClickClose");
        await TapTextAsync(play, "有投资才有回报！老板一定能超过排行榜上的大佬们！");

        await play.AdvanceUntilSpriteAsync("img_guide_money");
        await browser.WaitSettledAsync();
        await browser.TapAsync(s_centre);
        await TapTextAsync(play, "升级养猪场赚取<color=#ff0000ff>更多的钱</color>吧！");
        await EarnAsync(() => FactoryManager.Instance.GetFactoryData(1)!.spend);
        // The collected paper money has flown to the header before the last tap.
        await game.AdvanceUntilAsync(() => !EffectManager.Instance!.SceneObject.GetComponentsInChildren<FlyEffect>(includeInactive: false).Any());
        await TapSpotAsync(play, awayFrom: last);

        // Played only until the tutorial has ended, so that the picture shows its end before anything opens over it.
        await game.AdvanceUntilAsync(() => GameData.guideStep == EGuideStep.guide_end && game.Host.Find("Canvas/Panel_Root_guide") is null);
        await browser.WaitWithoutSpriteAsync("img_guide_arrow");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tutorial-end.png");
        Assert.Equal(100, await OnMainThreadAsync(() => GameData.Moneys));

        // Ten minutes of play: the test plays a minute of game time at a time, and after each the
        // player answers on the canvas what opened meanwhile (a new title, a ranking reward, a
        // surprise event, the videos they bring) and levels the pig farm.
        var earnedAtEnd = await OnMainThreadAsync(() => GameManager.CurSceneData.TotalCoin);
        var levelAtEnd = await OnMainThreadAsync(() => FactoryManager.Instance.GetFactoryData(1)!.level);
        var clockAtEnd = await OnMainThreadAsync(() => DeviceClock.Now);
        var levels = new List<int>();
        for (var minute = 0; minute < 10; minute++)
        {
            await game.AdvanceAsync(TimeSpan.FromMinutes(1));
            await LevelUpPigFarmAsync(browser, game);
            levels.Add(await OnMainThreadAsync(() => FactoryManager.Instance.GetFactoryData(1)!.level));
        }
        // The picture is kept once nothing is open over the main screen and a badge is lit.
        do
        {
            await AnswerPopupsAsync(browser, game);
        }
        while (!await OnMainThreadAsync(() => TopPopup() is null && SceneManager.Find(AdOverlay.ObjectName) is null));
        await browser.WaitForSpriteAsync("img_red_dot");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("ten-minutes.png");

        Assert.True(await OnMainThreadAsync(() => DeviceClock.Now - clockAtEnd) >= TimeSpan.FromMinutes(10));
        Assert.True(await OnMainThreadAsync(() => GameManager.CurSceneData.TotalCoin > earnedAtEnd * 10), "ten minutes of play earned little");
        // Levelled once a minute at least (the levels after each minute's tap are in the message).
        Assert.True(await OnMainThreadAsync(() => FactoryManager.Instance.GetFactoryData(1)!.level) >= levelAtEnd + 10, levelAtEnd + ": " + string.Join(",", levels));
        Assert.True(await OnMainThreadAsync(() => Enumerable.Range(1, 3).All(id => FactoryManager.Instance.GetFactoryData(id)!.isUnLock)));
        var coin = await OnMainThreadAsync(() => game.Host.Text("PlayPage/**/text_coin")!);
        var texts = await browser.TextsAsync();
        Assert.Contains(coin, texts);
        foreach (var factory in new[] { "养猪厂", "肉联厂", "披萨店" })
        {
            Assert.Contains(factory, texts);
        }
        Assert.Empty(browser.Errors);
    }

    // The achievement "第一桶金" (10 000 coin) completes while the hole lights the investment page's close
    // button: its banner waits above the screen, so the button stays in view, and comes down once the
    // player has tapped it.
    [Fact]
    public async Task AnAchievementCompletingWhileTheHoleLightsTheCloseButtonWaitsForItsTap()
    {
        await using var play = await GameInBrowser.OpenAsync(
            SavedSlot.PastTheTutorial(DateTime.Now, SavedSlot.AtTheLastTitle, ("factoryData_1_isUnLock0", "1"), ("factoryData_1_level0", "5"),
                ("factoryData_2_isUnLock0", "1"), ("factoryData_2_level0", "1"), ("factoryData_3_isUnLock0", "1"), ("factoryData_3_level0", "1"))
            .Select(entry => entry.Key == LocalStore.LOCAL_GUIDESTEP ? (entry.Key, "7") : entry).ToArray());
        var (game, browser) = play;
        const string banner = "Canvas/challengeTipLayer";

        await TapTextAsync(play, "打开超级机器，挣钱如流水！不过还不够，加大<color=#ff0000ff>投资</color>才能获得更多的收益！");
        var investButton = await TapSpotAsync(play);
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_INVEST);
        await EarnAsync(() => SceneManager.Find("InvestPage/**/investItem_1")!.GetComponent<Game.UI.Pages.Main.Income.InvestItem>()!.spend);
        await game.AdvanceUntilAsync(() => SceneManager.Find("InvestPage/**/investItem_1/btn_tou")!.GetComponent<Button>()!.Interactable);
        var firstRow = await TapSpotAsync(play, awayFrom: investButton);
        var close = await SpotAsync(play, awayFrom: firstRow);

        await EarnAsync(() => new BigNumber(10000));
        await game.AdvanceUntilAsync(() => AchievementManager.Instance!.GetAchData(24) is { IsOver: true } && ChallengeTipManager.Instance!.HeldCount > 0);
        // Three more seconds, in which the banner would have slid down over the button.
        await game.AdvanceAsync(TimeSpan.FromSeconds(3));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("tutorial-invest-achievement.png");
        Assert.Equal(0f, await OnMainThreadAsync(() => game.Host.Find(banner)!.RectTransform.AnchoredPosition.Y));
        Assert.True(Vector2.Distance(close, await GameControls.CentreAsync(game, "InvestPage/Panel/OnClickClose")) < 2f, "the hole is not on the close button");

        await browser.TapAsync(close);
        await play.AdvanceUntilTextAsync("有投资才有回报！老板一定能超过排行榜上的大佬们！");
        await game.AdvanceUntilAsync(() => game.Host.Find(banner)!.RectTransform.AnchoredPosition.Y < -100f);
        Assert.Equal("达成一个成就", await OnMainThreadAsync(() => game.Host.Text(banner + "/text_title")));
        Assert.Empty(browser.Errors);
    }

    // Answers on the canvas, topmost first, every popup that is open and every video shown over the
    // game: a reward is taken where the popup offers one (a video plays to its end and is closed),
    // otherwise the popup is closed. The game plays on while a tap does its work, so something new
    // may open over what is being answered; a tap that did nothing is made again.
    private static async Task AnswerPopupsAsync(BrowserPage browser, RealGame game)
    {
        var deadline = DateTime.UtcNow + (4 * Patience.Wait);
        while (true)
        {
            Assert.True(DateTime.UtcNow < deadline, "the popups kept coming: " + await OnMainThreadAsync(TopPopup));
            if (await OnMainThreadAsync(() => SceneManager.Find(AdOverlay.ObjectName) is not null))
            {
                // The close button shows once the video has played.
                await TapAsync(browser, game, AdOverlay.ObjectName + "/btn_close", () => SceneManager.Find(AdOverlay.ObjectName) is null);
                continue;
            }
            var popup = await OnMainThreadAsync(TopPopup);
            if (popup is null)
            {
                return;
            }
            // One still opening is answered once it stands; one closing, once it has gone.
            await game.AdvanceUntilAsync(() => !GameUIManager.Instance!.PageDic[popup].isPlayAni);
            var button = await OnMainThreadAsync(() => new[] { "OnClickReceive", "OnClickClose", "OnClick" }
                .Select(name => popup + "/**/" + name)
                .FirstOrDefault(path => SceneManager.Find(path) is { ActiveInHierarchy: true }));
            if (await OnMainThreadAsync(() => TopPopup() != popup))
            {
                continue;
            }
            Assert.True(button is not null, popup + " offers no way to answer it");
            await TapAsync(browser, game, button!, () =>
                SceneManager.Find(AdOverlay.ObjectName) is not null || TopPopup() != popup || GameUIManager.Instance!.PageDic[popup].isPlayAni);
        }
    }

    // One try at a control: a tap once it stands still and takes taps, then up to a few seconds of
    // game time for it to have done what it does.
    private static async Task TapAsync(BrowserPage browser, RealGame game, string path, Func<bool> done)
    {
        if (await GameControls.TrySteadyCentreAsync(game, path) is { } centre)
        {
            await browser.TapAsync(centre);
        }
        await game.AdvanceWithinAsync(done, TimeSpan.FromSeconds(5));
    }

    // Levels the pig farm once on the canvas, answering first whatever opened over the main screen.
    private static async Task LevelUpPigFarmAsync(BrowserPage browser, RealGame game)
    {
        var level = await OnMainThreadAsync(() => FactoryManager.Instance.GetFactoryData(1)!.level);
        var deadline = DateTime.UtcNow + Patience.Wait;
        while (await OnMainThreadAsync(() => FactoryManager.Instance.GetFactoryData(1)!.level) == level)
        {
            Assert.True(DateTime.UtcNow < deadline, "the pig farm could not be levelled");
            await AnswerPopupsAsync(browser, game);
            await TapAsync(browser, game, PigFarmLevelUp, () => FactoryManager.Instance.GetFactoryData(1)!.level > level);
        }
    }

    // Plays game time until the page shows the text, then taps it.
    private static async Task TapTextAsync(GameInBrowser play, string text)
    {
        await play.AdvanceUntilTextAsync(text);
        await play.Browser.TapTextAsync(text);
    }

    // The popup drawn over all others, or null.
    private static string? TopPopup()
    {
        var layer = GameUIManager.Instance!.popupPageLayerTrans!;
        for (var i = layer.Children.Count - 1; i >= 0; i--)
        {
            if (layer.Children[i] is { ActiveSelf: true } wrapper && wrapper.GetComponentInChildren<BasePage>(includeInactive: true) is { } page)
            {
                return page.SceneObject.Name;
            }
        }
        return null;
    }

    // Taps the centre of the spotlight's hole, as the picture draws it; returns the point.
    private static async Task<Vector2> TapSpotAsync(GameInBrowser play, Vector2? awayFrom = null)
    {
        var spot = await SpotAsync(play, awayFrom);
        await play.Browser.TapAsync(spot);
        return spot;
    }

    // The centre of the hole, once a hole shows away from the earlier one (the picture may still hold
    // the last hole for a moment after a tap) and no popup is scaling in or out: one that closed as
    // the hole moved shrinks away above the lit control, and its backdrop takes taps until it has gone.
    private static async Task<Vector2> SpotAsync(GameInBrowser play, Vector2? awayFrom = null)
    {
        var away = awayFrom ?? new Vector2(-1000, -1000);
        await play.AdvanceUntilShownAsync(
            "(x, y) => Array.from(window.tycoon.picture.items.values()).some(i => i.spot && i.spot[2] > 0 && Math.hypot(i.spot[0] - x, i.spot[1] - y) > 4)",
            "the spotlight's hole away from the last", null, away.X, away.Y);
        await play.Game.AdvanceUntilAsync(() => GameUIManager.Instance!.PageDic.Values.All(page => !page.isPlayAni));
        await play.Browser.WaitSettledAsync();
        var hole = await play.Browser.Page.EvaluateFunctionAsync<float[]>(
            "(x, y) => Array.from(window.tycoon.picture.items.values()).find(i => i.spot && i.spot[2] > 0 && Math.hypot(i.spot[0] - x, i.spot[1] - y) > 4).spot",
            away.X, away.Y);
        return new Vector2(hole[0], hole[1]);
    }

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

    // Pays earnings a little at a time (200 every few frames) until the grey button turns tappable
    // (its name loses "_hui").
    private static async Task EarnUntilTappableAsync(RealGame game, string path)
    {
        var frames = 0;
        await game.AdvanceUntilAsync(() =>
        {
            if (SceneManager.Find(path) is not null)
            {
                return true;
            }
            if (frames++ % 6 == 0)
            {
                GameManager.CurSceneData.EarnCoins(new BigNumber(200));
            }
            return false;
        }, what: path + " to become tappable");
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
