using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The expansion hub, the scene choice and the profile as a returning player meets them in the
// browser, every tap made on the canvas.
public sealed class HubBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task AReturningPlayerOpensTheHubAndSwitchesToTheBranchAndBack()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-hub-").FullName;
        try
        {
            WriteSave(saves);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("养猪厂");
            await browser.WaitSettledAsync();

            await browser.TapAsync(await browser.TextCentreAsync("扩张"));
            await WaitOpenedAsync(game!, DialogConfig.PAGE_KUOXHANG);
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
                game!.Host.Find("KuozhangPage/**/obj_mask_1")!.ActiveSelf,
                game.Host.Find("KuozhangPage/**/obj_mask_2")!.ActiveSelf,
                game.Host.Find("KuozhangPage/**/obj_mask_3")!.ActiveSelf)));

            await browser.TapAsync(await CentreAsync(game!, "KuozhangPage/**/obj_3"));
            await WaitOpenedAsync(game!, DialogConfig.PAGE_SUBSCENEPAGE);
            await browser.WaitForTextAsync("选择公司");
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("scene.png");

            await browser.TapAsync(await CentreAsync(game!, "SubScenePage/**/OnClick_goSub"));
            await browser.WaitForTextAsync("土豆工厂");
            await EngineThread.WaitUntilAsync(() => !GameManager.Instance!.IsLoading && GameManager.CurSceneData == GameData.SceneData_sub, s_patience);

            // On the branch the expansion button opens the choice itself; the head office brings the player back.
            await browser.WaitSettledAsync();
            await browser.TapAsync(await browser.TextCentreAsync("扩张"));
            await WaitOpenedAsync(game!, DialogConfig.PAGE_SUBSCENEPAGE);
            await browser.TapAsync(await CentreAsync(game!, "SubScenePage/**/OnClick_goMain"));
            await browser.WaitForTextAsync("养猪厂");
            await EngineThread.WaitUntilAsync(() => !GameManager.Instance!.IsLoading && GameManager.CurSceneData == GameData.SceneData_main, s_patience);
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task AReturningPlayerRenamesChoosesTheOtherAvatarAndSwitchesTheMusicOff()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-profile-").FullName;
        try
        {
            WriteSave(saves);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("养猪厂");
            await browser.WaitSettledAsync();

            await browser.TapAsync(await CentreAsync(game!, "PlayPage/**/OnClickHead"));
            await WaitOpenedAsync(game!, DialogConfig.PAGE_PERSONINFO);
            await browser.WaitForTextAsync("个人信息");

            await browser.TapAsync(await browser.TextCentreAsync("改名"));
            await WaitOpenedAsync(game!, DialogConfig.PAGE_CHANGENAME);
            await browser.TapAsync(await CentreAsync(game!, "ChangeNamePage/**/OnClickRandomName"));
            var drawn = await OnMainThreadAsync(() => game!.Host.Text("ChangeNamePage/**/Text_name")!);
            Assert.NotEmpty(drawn);
            await browser.WaitForTextAsync(drawn);
            await browser.TapAsync(await browser.TextCentreAsync("确定"));
            await browser.WaitForTextAsync("改名成功!");
            await WaitClosedAsync(game!, DialogConfig.PAGE_CHANGENAME);
            Assert.Equal(drawn, await OnMainThreadAsync(() => game!.Host.Text("PersonInfoPage/**/TxtName")));

            await browser.TapAsync(await CentreAsync(game!, "PersonInfoPage/**/OnClick_changeHead"));
            await WaitOpenedAsync(game!, DialogConfig.PAGE_CHANGEHEAD);
            await browser.TapAsync(await CentreAsync(game!, "ChangeHeadPage/**/OnClickGirl"));
            await browser.TapAsync(await CentreAsync(game!, "ChangeHeadPage/**/OnClick"));
            await WaitClosedAsync(game!, DialogConfig.PAGE_CHANGEHEAD);

            await browser.TapAsync(await CentreAsync(game!, "PersonInfoPage/**/ToggleMusic"));
            await EngineThread.WaitUntilAsync(() => !GameData.isMusic, s_patience);
            await browser.WaitWithoutTextAsync("改名成功!");
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("profile.png");
            Assert.Equal("icon_info_woman", await OnMainThreadAsync(() => GameData.head));
            Assert.True(await OnMainThreadAsync(() => Game.UI.Framework.SoundManager.Instance!.audioPlayer!.Clip is null));
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // The centre of an object on the canvas, in the browser's units (y down).
    private static Task<Vector2> CentreAsync(RealGame game, string path) => OnMainThreadAsync(() =>
    {
        var corners = new Vector3[4];
        game.Host.Find(path)!.RectTransform.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        return new Vector2(centre.X, Screen.Height - centre.Y);
    });

    // A popup takes taps once its opening animation has ended.
    private static Task WaitOpenedAsync(RealGame game, string page) => EngineThread.WaitUntilAsync(
        () => game.Host.Find(page)?.GetComponent<Game.UI.Framework.BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveInHierarchy,
        s_patience);

    private static Task WaitClosedAsync(RealGame game, string page) => EngineThread.WaitUntilAsync(
        () => game.Host.Find(page) is not { ActiveInHierarchy: true },
        s_patience);

    // A player past the tutorial with the oil company at level 5 and the branch open, its potato
    // farm running; every one-time tip already seen.
    private static void WriteSave(string folder)
    {
        var now = DateTimeText.Format(DateTime.Now);
        var entries = new[]
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            ("leaveGameTime_1", now),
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
            ("factoryData_1_level1", "10"),
        };
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
