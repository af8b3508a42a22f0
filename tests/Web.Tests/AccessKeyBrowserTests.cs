using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;
using PuppeteerSharp;
using Web.Access;

namespace Web.Tests;

// The page as a player opens it: from the address the host printed at this start, which carries the key the
// tab keeps for its reloads while that host runs. Without a key, or with one of an earlier start, the page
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
        Assert.Equal(0, game.Server.Pages);
        Assert.False(game.Server.GameStarted.IsCompleted);
        Assert.Empty(browser.Errors);
    }

    [Fact]
    public async Task ThePrintedAddressKeepsTheKeyOutOfSightAndInItsOwnTabAndAReloadOfThePlainAddressPlays()
    {
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }));
        var key = game.Server.Key.Text;
        var plain = new Uri(game.Address, "/");

        // A key an earlier version kept for the origin, for every start: no host takes it now, and the page
        // removes it from the browser's storage.
        await using var browser = await BrowserPage.OpenInAsync(await SharedChromium.Current.NewContextAsync(), game.Address,
            page => page.EvaluateExpressionOnNewDocumentAsync("localStorage.setItem('tycoon.key', '0123456789abcdefABCDEF-_01234567')"));

        // Out of the address bar, so that it is neither shown nor bookmarked.
        Assert.Equal(plain.ToString(), await browser.Page.EvaluateExpressionAsync<string>("location.href"));
        Assert.Equal(1, game.Server.Pages);
        // Kept for this tab's reloads alone, and nowhere that outlives the tab: before a reload too, since
        // the page clears localStorage at every load.
        Assert.Equal(key, await browser.Page.EvaluateExpressionAsync<string?>("sessionStorage.getItem('tycoon.key')"));
        Assert.Null(await browser.Page.EvaluateExpressionAsync<string?>("localStorage.getItem('tycoon.key')"));

        await browser.ReloadAsync();
        await browser.TapAsync(TapCounter.ButtonOnPage);
        await browser.WaitForTextAsync(TapCounter.CountText(1));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("key-kept-after-reload.png");

        Assert.Equal(plain.ToString(), browser.Page.Url);
        Assert.DoesNotContain(key, await browser.Page.EvaluateExpressionAsync<string>("document.documentElement.outerHTML + document.title + location.href"), StringComparison.Ordinal);
        Assert.DoesNotContain(await browser.TextsAsync(), text => text.Contains(key, StringComparison.Ordinal));
        Assert.False(await browser.Page.EvaluateExpressionAsync<bool>(ConnectionNoticeOnPage.Shown));
        // Kept after the reload, and still nowhere that outlives the tab.
        Assert.Equal(key, await browser.Page.EvaluateExpressionAsync<string?>("sessionStorage.getItem('tycoon.key')"));
        Assert.Null(await browser.Page.EvaluateExpressionAsync<string?>("localStorage.getItem('tycoon.key')"));

        // Another tab of the same browser on the plain address has no key: it says where to open the game.
        var other = await browser.Page.BrowserContext.NewPageAsync();
        await BrowserPage.WaitingForAsync(other.GoToAsync(plain.ToString()), "the plain address to load in another tab");
        await BrowserPage.WaitingForAsync(
            other.WaitForFunctionAsync("t => " + ConnectionNoticeOnPage.Shown + " && " + ConnectionNoticeOnPage.Text + " === t", new WaitForFunctionOptions { Timeout = (int)Patience.Wait.TotalMilliseconds }, ConnectionNoticeOnPage.KeyNeeded),
            "the other tab's notice that it needs the printed address");
        Assert.Equal(1, game.Server.Pages);
        Assert.Empty(browser.Errors);
    }

    // The player's tab stays open while the host is down and another program serves its port: the tab's
    // reconnects hand that program the key, which lets nothing in at the host's next start (on the same save
    // folder and port). The tab is refused too and says where to open the game; the address the host
    // printed at this start plays in it.
    [Fact]
    public async Task AKeyTheTabSentWhileTheHostWasDownLetsNothingInAtTheNextStart()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-tests-").FullName;
        HostedGame? first = await HostedGame.StartAsync(TapCounter.HeldSession(_ => { }), saves);
        try
        {
            var earlier = first.Address;
            var port = earlier.Port;
            var key = first.Server.Key.Text;
            await using var browser = await BrowserPage.OpenAsync(earlier);
            await first.DisposeAsync();
            first = null;

            // What the squatter's listener receives from the tab.
            var listener = new TcpListener(IPAddress.Loopback, port);
            listener.Start();
            string request;
            try
            {
                using var taken = await listener.AcceptTcpClientAsync().WaitAsync(Patience.Wait);
                request = await ReadRequestHeadAsync(taken.GetStream());
            }
            finally
            {
                listener.Stop();
            }
            Assert.StartsWith("GET /ws?key=" + key + " HTTP/1.1\r\n", request, StringComparison.Ordinal);

            TapCounterSession? session = null;
            await using var next = await HostedGame.StartAsync(_ => session = new TapCounterSession(), saves, port);
            using (var squatter = await ServerTests.ConnectAsync(earlier))
            {
                var result = await squatter.ReceiveAsync(new byte[1024], CancellationToken.None).WaitAsync(Patience.Wait);
                Assert.Equal(AccessKey.Refused, result.CloseStatus);
            }
            await ConnectionNoticeOnPage.WaitForAsync(browser, ConnectionNoticeOnPage.KeyNeeded, "the notice that the page needs the printed address");
            await browser.ScreenshotAsync("key-refused-after-restart.png");
            Assert.Null(await browser.Page.EvaluateExpressionAsync<string?>("sessionStorage.getItem('tycoon.key')"));
            Assert.Equal(0, next.Server.Pages);
            Assert.Null(session);

            // The refused key is forgotten: a reload says where to open the game at once.
            await BrowserPage.WaitingForAsync(browser.Page.ReloadAsync(), "the page to load again");
            await ConnectionNoticeOnPage.WaitForAsync(browser, ConnectionNoticeOnPage.KeyNeeded, "the notice that the reloaded page needs the printed address");

            await BrowserPage.WaitingForAsync(browser.Page.GoToAsync(next.Address.ToString()), "the printed address to load");
            await browser.WaitSettledAsync();
            Assert.Contains(TapCounter.CountText(0), await browser.TextsAsync());
            Assert.False(await browser.Page.EvaluateExpressionAsync<bool>(ConnectionNoticeOnPage.Shown));
            Assert.Equal(1, next.Server.Pages);
            Assert.Empty(browser.Errors);
        }
        finally
        {
            if (first is not null)
            {
                await first.DisposeAsync();
            }
            Directory.Delete(saves, recursive: true);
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

    // The request line and headers a client sent, up to the blank line that ends them.
    private static async Task<string> ReadRequestHeadAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (!System.Text.Encoding.Latin1.GetString(head.ToArray()).Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(Patience.Wait);
            if (read == 0)
            {
                break;
            }
            head.AddRange(buffer.AsSpan(0, read));
        }
        return System.Text.Encoding.Latin1.GetString(head.ToArray());
    }
}
