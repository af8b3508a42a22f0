using System.Net.WebSockets;
using System.Text;
using Engine;
using Game.Config;
using Game.State;
using Game.UI.Framework;
using Web.Connections;

namespace Web.Tests;

// What a damaged save or a hostile page on the same machine sends must not kill, freeze or wedge the
// game: a flood of input from several sockets, presses outside the picture, an amount that once ended
// the host at every start.
[Collection(BrowserCollection.Name)]
public sealed class HostileInputBrowserTests
{
    private const int Sockets = 8;
    private const int Messages = 100_000;

    // The managed memory the flood may add while it lasts. Unbounded, the input queue grew by hundreds
    // of megabytes a minute; bounded, every page holds at most an inbox of inputs.
    private const long FloodMemoryBound = 64L * 1024 * 1024;

    [Fact]
    public async Task AFloodFromSeveralSocketsIsCutOffAndTheNextPageGetsItsPictureWhilePressesOutsideReachNothing()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        var address = play.Address;
        var step = await EngineThread.ReadAsync(() => GameData.guideStep);

        var before = GC.GetTotalMemory(forceFullCollection: true);
        var flood = new Flood(address);
        await Task.WhenAll(Enumerable.Range(0, Sockets).Select(_ => flood.SendAsync(Messages / Sockets)));

        Assert.Equal(Messages, flood.Sent);
        Assert.InRange(flood.Peak - before, long.MinValue, FloodMemoryBound);
        // No hand sends this fast: the host cut the flooding sockets off, again and again.
        Assert.True(flood.CutOff >= Sockets, "sockets cut off: " + flood.CutOff);

        await using (var next = await BrowserPage.OpenAsync(address))
        {
            await next.WaitWithoutSpriteAsync("bg_login");
            await next.WaitForSpriteAsync("bg_main");
        }

        // A press on the goal button parked left of the picture, as a hostile page sends it, and
        // a drag that starts there: the tutorial's spotlight stays, and no page opens over it.
        using (var socket = await ServerTests.ConnectAsync(address))
        {
            foreach (var message in new[] { """{"t":"down","x":-250,"y":975}""", """{"t":"up","x":-250,"y":975}""", """{"t":"down","x":-250,"y":975}""", """{"t":"move","x":100,"y":975}""", """{"t":"up","x":100,"y":975}""" })
            {
                await socket.SendAsync(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, CancellationToken.None);
            }
            var sent = game.FrameCount;
            await EngineThread.WaitUntilAsync(() => Time.FrameCount > sent + 10);
        }
        Assert.False(await EngineThread.ReadAsync(() => GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_TARGET)));
        Assert.Equal(step, await EngineThread.ReadAsync(() => GameData.guideStep));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("after-flood.png");
    }

    [Fact]
    public async Task ASaveWhoseCoinOnceEndedTheHostAtEveryStartLaunches()
    {
        // The war hint a rich player gets at once has been seen, so the screen shows the coin alone.
        var save = SavedSlot.PastTheTutorial(DateTime.Now, ("local_coin0", """{"number":1e308,"level":100}"""), SavedSlot.AtTheLastTitle, ("guide_IsGuideBattle", "1"));
        await using var play = await GameInBrowser.OpenAsync(save);
        var (game, browser) = play;

        var coin = await EngineThread.ReadAsync(() => GameData.SceneData_main.Coin);
        Assert.Equal((1.0, 408), (coin.number, coin.level));
        var shown = await EngineThread.ReadAsync(() => game.Host.Text("PlayPage/**/text_coin"));
        Assert.Equal(coin.ToString(), shown);
        await browser.WaitForTextAsync(shown!);
        await play.ScreenshotHeldAsync("damaged-coin.png");
        Assert.False(game.HasQuit);
    }

    // Sockets of the host's own origin that send text edits of the longest kind as fast as they go,
    // connecting again each time the host cuts one off.
    private sealed class Flood(Uri address)
    {
        private static readonly byte[] s_text = Encoding.UTF8.GetBytes("{\"t\":\"text\",\"s\":\"" + new string('字', 256) + "\"}");
        private static readonly byte[] s_move = Encoding.UTF8.GetBytes("""{"t":"move","x":320,"y":568}""");
        // A sample every 2,000 messages: fifty over the flood, each after a full collection.
        private const int SampleEvery = 2_000;

        private int _sent;
        private int _cutOff;
        private long _peak;

        public int Sent => Volatile.Read(ref _sent);

        public int CutOff => Volatile.Read(ref _cutOff);

        // The most managed memory seen while the flood lasted.
        public long Peak => Interlocked.Read(ref _peak);

        public async Task SendAsync(int count)
        {
            var left = count;
            while (left > 0)
            {
                using var socket = await ServerTests.ConnectAsync(address);
                // The host sends its pictures; nobody reads them here but the close.
                var closed = DrainAsync(socket);
                try
                {
                    while (left > 0 && !closed.IsCompleted)
                    {
                        await socket.SendAsync(left % 2 == 0 ? s_text : s_move, WebSocketMessageType.Text, true, CancellationToken.None);
                        left--;
                        if (Interlocked.Increment(ref _sent) % SampleEvery == 0)
                        {
                            Sample();
                        }
                    }
                }
                catch (WebSocketException)
                {
                    // Cut off in the middle of a send.
                }
                if (left == 0 && !closed.IsCompleted)
                {
                    // The last messages fitted within the rate: this socket says goodbye itself, unless the
                    // host cuts it off while the goodbye is on its way.
                    try
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    }
                    catch (WebSocketException)
                    {
                    }
                }
                var status = await closed.WaitAsync(Patience.Wait);
                if (status == WebSocketCloseStatus.PolicyViolation)
                {
                    Interlocked.Increment(ref _cutOff);
                }
                else if (status is PageAdmission.TryAgainLater or PageAdmission.Replaced)
                {
                    // Every page's place was taken (the flood's and the player's) and a newer socket
                    // took this one's: it tries again.
                }
                else if (left > 0)
                {
                    throw new InvalidOperationException("the host closed a socket without saying why: " + socket.CloseStatus);
                }
            }
        }

        // What the flood keeps alive, not the garbage it leaves: without a collection the figure is
        // whatever the collector has not yet reclaimed, which on a busy machine passed the bound alone.
        private void Sample()
        {
            var now = GC.GetTotalMemory(forceFullCollection: true);
            long seen;
            while (now > (seen = Interlocked.Read(ref _peak)) && Interlocked.CompareExchange(ref _peak, now, seen) != seen)
            {
            }
        }

        private static async Task<WebSocketCloseStatus?> DrainAsync(ClientWebSocket socket)
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (true)
                {
                    var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        if (socket.State == WebSocketState.CloseReceived)
                        {
                            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                        }
                        return result.CloseStatus;
                    }
                }
            }
            catch (WebSocketException)
            {
                return socket.CloseStatus;
            }
        }
    }
}
