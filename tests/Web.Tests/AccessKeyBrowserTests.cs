using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Web.Tests;

// The page as a player opens it: from the address the host printed, which carries the key, and later from
// the plain address, which works in the same browser since the page kept the key. Without a key the page
// says how to get in; and a socket that never opens is shown as a connection that is down.
[Collection(BrowserCollection.Name)]
public sealed class AccessKeyBrowserTests
{
    [Fact]
    public async Task ThePlainAddressWithoutAKeptKeySaysWhereToOpenTheGame()
    {
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));

        await using var browser = await BrowserPage.OpenInAsync(await SharedChromium.Current.NewContextAsync(), new Uri(game.Address, "/"), settle: false);

        await browser.WaitForVisibleAsync("#connection-notice", "the notice that the page needs the printed address");
        Assert.Equal(ConnectionNoticeOnPage.KeyNeeded, await browser.Page.EvaluateExpressionAsync<string>(ConnectionNoticeOnPage.Text));
        await browser.ScreenshotAsync("key-needed.png");
        Assert.False(await browser.Page.EvaluateExpressionAsync<bool>("window.tycoon.connected"));
        Assert.Equal(0, game.Server.Clients);
        Assert.False(game.Server.GameStarted.IsCompleted);
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task ThePrintedAddressKeepsTheKeyOutOfSightAndAReloadOfThePlainAddressPlays()
    {
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));
        var key = game.Server.Key.Text;
        var plain = new Uri(game.Address, "/");

        await using var browser = await BrowserPage.OpenAsync(game.Address);

        // Out of the address bar, so that it is neither shown nor bookmarked.
        Assert.Equal(plain.ToString(), await browser.Page.EvaluateExpressionAsync<string>("location.href"));
        Assert.Equal(1, game.Server.Clients);

        await browser.ReloadAsync();
        await browser.TapAsync(TapCounter.ButtonOnPage);
        await browser.WaitForTextAsync(TapCounter.CountText(1));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("key-kept-after-reload.png");

        Assert.Equal(plain.ToString(), browser.Page.Url);
        Assert.DoesNotContain(key, await browser.Page.EvaluateExpressionAsync<string>("document.documentElement.outerHTML + document.title + location.href"), StringComparison.Ordinal);
        Assert.DoesNotContain(await browser.TextsAsync(), text => text.Contains(key, StringComparison.Ordinal));
        Assert.False(await browser.Page.EvaluateFunctionAsync<bool>("() => getComputedStyle(document.getElementById('connection-notice')).display !== 'none'"));
        Assert.Empty(browser.Errors);
    }

    // A host of another save folder on the same port (another key): the page's kept key is refused and
    // forgotten, it says where to open the game, and that host's printed address then plays.
    [Fact]
    public async Task AKeptKeyTheHostRefusesIsForgottenAndThePrintedAddressPlays()
    {
        HostedGame? first = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));
        try
        {
            var port = first.Address.Port;
            await using var browser = await BrowserPage.OpenAsync(first.Address);
            await first.DisposeAsync();
            first = null;

            await using var second = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }), port: port);
            await ConnectionNoticeOnPage.WaitForAsync(browser, ConnectionNoticeOnPage.KeyNeeded, "the notice that the page needs the printed address");
            await browser.ScreenshotAsync("key-refused.png");
            Assert.Null(await browser.Page.EvaluateExpressionAsync<string?>("localStorage.getItem('tycoon.key')"));
            Assert.Equal(0, second.Server.Clients);

            await BrowserPage.WaitingForAsync(browser.Page.GoToAsync(second.Address.ToString()), "the printed address to load");
            await browser.WaitSettledAsync();
            Assert.Contains(TapCounter.CountText(0), await browser.TextsAsync());
            Assert.Equal(1, second.Server.Clients);
            Assert.Empty(browser.Errors);
        }
        finally
        {
            if (first is not null)
            {
                await first.DisposeAsync();
            }
        }
    }

    // A host that serves the page but never answers its socket (it stays connecting, and never closes):
    // the page shows the connection notice once no picture has come for a few seconds.
    [Fact]
    public async Task ASocketThatNeverOpensShowsTheConnectionNotice()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        await using var silent = builder.Build();
        var root = new PhysicalFileProvider(Path.Combine(AppContext.BaseDirectory, "wwwroot"));
        silent.UseDefaultFiles(new DefaultFilesOptions { FileProvider = root });
        silent.UseStaticFiles(new StaticFileOptions { FileProvider = root });
        var stopping = silent.Lifetime.ApplicationStopping;
        silent.Map("/ws", async context =>
        {
            // Held unanswered until the test is over.
            var over = new TaskCompletionSource();
            using (stopping.Register(over.SetResult))
            {
                await over.Task;
            }
        });
        await silent.StartAsync();
        var address = new Uri(new Uri(silent.Urls.First()), "/?key=anything");

        await using var browser = await BrowserPage.OpenInAsync(await SharedChromium.Current.NewContextAsync(), address, PageClock.HoldFromTheStartAsync, settle: false);

        // The page waits for its picture on its own clock: not a moment less than the wait, then the notice.
        await browser.WaitForAsync("() => window.tycoon && window.pageClock.pending() > 0", "the page to wait for its picture");
        await PageClock.AdvanceAsync(browser.Page, TimeSpan.FromMilliseconds(2999));
        Assert.False(await browser.Page.EvaluateExpressionAsync<bool>(ConnectionNoticeOnPage.Shown));
        await PageClock.AdvanceAsync(browser.Page, TimeSpan.FromMilliseconds(1));
        Assert.True(await browser.Page.EvaluateExpressionAsync<bool>(ConnectionNoticeOnPage.Shown));
        Assert.Equal(ConnectionNoticeOnPage.ConnectionLost, await browser.Page.EvaluateExpressionAsync<string>(ConnectionNoticeOnPage.Text));
        await browser.ScreenshotAsync("socket-never-opens.png");
        Assert.False(await browser.Page.EvaluateExpressionAsync<bool>("window.tycoon.connected"));
        Assert.Equal(0, await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.messages"));
        Assert.Empty(browser.Errors);
    }
}
