using System.Numerics;
using Engine;
using Game.Config;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Web.Tests;

// The real game in the host, as a player's browser meets it: the start-up driver's loading screen, the game's own message box, a reload, a quit and the next start.
[Collection(BrowserCollection.Name)]
public sealed class GameBrowserTests
{
    // Inside the filled progress bar, below its highlight; the bar is drawn in the art's yellow.
    private static readonly Vector2 s_inBar = new(200, 962);
    private static readonly int[] s_barYellow = [0xFF, 0xD2, 0x3F];

    [Fact]
    public async Task ThePageDrawsTheLoadingBarThenTheGameAndAReloadGetsTheSamePicture()
    {
        RealGame? game = null;
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => game = g));
        await using var browser = await BrowserPage.OpenAsync(hosted.Address);

        // Held, the driver's progress climbs frame by frame to its last step and stays there.
        await browser.WaitForSpriteAsync("bar_process", fill: 0.9);
        await browser.WaitForTextAsync("99%");
        await browser.WaitSettledAsync();
        Assert.Contains("bg_login", await SpritesAsync(browser));
        BrowserPage.AssertColour(s_barYellow, await browser.PixelAsync(s_inBar));
        await browser.ScreenshotAsync("game-loading.png");

        // The loading background goes half a second after the launch has handed over.
        var shown = await game!.AdvanceUntilAsync(() => game.Host.Find("Canvas/loadingBG") is not { ActiveInHierarchy: true });
        await browser.WaitWithoutSpriteAsync("bg_login");
        // Held, the main screen stands still for the comparison.
        await browser.WaitForFrameAsync(shown);
        Assert.DoesNotContain("bar_process", await SpritesAsync(browser));
        Assert.NotEqual(s_barYellow, (await browser.PixelAsync(s_inBar))[..3]);
        var before = await browser.PictureAsync();

        await browser.ReloadAsync();

        Assert.Equal(before, await browser.PictureAsync());
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task AMessageBoxTheGameOpensClosesThroughItsButtonTappedOnTheCanvas()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        await TutorialOverlay.PutAsideAsync();
        var confirmed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        const string message = "浏览器里的消息框";

        MainThread.Post(() => GameManager.ShowMessageBox(["提示", message, new Action(confirmed.SetResult)]));
        await browser.WaitForTextAsync(message);
        // The popup's opening animation ends before the button is where the tap goes; the main
        // screen behind it keeps moving, so the page never goes quiet.
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_MESSAGEBOX);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("game-message-box.png");
        Assert.True(await OnMainThreadAsync(() => game.Host.Find(DialogConfig.PAGE_MESSAGEBOX)?.ActiveInHierarchy ?? false));

        await browser.TapAsync(await browser.TextCentreAsync("确定"));

        await game.AdvanceUntilAsync(() => confirmed.Task.IsCompleted);
        await GameControls.WaitClosedAsync(game, DialogConfig.PAGE_MESSAGEBOX);
        await browser.WaitWithoutTextAsync(message);
        Assert.False(await OnMainThreadAsync(() => game.Host.Find(DialogConfig.PAGE_MESSAGEBOX)?.ActiveInHierarchy ?? false));
        Assert.Empty(browser.Errors);
    }

    // Changed items reach the page as their changed fields only; the page that merged them through a popup's
    // opening and closing holds what a page that has just connected gets whole.
    [Fact]
    public async Task APageThatMergedTheChangesHoldsThePictureANewPageGetsWhole()
    {
        RealGame? game = null;
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => game = g));
        await using var following = await BrowserPage.OpenAsync(hosted.Address);
        // Game time plays one frame at a time, so the page gets every frame's changes as changes;
        // held in between, the main screen stands still whenever the two pictures are compared.
        var shown = await PlayFrameByFrameAsync(game!, () => game!.Host.Find("Canvas/loadingBG") is not { ActiveInHierarchy: true });
        await following.WaitWithoutSpriteAsync("bg_login");
        await following.WaitForFrameAsync(shown);
        const string message = "只发送变化的字段";

        MainThread.Post(() => GameManager.ShowMessageBox(["提示", message]));
        shown = await PlayFrameByFrameAsync(game!, () => SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX)?.GetComponent<MessageBoxPage>() is { isPlayAni: false, SceneObject.ActiveInHierarchy: true });
        await following.WaitForTextAsync(message);
        await following.WaitForFrameAsync(shown);
        await using (var fresh = await BrowserPage.OpenAsync(hosted.Address))
        {
            await fresh.WaitForTextAsync(message);
            Assert.Equal(await ItemsAsync(fresh), await ItemsAsync(following));
        }

        MainThread.Post(() => SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX)?.GetComponent<MessageBoxPage>()?.Close());
        shown = await PlayFrameByFrameAsync(game!, () => SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX) is not { ActiveInHierarchy: true });
        await following.WaitWithoutTextAsync(message);
        await following.WaitForFrameAsync(shown);
        await using (var fresh = await BrowserPage.OpenAsync(hosted.Address))
        {
            await fresh.WaitWithoutSpriteAsync("bg_login");
            Assert.Equal(await ItemsAsync(fresh), await ItemsAsync(following));
        }
        await following.ScreenshotAsync("game-after-merged-changes.png");
        Assert.Empty(following.Errors);
    }

    [Fact]
    public async Task ARewardedVideoShowsTheOverlayASkipRunsTheFailureAndAWatchedOneTheSuccess()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        var successes = 0;
        var failures = 0;
        var answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Request()
        {
            answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var result = answered;
            MainThread.Post(() => ViewVideoManager.Instance!.ViewVideo(
                () => { successes++; result.TrySetResult(); },
                () => { failures++; result.TrySetResult(); }));
        }

        // Held, the countdown stays at its first second however slowly the page draws.
        Request();
        await browser.WaitForTextAsync("广告 5");
        await browser.WaitForTextAsync("跳过");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("video-overlay.png");

        await browser.TapAsync(await browser.TextCentreAsync("跳过"));
        await answered.Task.WaitAsync(Patience.Wait);
        await browser.WaitWithoutTextAsync("视频");
        Assert.Equal((0, 1), await OnMainThreadAsync(() => (successes, failures)));

        Request();
        await play.PlayVideoToItsEndAsync();
        await browser.WaitForTextAsync("关闭");
        await browser.WaitSettledAsync();
        await browser.TapAsync(await browser.TextCentreAsync("关闭"));
        await answered.Task.WaitAsync(Patience.Wait);
        await browser.WaitWithoutTextAsync("视频");
        // The SDK's events are joined before every frame: two frames on, a second result would be in.
        await OnMainThreadAsync(() => true);
        Assert.Equal((1, 1), await OnMainThreadAsync(() => (successes, failures)));
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task ASceneSwitchShowsTheLoadingPageWithATipUntilItsBarIsFullThenTheGameAgain()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        await TutorialOverlay.PutAsideAsync();
        MainThread.Post(() =>
        {
            GameData.IsSub = true;
            GameManager.Instance!.GoSubScene();
        });
        // Played to half-way and held there, so that the picture is taken mid-load however slowly the browser comes.
        await game.AdvanceUntilAsync(() => LoadingPage.Instance is { Progress: >= 50 });
        await browser.WaitForSpriteAsync("bg_loading1");
        await browser.WaitForSpriteAsync("bar_process", fill: 0.5);
        await browser.WaitForTextAsync("50%");
        await browser.WaitSettledAsync();
        Assert.Contains(await browser.TextsAsync(), text => LoadingTips.All.Contains(text));
        BrowserPage.AssertColour(s_barYellow, await browser.PixelAsync(new Vector2(240, 962)));
        await browser.ScreenshotAsync("scene-switch-loading.png");

        await game.AdvanceUntilAsync(() => !GameManager.Instance!.IsLoading);
        await browser.WaitWithoutSpriteAsync("bg_loading1");
        await browser.WaitSettledAsync();

        // The bar's last step and the page's close come in one frame: "100%" is what the page holds.
        Assert.Equal(("100%", false, true), await OnMainThreadAsync(() => (
            game.Host.Text("LoadingPage/text_progress"),
            GameManager.Instance!.IsLoading,
            game.Host.Find(DialogConfig.PAGE_PLAY)?.ActiveInHierarchy ?? false)));
        Assert.DoesNotContain("bar_process", await SpritesAsync(browser));
        Assert.DoesNotContain(await browser.TextsAsync(), text => LoadingTips.All.Contains(text));
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task QuittingTheHostSavesTheGameAndTheNextStartLoadsThatSave()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-saves-").FullName;
        try
        {
            RealGame? first = null;
            // Held, no autosave comes before the quit: what is saved, the quit saved.
            await using (var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => first = g), saves))
            {
                using var page = await hosted.ConnectPageAsync();
                Assert.Contains(first!.Host.LogLines, l => l.StartsWith("没有存档key:", StringComparison.Ordinal));
            }
            var file = Path.Combine(saves, FilePreferenceStore.DefaultFileName);
            Assert.True(File.Exists(file));
            Assert.Contains(new FilePreferenceStore(file).Entries.Keys, k => k.StartsWith(GameGlobal.GAMESAVEINFO, StringComparison.Ordinal));

            RealGame? second = null;
            await using (var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => second = g), saves))
            {
                using var page = await hosted.ConnectPageAsync();
                Assert.Contains("Kiv_本地有存档，使用本地存档", second!.Host.LogLines);
                Assert.DoesNotContain(second.Host.LogLines, l => l.StartsWith("没有存档key:", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task ASaveTheGameCannotReadOpensANewGameInTheBrowserAndIsKeptAsABackup()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-saves-").FullName;
        try
        {
            var slot = GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName;
            // An escaped lone surrogate in the player's name: valid JSON whose text no string can hold.
            var document = """{"keyValueArray":[{"key":"guideStep","value":"10"},{"key":"local_nameSelf","value":"\ud800"}]}""";
            using (var seed = new FilePreferenceStore(Path.Combine(saves, FilePreferenceStore.DefaultFileName)))
            {
                seed.SetString(slot, document);
            }

            RealGame? game = null;
            await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => game = g), saves);
            await using var browser = await BrowserPage.OpenAsync(hosted.Address);
            await browser.WaitForFrameAsync(await game!.AdvanceUntilAsync(() => game.Host.Find("Canvas/loadingBG") is not { ActiveInHierarchy: true }));
            await browser.WaitWithoutSpriteAsync("bg_login");
            await browser.ScreenshotAsync("damaged-save-new-game.png");

            Assert.Contains(game!.Host.LogLines, l => l.StartsWith("Kiv_原存档已备份到:", StringComparison.Ordinal));
            Assert.Equal(document, await OnMainThreadAsync(() => Preferences.GetString(slot + "_backup")));
            Assert.Equal(EGuideStep.assistant, await OnMainThreadAsync(() => GameData.guideStep));
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task TheGameSeesTheMachineClockTheHostReadsEachFrame()
    {
        var machine = new ManualClock(new DateTime(2030, 2, 3, 22, 15, 0)) { UtcOffset = TimeSpan.FromHours(8) };
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: false, _ => { }, machine));
        using var page = await hosted.ConnectPageAsync();

        // Read in a frame, after the host has set the game's clock for it.
        var seen = await OnMainThreadAsync(() => (DeviceClock.Now, DeviceClock.UtcNow));
        Assert.Equal((machine.Now, machine.UtcNow), seen);

        // The machine's clock jumps (set by hand, a time zone change): the next frame sees it.
        var jumped = await OnMainThreadAsync(() =>
        {
            machine.Now = new DateTime(2030, 2, 4, 6, 0, 0);
            machine.UtcOffset = TimeSpan.FromHours(-5);
            return true;
        });
        seen = await OnMainThreadAsync(() => (DeviceClock.Now, DeviceClock.UtcNow));
        Assert.True(jumped);
        Assert.Equal((machine.Now, machine.UtcNow), seen);
    }

    private static Task<string[]> SpritesAsync(BrowserPage browser) => browser.Page.EvaluateExpressionAsync<string[]>(
        "Array.from(window.tycoon.picture.items.values()).filter(i => i.s).map(i => i.s)");

    // Every item the page holds, its fields in a fixed order, its layout cache left out.
    private static Task<string> ItemsAsync(BrowserPage browser) => browser.Page.EvaluateExpressionAsync<string>(
        "JSON.stringify(Array.from(window.tycoon.picture.items.values()).sort((a, b) => a.id - b.id)"
        + ".map(i => Object.keys(i).filter(k => k !== 'cache').sort().map(k => [k, i[k]])))");

    // Plays game time a frame at a time until condition holds (at most a minute); returns the frame that showed it.
    private static async Task<int> PlayFrameByFrameAsync(RealGame game, Func<bool> condition)
    {
        var shown = await game.AdvanceAsync(frames: 0);
        for (var frames = 0; !await EngineThread.ReadAsync(condition); frames++)
        {
            Assert.True(frames < 64 * 60, "the game never got there");
            shown = await game.AdvanceAsync(frames: 1);
        }
        return shown;
    }

    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);
}
