using System.Numerics;
using Engine;
using Engine.UI;
using Game.Logic;
using Game.UI.Framework.Effects;

namespace Web.Tests;

// The effects as a player's browser shows them: a floating message with its amounts, a coin burst and the tutorial spotlight over a button.
[Collection(BrowserCollection.Name)]
public sealed class EffectsBrowserTests
{
    // The coin of the first scene and the primary button, as drawn.
    private static readonly int[] s_coin = [0xFF, 0xD2, 0x3F];
    private static readonly int[] s_buttonOrange = [0xFF, 0x9F, 0x1C];

    // In reference pixels from the top, as the page draws them.
    private static readonly Vector2 s_burstPoint = new(320, 700);
    private static readonly Vector2 s_buttonCentre = new(320, 900);

    [Fact]
    public async Task AMessageACoinBurstAndTheSpotlightShowInTheBrowser()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var browser = play.Browser;
        await TutorialOverlay.PutAsideAsync();
        await browser.WaitSettledAsync();
        var coinsBefore = await CoinPixelsAsync(browser);

        // A burst frozen mid-flight (the game clock stopped) and a message, which runs on unscaled time.
        await OnMainThreadAsync(() =>
        {
            EventSystem.PointerMove(new Vector2(s_burstPoint.X, Screen.Height - s_burstPoint.Y));
            EffectManager.Instance!.PlayGetCoin_particle_Effec();
            return true;
        });
        // Stopped a little after its start, while the coins are still nearly opaque.
        await play.AdvanceUntilShownAsync(
            "() => Array.from(window.tycoon.picture.items.values()).some(i => i.k === 'pfx' && window.tycoon.picture.gameTime - i.p[12] >= 0.05)",
            "the burst a little after its start");
        await OnMainThreadAsync(() => Time.TimeScale = 0f);
        await OnMainThreadAsync(() =>
        {
            GameManager.ShowFlyMsg("恭喜您获得了|money#10|goldBrick#2", 0.5f);
            return true;
        });
        await browser.WaitForTextAsync("恭喜您获得了");
        await browser.WaitForSpriteAsync("icon_ding");
        await browser.ScreenshotAsync("effects.png");
        var frozenAt = await browser.Page.EvaluateExpressionAsync<double>(
            "(() => { const i = Array.from(window.tycoon.picture.items.values()).find(i => i.k === 'pfx'); return window.tycoon.picture.gameTime - i.p[12]; })()");
        Assert.InRange(frozenAt, 0.05, 0.4);
        var texts = await browser.TextsAsync();
        Assert.Contains("10", texts);
        Assert.Contains("2", texts);
        Assert.True(await SpriteShownAsync(browser, "img_money"));
        Assert.True(await CoinPixelsAsync(browser) > coinsBefore + 200, "no coins drawn round the burst point");

        // The message rises and goes; the burst ends once the game clock runs again.
        var start = await browser.TextCentreAsync("恭喜您获得了");
        await play.AdvanceUntilShownAsync(
            "y => { const i = Array.from(window.tycoon.picture.items.values()).find(i => i.tx === '恭喜您获得了'); return !i || i.m[5] < y - 20; }",
            "the message to rise", null, start.Y - 40);
        await play.AdvanceUntilWithoutTextAsync("恭喜您获得了");
        await OnMainThreadAsync(() => Time.TimeScale = 1f);
        await play.AdvanceUntilShownAsync("() => !Array.from(window.tycoon.picture.items.values()).some(i => i.k === 'pfx')", "the burst to end");
        await browser.WaitSettledAsync();
        Assert.True(await CoinPixelsAsync(browser) <= coinsBefore, "coins left after the burst's lifetime");

        // The spotlight over a button: dark outside, the button's own colour in the hole, taps only through it.
        var taps = 0;
        await OnMainThreadAsync(() =>
        {
            var button = SceneObject.Create("spot_button", SceneManager.Find("Canvas/PageRoot"));
            button.RectTransform.SizeDelta = new Vector2(200, 76);
            button.RectTransform.Position = new Vector3(s_buttonCentre.X, Screen.Height - s_buttonCentre.Y, 0);
            button.AddComponent<Image>().Sprite = SpriteLibrary.Find("btn_level1");
            button.AddComponent<Button>().OnClick.AddListener(() => taps++);
            var overlay = SceneObject.Instantiate(Resources.Load<SceneObject>("Prefab/Common/GuideSpotlight")!, SceneManager.Find("Canvas"));
            overlay.GetComponent<CircleShaderController>()!.ChangeTarget(button, 2);
            return true;
        });
        await browser.WaitForSpriteAsync("img_guide_arrow");
        await play.AdvanceUntilShownAsync(
            "() => Array.from(window.tycoon.picture.items.values()).some(i => i.spot && i.spot[2] > 0 && i.spot[2] < 110)", "the spotlight to close in on the button");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("effects-spotlight.png");

        BrowserPage.AssertColour(s_buttonOrange, await browser.PixelAsync(s_buttonCentre + new Vector2(0, 10)));
        var outside = await browser.PixelAsync(new Vector2(60, 300));
        Assert.True(outside[0] < 110 && outside[1] < 110 && outside[2] < 110, "the outside is not darkened: " + string.Join(",", outside));

        // Each tap has reached the game and a frame has taken it in when TapAsync returns.
        await browser.TapAsync(s_buttonCentre);
        Assert.Equal(1, await OnMainThreadAsync(() => taps));
        await browser.TapAsync(s_buttonCentre + new Vector2(0, 80));
        await browser.TapAsync(new Vector2(60, 300));
        Assert.Equal(1, await OnMainThreadAsync(() => taps));
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task TheMilestoneBannerSlidesInOverTheScreenAndTheContractStampComesDown()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var browser = play.Browser;

        await OnMainThreadAsync(() =>
        {
            ChallengeTipManager.Instance!.Play("icon_challenge", "达成一个小目标", "全体利润X2", false);
            GameManager.PlayMoveMsg("商战项目报告：<color=#ff0000ff>最新消息，</color>对手的工厂停工了");
            return true;
        });
        await browser.WaitForTextAsync("达成一个小目标");
        // Down after half a second; the screenshot shows it in place.
        await play.AdvanceAsync(TimeSpan.FromSeconds(0.9));
        var banner = await browser.TextCentreAsync("达成一个小目标");
        Assert.InRange(banner.Y, 0f, 160f);
        await browser.ScreenshotAsync("effects-banner.png");

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await OnMainThreadAsync(() => EffectManager.Instance!.PlayHetongEffect(done.SetResult) is not null);
        await browser.WaitForSpriteAsync("img_hetong_0");
        await play.AdvanceAsync(TimeSpan.FromSeconds(1.7));
        await browser.ScreenshotAsync("effects-stamp.png");
        await play.Game.AdvanceUntilAsync(() => done.Task.IsCompleted);
        await play.AdvanceUntilWithoutSpriteAsync("img_hetong_0");
        Assert.Empty(browser.Errors);
    }

    // Pixels of the coin's colour in a box round the burst point.
    private static Task<int> CoinPixelsAsync(BrowserPage browser) => browser.Page.EvaluateFunctionAsync<int>(
        """
        (x, y, r, g, b) => {
          const c = document.getElementById('screen');
          const k = c.width / 640;
          const size = Math.floor(220 * k);
          const data = c.getContext('2d').getImageData(Math.floor((x - 110) * k), Math.floor((y - 160) * k), size, size).data;
          let n = 0;
          for (let i = 0; i < data.length; i += 4) {
            // The coin's yellow, also as it starts to fade over the page.
            if (data[i] >= r - 25 && Math.abs(data[i + 1] - g) <= 30 && data[i + 2] >= b - 20 && data[i + 2] <= 160) n++;
          }
          return n;
        }
        """, s_burstPoint.X, s_burstPoint.Y, s_coin[0], s_coin[1], s_coin[2]);

    private static Task<bool> SpriteShownAsync(BrowserPage browser, string sprite) => browser.Page.EvaluateFunctionAsync<bool>(
        "s => Array.from(window.tycoon.picture.items.values()).some(i => i.s === s)", sprite);

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
