using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Pages.Features;

namespace Web.Tests;

// The redeem page and the water mini-game as a player past the tutorial meets them in the browser.
public sealed class OneOffBrowserTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);
    private static readonly int[] s_tankGlass = [0xF4, 0xFB, 0xFF];
    private static readonly int[] s_water = [0x3A, 0x86, 0xFF];

    [Fact]
    public async Task APlayerTypesTheFirstCodeIntoTheRedeemBoxAndIsPaid()
    {
        await PlayAsync("tycoon-web-redeem-", async (game, browser) =>
        {
            await browser.TapAsync(await CentreAsync(game, "PlayPage/panel_buttons/OcClickDuiHuan"));
            await browser.WaitForTextAsync("兑换码");
            await WaitOpenedAsync(game, DialogConfig.PAGE_DUIHUAN);
            await browser.WaitSettledAsync();

            await browser.TapAsync(await CentreAsync(game, "DuiHuanPage/Panel/inputField"));
            await browser.Page.WaitForSelectorAsync("#editor", new PuppeteerSharp.WaitForSelectorOptions { Visible = true });
            await browser.Page.Keyboard.TypeAsync(GameSettings.RedeemCode1);
            await browser.Page.Keyboard.PressAsync("Enter");
            await browser.WaitForTextAsync(GameSettings.RedeemCode1);
            await browser.TapAsync(await CentreAsync(game, "DuiHuanPage/Panel/button"));

            await browser.WaitForTextAsync(DuiHuanPage.Redeemed);
            await browser.WaitForTextAsync("兑换码已使用\n300钞票已到账");
            // The paper money flies to the header; the message stays a while longer.
            await Task.Delay(1200);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("redeem.png");
            Assert.True(await OnMainThreadAsync(() => GameData.IsDuiHuan1));
            Assert.Equal(300, await OnMainThreadAsync(() => GameData.Moneys));
        });
    }

    [Fact]
    public async Task APlayerOpensTheWaterGameTapsBothPipesAndSeesTheTankFill()
    {
        await PlayAsync("tycoon-web-minigame-", async (game, browser) =>
        {
            await browser.TapAsync(await browser.TextCentreAsync("小游戏"));
            await browser.WaitForTextAsync("放水救猪");
            await browser.TapAsync(await browser.TextCentreAsync("放水救猪"));
            await browser.WaitForTextAsync("先开1号水管，再开2号水管");
            await browser.WaitSettledAsync();

            const string Game = "PlayPage/littleGames/LittleGame_Water/bg/";
            // A point of each tank half, below where the pig comes to float.
            var lower = await CentreAsync(game, Game + "tank/water1");
            var upper = await CentreAsync(game, Game + "tank/water2") + new Vector2(0, 40);
            BrowserPage.AssertColour(s_tankGlass, await browser.PixelAsync(lower));
            BrowserPage.AssertColour(s_tankGlass, await browser.PixelAsync(upper));

            await browser.TapAsync(await CentreAsync(game, Game + "btn_WaterPipe1"));
            await EngineThread.WaitUntilAsync(() => Water(game).water1!.FillAmount >= 1f, s_patience);
            await browser.WaitSettledAsync();
            BrowserPage.AssertColour(s_water, await browser.PixelAsync(lower));
            BrowserPage.AssertColour(s_tankGlass, await browser.PixelAsync(upper));

            await browser.TapAsync(await CentreAsync(game, Game + "btn_WaterPipe2"));
            await EngineThread.WaitUntilAsync(() => Water(game) is { ani_gameWater.IsPlaying: false, water2.FillAmount: >= 1f }, s_patience);
            await browser.WaitSettledAsync();
            BrowserPage.AssertColour(s_water, await browser.PixelAsync(upper));
            await browser.ScreenshotAsync("minigame-water.png");
        });
    }

    private static LittleGame_Water Water(RealGame game) =>
        game.Host.Find("PlayPage/littleGames/LittleGame_Water")!.GetComponent<LittleGame_Water>()!;

    private static async Task PlayAsync(string folderPrefix, Func<RealGame, BrowserPage, Task> play)
    {
        var saves = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        try
        {
            WriteSave(saves);
            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.WaitForTextAsync("养猪厂");
            await browser.WaitSettledAsync();
            await play(game!, browser);
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A popup takes taps once its opening animation has ended.
    private static Task WaitOpenedAsync(RealGame game, string page) => EngineThread.WaitUntilAsync(
        () => game.Host.Find(page)?.GetComponent<Game.UI.Framework.BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveInHierarchy,
        s_patience);

    // A player past the tutorial, who has seen the feature tips, with no paper money.
    private static void WriteSave(string folder)
    {
        var now = DateTimeText.Format(DateTime.Now);
        var entries = new[]
        {
            (LocalStore.LOCAL_GUIDESTEP, "10"),
            ("leaveGameTime_game", now),
            ("leaveGameTime_0", now),
            ("guide_IsGuideRankSale", "1"),
            ("guide_IsGuideBattle", "1"),
            (LocalStore.LOCAL_MONEYS, "0"),
            ("factoryData_1_isUnLock0", "1"),
            ("factoryData_1_level0", "10"),
        };
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Item1, value = e.Item2 }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    // The centre of a scene object in the picture's reference pixels (the screen's y runs up, the picture's down).
    private static Task<Vector2> CentreAsync(RealGame game, string path) => OnMainThreadAsync(() =>
    {
        var target = game.Host.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        var centre = UIGeometry.ScreenCenter(target.RectTransform);
        return new Vector2(centre.X * 640f / Screen.Width, (Screen.Height - centre.Y) * 1136f / Screen.Height);
    });

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read, s_patience);
}
