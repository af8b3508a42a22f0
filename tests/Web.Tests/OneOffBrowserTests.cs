using System.Numerics;
using Engine;
using Engine.UI;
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

    // A phone's player taps the box's button rather than the keyboard's Enter: the press that ends the edit
    // reaches the game after the text typed, so the button reads it. Every tap by the mouse, or by a finger.
    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    public async Task APlayerTypesACodeAndTapsItsButtonWithoutEnter(string pointer)
    {
        await PlayAsync(async (play, game, browser) =>
        {
            Func<Vector2, Task> tap = pointer == "touch" ? browser.TouchAsync : browser.TapAsync;
            async Task TapAsync(string control) => await tap(await GameControls.CentreAsync(game, Panel + control));
            async Task TypeAsync(string box, string text)
            {
                await TapAsync(box);
                await browser.WaitForVisibleAsync("#editor", "the page's text editor to open over " + box);
                await browser.Page.Keyboard.PressAsync("End");
                await browser.Page.Keyboard.TypeAsync(text);
            }
            async Task SaysAsync(string message)
            {
                await browser.WaitForTextAsync(message);
                await play.AdvanceUntilWithoutTextAsync(message);
            }
            Task EditorClosedAsync() => browser.WaitForAsync(EditorClosed, "the page's text editor to close");

            await tap(await GameControls.CentreAsync(game, "PlayPage/panel_buttons/OcClickDuiHuan"));
            await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_DUIHUAN);
            await browser.WaitSettledAsync();
            int bricks = await OnMainThreadAsync(() => GameData.GoldBrick);

            // A wrong code says so, pays nothing and clears the box.
            await TypeAsync("inputField", "nocode");
            await TapAsync("button");
            await EditorClosedAsync();
            await SaysAsync(DuiHuanPage.WrongCode);
            Assert.Equal("", await ContentAsync(game, "inputField"));

            // A tap elsewhere ends the edit with the text typed, which stays in the box.
            string start = GameSettings.RedeemCode1[..5];
            await TypeAsync("inputField", start);
            await TapAsync("text_title");
            await EditorClosedAsync();
            Assert.Equal(start, await ContentAsync(game, "inputField"));
            await browser.WaitForTextAsync(start);
            await browser.ScreenshotAsync($"redeem-tapped-elsewhere-{pointer}.png");

            // Escape leaves the box's text as it was.
            await TypeAsync("inputField", "zz");
            await browser.Page.Keyboard.PressAsync("Escape");
            await EditorClosedAsync();
            Assert.Equal(start, await ContentAsync(game, "inputField"));

            // A press inside the open box keeps the edit open; the rest of the code typed around it and the
            // button tapped pay once: the box and its button give way to the used code's line.
            await TypeAsync("inputField", GameSettings.RedeemCode1[5..^2]);
            int sent = await SentAsync(browser);
            await TapAsync("inputField");
            Assert.True(sent == await SentAsync(browser), "a press inside the open box reached the game, which ends the edit");
            Assert.True(await OnMainThreadAsync(() => Field(game, "inputField").IsFocused));
            await browser.Page.Keyboard.PressAsync("End");
            await browser.Page.Keyboard.TypeAsync(GameSettings.RedeemCode1[^2..]);
            await TapAsync("button");
            await EditorClosedAsync();
            await browser.WaitForTextAsync("兑换码已使用\n300钞票已到账");
            await SaysAsync(DuiHuanPage.Redeemed);
            Assert.True(await OnMainThreadAsync(() => GameData.IsDuiHuan1));
            Assert.Equal(DuiHuanPage.CodeOneMoney, await OnMainThreadAsync(() => GameData.Moneys));

            // The second box the same way: a wrong code, its code, and its code again, which pays nothing more.
            await TypeAsync("inputFieldGame", "nocode");
            await TapAsync("buttonGame");
            await SaysAsync(DuiHuanPage.WrongCode);
            await TypeAsync("inputFieldGame", GameSettings.RedeemCode2);
            await TapAsync("buttonGame");
            await SaysAsync(DuiHuanPage.Redeemed);
            await TypeAsync("inputFieldGame", GameSettings.RedeemCode2);
            await TapAsync("buttonGame");
            await browser.WaitForTextAsync(DuiHuanPage.AlreadyUsed);
            await EditorClosedAsync();
            await browser.ScreenshotAsync($"redeem-without-enter-{pointer}.png");
            Assert.True(await OnMainThreadAsync(() => DuiHuanPage.IsCodeTwoUsed));
            Assert.Equal(DuiHuanPage.CodeOneMoney + DuiHuanPage.CodeTwoMoney, await OnMainThreadAsync(() => GameData.Moneys));
            Assert.Equal(bricks + DuiHuanPage.CodeTwoBricks, await OnMainThreadAsync(() => GameData.GoldBrick));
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

    private const string Panel = "DuiHuanPage/Panel/";

    // Whether the page's text editor is hidden.
    private const string EditorClosed = "() => getComputedStyle(document.getElementById('editor')).display === 'none'";

    private static InputField Field(RealGame game, string box) => game.Host.Find(Panel + box)!.GetComponent<InputField>()!;

    // What the game holds in a box of the redeem page.
    private static Task<string> ContentAsync(RealGame game, string box) => OnMainThreadAsync(() => Field(game, box).Content);

    // The inputs the page has sent the game.
    private static Task<int> SentAsync(BrowserPage browser) => browser.Page.EvaluateExpressionAsync<int>("window.tycoon.sent");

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
