using System.Net.WebSockets;
using System.Text.Json;
using Web.Connections;

namespace Web.Tests;

// A page whose place a newer page took stays out until the player taps it: coming back by itself, it
// would push out another page, which would come back and push out the next, for as long as the player
// has more pages open than the host admits.
[Collection(BrowserCollection.Name)]
public sealed class ReplacedPageBrowserTests
{
    [Fact]
    public async Task AReplacedPageSaysSoAndComesBackOnlyWhenTapped()
    {
        HeldSession? session = null;
        // The host's clock held: each page keeps its place for the grace a page that has just joined has.
        var time = new SteppedTime();
        await using var game = await HostedGame.StartAsync(TapCounter.HeldSession(s => session = s), time: time);
        await using var browser = await BrowserPage.OpenInAsync(await SharedChromium.Current.NewContextAsync(), game.Address,
            async page =>
            {
                await page.EvaluateExpressionOnNewDocumentAsync(PageSockets.Count);
                await PageClock.HoldFromTheStartAsync(page);
            });
        var others = new List<ClientWebSocket>();
        var reading = new List<Task<WebSocketCloseStatus?>>();
        try
        {
            // On held time nothing changes, so the page has nothing more to acknowledge than the picture it
            // settled on: of all the pages it has acknowledged least recently. (A page the browser has frozen
            // would not do: it cannot answer the host's close, which ends as a lost connection.)
            Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == 1, Patience.Wait));
            time.Step(PageHub.JoinGrace);
            for (var i = 1; i <= PageHub.MaxPages; i++)
            {
                var other = await ServerTests.ConnectAsync(game, "127.0.0.1");
                others.Add(other);
                await ServerTests.AcknowledgeAsync(other, (await ServerTests.ReceiveAsync(other)).GetProperty("n").GetInt32());
                reading.Add(ReadAndAcknowledgeAsync(other));
            }
            Assert.True(SpinWait.SpinUntil(() => game.Server.Pages == PageHub.MaxPages, Patience.Wait));
            await ConnectionNoticeOnPage.WaitForAsync(browser, ConnectionNoticeOnPage.OpenedElsewhere, "the notice that the game is open in another page");
            // Two seconds of the page's clock: a reconnect due a second after the close would have opened its socket.
            await PageClock.AdvanceAsync(browser.Page, TimeSpan.FromSeconds(2));
            await browser.ScreenshotAsync("replaced-by-another-page.png");
            Assert.Equal(1, await browser.Page.EvaluateExpressionAsync<int>(PageSockets.Opened));
            Assert.False(await browser.Page.EvaluateExpressionAsync<bool>("window.tycoon.connected"));
            Assert.Equal(PageHub.MaxPages, game.Server.Pages);
            Assert.DoesNotContain(reading, read => read.IsCompleted);

            time.Step(PageHub.JoinGrace);

            // The tap brings the page back with a full picture, and neither its press nor its release,
            // which comes once the new socket is open, reaches the game.
            var box = await (await browser.Page.QuerySelectorAsync("#screen")).BoundingBoxAsync();
            await browser.Page.Mouse.MoveAsync(box.X + (decimal)TapCounter.ButtonOnPage.X * box.Width / 640m, box.Y + (decimal)TapCounter.ButtonOnPage.Y * box.Height / 1136m);
            await browser.Page.Mouse.DownAsync();
            await browser.WaitSettledAsync();
            await browser.Page.Mouse.UpAsync();
            Assert.False(await browser.Page.EvaluateExpressionAsync<bool>(ConnectionNoticeOnPage.Shown));
            Assert.Equal(0, await browser.Page.EvaluateExpressionAsync<int>("window.tycoon.sent"));
            Assert.Equal(2, await browser.Page.EvaluateExpressionAsync<int>(PageSockets.Opened));
            // Its place is that of the page that acknowledged least recently, as for any newest page.
            Assert.Equal(PageAdmission.Replaced, await (await Task.WhenAny(reading).WaitAsync(Patience.Wait)));
            Assert.Equal(PageHub.MaxPages, game.Server.Pages);
            await session!.AdvanceAsync(1).WaitAsync(Patience.Wait);
            Assert.Equal(0, session.AppliedInputs);
            Assert.Contains(TapCounter.CountText(0), await browser.TextsAsync());
            Assert.Empty(browser.Errors);
        }
        finally
        {
            others.ForEach(other => other.Dispose());
        }
    }

    // Reads what the host sends, acknowledging every frame, until the host closes the socket: how it closed it.
    private static async Task<WebSocketCloseStatus?> ReadAndAcknowledgeAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return socket.CloseStatus;
                }
                message.Write(buffer, 0, result.Count);
                if (result.EndOfMessage)
                {
                    if (JsonDocument.Parse(message.ToArray()).RootElement.TryGetProperty("n", out var frame))
                    {
                        await ServerTests.AcknowledgeAsync(socket, frame.GetInt32());
                    }
                    message.SetLength(0);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            // The test is over.
            return null;
        }
    }
}
