/*
 * Drives the real game through a browser page: taps go to canvas points looked up by text or by
 * object path, and results are read from the game's state, the page's texts or its errors. Each
 * test opens its own game from the save built at the end, so neither depends on what the other
 * changed. A step follows the same order: tap, wait for the game to reach the new state, wait for
 * the browser to show it, then read or take a picture. The collection attribute keeps these tests
 * from running in parallel with other classes of the same collection.
 */
using Engine;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The expansion hub, the scene choice and the profile as a returning player meets them in the
// browser, every tap made on the canvas.
[Collection(BrowserCollection.Name)]
public sealed class HubBrowserTests
{
    [Fact]
    public async Task AReturningPlayerOpensTheHubAndSwitchesToTheBranchAndBack()
    {
        // The game and its browser live until the end of the method, where the await using
        // disposes both, also when an assertion fails.
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        // The text can be there while the screen still moves, and a centre looked up then could be
        // stale by the time the tap lands.
        await browser.WaitSettledAsync();

        await browser.TapAsync(await browser.TextCentreAsync("扩张"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_KUOXHANG);
        await browser.WaitForSpriteAsync("img_kuo_sub");
        var texts = await browser.TextsAsync();
        foreach (var caption in new[] { "石油大师赛", "大师城市", "分公司", "石油公司达到500级开启" })
        {
            Assert.Contains(caption, texts);
        }
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("hub.png");
        // The contest is masked (the oil company stands at level 5), the city and the branch are not.
        Assert.Equal((true, false, false), await OnMainThreadAsync(() => (
            game.Host.Find("KuozhangPage/**/obj_mask_1")!.ActiveSelf,
            game.Host.Find("KuozhangPage/**/obj_mask_2")!.ActiveSelf,
            game.Host.Find("KuozhangPage/**/obj_mask_3")!.ActiveSelf)));

        // The third entry is found by its object path, its mask having just been asserted
        // inactive; a mask left on would mean a locked entry.
        await browser.TapAsync(await GameControls.CentreAsync(game, "KuozhangPage/**/obj_3"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_SUBSCENEPAGE);
        await browser.WaitForTextAsync("选择公司");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("scene.png");

        await browser.TapAsync(await GameControls.CentreAsync(game, "SubScenePage/**/OnClick_goSub"));
        // Both conditions are needed: not loading is also true before the switch starts, and the
        // scene data alone does not say that loading has ended.
        await game.AdvanceUntilAsync(() => !GameManager.Instance!.IsLoading && GameManager.CurSceneData == GameData.SceneData_sub);
        await browser.WaitForTextAsync("土豆工厂");

        // On the branch the expansion button opens the choice itself; the head office brings the player back.
        await browser.WaitSettledAsync();
        await browser.TapAsync(await browser.TextCentreAsync("扩张"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_SUBSCENEPAGE);
        await browser.TapAsync(await GameControls.CentreAsync(game, "SubScenePage/**/OnClick_goMain"));
        await game.AdvanceUntilAsync(() => !GameManager.Instance!.IsLoading && GameManager.CurSceneData == GameData.SceneData_main);
        await browser.WaitForTextAsync("养猪厂");
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task AReturningPlayerRenamesChoosesTheOtherAvatarAndSwitchesTheMusicOff()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();

        await browser.TapAsync(await GameControls.CentreAsync(game, "PlayPage/**/OnClickHead"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_PERSONINFO);
        await browser.WaitForTextAsync("个人信息");

        await browser.TapAsync(await browser.TextCentreAsync("改名"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CHANGENAME);
        // The name is drawn at random, so the test reads what the game drew and carries that value
        // through to the profile page instead of expecting a fixed one.
        await browser.TapAsync(await GameControls.CentreAsync(game, "ChangeNamePage/**/OnClickRandomName"));
        var drawn = await OnMainThreadAsync(() => game.Host.Text("ChangeNamePage/**/Text_name")!);
        Assert.NotEmpty(drawn);
        await browser.WaitForTextAsync(drawn);
        await browser.TapAsync(await browser.TextCentreAsync("确定"));
        await browser.WaitForTextAsync("改名成功!");
        await GameControls.WaitClosedAsync(game, DialogConfig.PAGE_CHANGENAME);
        // The profile page stayed open beneath the rename popup, so this shows that its label took
        // the new name without being reopened.
        Assert.Equal(drawn, await OnMainThreadAsync(() => game.Host.Text("PersonInfoPage/**/TxtName")));

        await browser.TapAsync(await GameControls.CentreAsync(game, "PersonInfoPage/**/OnClick_changeHead"));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CHANGEHEAD);
        await browser.TapAsync(await GameControls.CentreAsync(game, "ChangeHeadPage/**/OnClickGirl"));
        await browser.TapAsync(await GameControls.CentreAsync(game, "ChangeHeadPage/**/OnClick"));
        await GameControls.WaitClosedAsync(game, DialogConfig.PAGE_CHANGEHEAD);

        await browser.TapAsync(await GameControls.CentreAsync(game, "PersonInfoPage/**/ToggleMusic"));
        await game.AdvanceUntilAsync(() => !GameData.isMusic);
        // The rename message has to be gone before the picture, or it would lie over the profile.
        await play.AdvanceUntilWithoutTextAsync("改名成功!");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("profile.png");
        Assert.Equal("icon_info_woman", await OnMainThreadAsync(() => GameData.head));
        // The flag waited for above only records the choice; an empty clip on the player shows
        // that the music itself was dropped.
        Assert.True(await OnMainThreadAsync(() => Game.UI.Framework.SoundManager.Instance!.audioPlayer!.Clip is null));
        Assert.Empty(browser.Errors);
    }


    // A player past the tutorial, at the last title in both scenes, with the oil company at level 5
    // and the branch open, its potato farm running; every one-time tip already seen.
    private static (string Key, string Value)[] Save() => SavedSlot.PastTheTutorial(
        DateTime.Now,
        SavedSlot.AtTheLastTitle,
        ("curTitleID_1", "90"),
        ("leaveGameTime_1", DateTimeText.Format(DateTime.Now)),
        (LocalStore.LOCAL_SUB_IS_OPEN, "1"),
        ("guide_IsGuideBattle", "1"),
        ("guide_IsGuideSale", "1"),
        ("guide_IsGuideMatch", "1"),
        ("guide_IsGuideCity", "1"),
        ("guide_IsGuideRankSale", "1"),
        ("factoryData_1_isUnLock0", "1"),
        ("factoryData_1_level0", "10"),
        ("factoryData_10_isUnLock0", "1"),
        ("factoryData_10_level0", "5"),
        ("factoryData_1_isUnLock1", "1"),
        ("factoryData_1_level1", "10"));

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
