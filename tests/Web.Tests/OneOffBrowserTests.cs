using System.Numerics;
using Engine;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Pages.Features.MiniGames;
using Game.UI.Pages.Features.OneOff;

namespace Web.Tests;

// The redeem page and the water mini-game as a player past the tutorial meets them in the browser.
[Collection(BrowserCollection.Name)]
public sealed class OneOffBrowserTests
{
    private static readonly int[] s_tankGlass = [0xF4, 0xFB, 0xFF];
    private static readonly int[] s_water = [0x3A, 0x86, 0xFF];

    [Fact]
    public async Task APlayerTypesTheFirstCodeIntoTheRedeemBoxAndIsPaid()
    {
        await PlayAsync(async (play, game, browser) =>
        {
            await browser.TapAsync(await GameControls.CentreAsync(game, "PlayPage/panel_buttons/OcClickDuiHuan"));
            await browser.WaitForTextAsync("兑换码");
            await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_DUIHUAN);
            await browser.WaitSettledAsync();

            await browser.TapAsync(await GameControls.CentreAsync(game, "DuiHuanPage/Panel/inputField"));
            await browser.WaitForVisibleAsync("#editor", "the page's text editor to open");
            await browser.Page.Keyboard.TypeAsync(GameSettings.RedeemCode1);
            await browser.Page.Keyboard.PressAsync("Enter");
            await browser.WaitForTextAsync(GameSettings.RedeemCode1);
            await browser.TapAsync(await GameControls.CentreAsync(game, "DuiHuanPage/Panel/button"));

            await browser.WaitForTextAsync(DuiHuanPage.Redeemed);
            await browser.WaitForTextAsync("兑换码已使用\n300钞票已到账");
            // The paper money flies to the header; the message stays a while longer.
            await play.AdvanceAsync(TimeSpan.FromSeconds(1.2));
            await browser.ScreenshotAsync("redeem.png");
            Assert.True(await OnMainThreadAsync(() => GameData.IsDuiHuan1));
            Assert.Equal(300, await OnMainThreadAsync(() => GameData.Moneys));
        });
    }

    [Fact]
    public async Task APlayerOpensTheWaterGameTapsBothPipesAndSeesTheTankFill()
    {
        await PlayAsync(async (play, game, browser) =>
        {
            await browser.TapAsync(await browser.TextCentreAsync("小游戏"));
            await browser.WaitForTextAsync("放水救猪");
            // The chooser shows each game's picture beside its button.
            foreach (var picture in new[] { "icon_little_stone", "icon_little_electric", "icon_little_line", "icon_little_pig", "icon_little_water" })
            {
                await browser.WaitForSpriteAsync(picture);
            }
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("minigame-chooser.png");
            await browser.TapAsync(await browser.TextCentreAsync("放水救猪"));
            await browser.WaitForTextAsync("先开1号水管，再开2号水管");
            await browser.WaitSettledAsync();

            const string Game = "PlayPage/littleGames/LittleGame_Water/bg/";
            // A point of each tank half, below where the pig comes to float.
            var lower = await GameControls.CentreAsync(game, Game + "tank/water1");
            var upper = await GameControls.CentreAsync(game, Game + "tank/water2") + new Vector2(0, 40);
            BrowserPage.AssertColour(s_tankGlass, await browser.PixelAsync(lower));
            BrowserPage.AssertColour(s_tankGlass, await browser.PixelAsync(upper));

            await browser.TapAsync(await GameControls.CentreAsync(game, Game + "btn_WaterPipe1"));
            await game.AdvanceUntilAsync(() => Water(game).water1!.FillAmount >= 1f);
            await browser.WaitSettledAsync();
            BrowserPage.AssertColour(s_water, await browser.PixelAsync(lower));
            BrowserPage.AssertColour(s_tankGlass, await browser.PixelAsync(upper));

            await browser.TapAsync(await GameControls.CentreAsync(game, Game + "btn_WaterPipe2"));
            await game.AdvanceUntilAsync(() => Water(game) is { ani_gameWater.IsPlaying: false, water2.FillAmount: >= 1f });
            await browser.WaitSettledAsync();
            BrowserPage.AssertColour(s_water, await browser.PixelAsync(upper));
            await browser.ScreenshotAsync("minigame-water.png");
        });
    }

    private static LittleGame_Water Water(RealGame game) =>
        game.Host.Find("PlayPage/littleGames/LittleGame_Water")!.GetComponent<LittleGame_Water>()!;

    private static async Task PlayAsync(Func<GameInBrowser, RealGame, BrowserPage, Task> play)
    {
        await using var session = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = session;
        await browser.WaitForTextAsync("养猪厂");
        await browser.WaitSettledAsync();
        await play(session, game, browser);
        Assert.Empty(browser.Errors);
    }

    // A player past the tutorial, who has seen the feature tips, with no paper money.
    private static (string Key, string Value)[] Save() => SavedSlot.PastTheTutorial(
        DateTime.Now,
        SavedSlot.AtTheLastTitle,
        ("guide_IsGuideRankSale", "1"),
        ("guide_IsGuideBattle", "1"),
        (LocalStore.LOCAL_MONEYS, "0"),
        ("factoryData_1_isUnLock0", "1"),
        ("factoryData_1_level0", "10"));

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
