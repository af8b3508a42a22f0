using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;

namespace Web.Connections;

// Lets a page in and runs its connection: into a free place (PageHub.MaxPages), or into the place of
// another page (PageHub.TryEnterAsync), which is closed with 4000 and "replaced by a newer page". Only
// when no page can give its place (every one joined within PageHub.JoinGrace) is a page refused: its
// socket is then accepted only to be closed at once with 1013 (try again later) and the reason, and the
// page's own reconnect comes back a second later. Refusals in progress are bounded too, and when the
// server already holds as many sockets as it may (those of pages just gone among them, until it has let
// go of them) the request gets 503 instead of a socket. A socket without the host's key is refused the
// same way (RefuseAsync, with its own status and reason) before it asks for a place.
internal sealed class PageAdmission
{
    public const WebSocketCloseStatus TryAgainLater = (WebSocketCloseStatus)1013;

    // The close of a page whose place a newer page has taken (the first code left to applications).
    public const WebSocketCloseStatus Replaced = (WebSocketCloseStatus)4000;

    public const string ReplacedReason = "replaced by a newer page";

    // Refusals being answered at once; each lasts the moment a close frame takes.
    public const int MaxAtOnce = 8;

    public static readonly string Reason = $"too many pages (at most {PageHub.MaxPages})";

    private static readonly TimeSpan s_closeWait = TimeSpan.FromSeconds(1);

    private readonly PageHub _hub;
    private readonly ConnectionTracker _connections;
    private readonly TimeProvider _time;
    private int _refusing;

    // time: The clock the pages' limits read (PageConnection).
    public PageAdmission(PageHub hub, ConnectionTracker connections, TimeProvider time)
    {
        _hub = hub;
        _connections = connections;
        _time = time;
    }

    // Serves a WebSocket request of the host's own origin until its page has gone.
    public async Task ServeAsync(HttpContext context, CancellationToken stopping)
    {
        if (!await _hub.TryEnterAsync().ConfigureAwait(false))
        {
            await RefuseAsync(context, TryAgainLater, Reason, StatusCodes.Status503ServiceUnavailable).ConfigureAwait(false);
            return;
        }
        WebSocket? socket;
        WatchedInput? incoming;
        try
        {
            incoming = _connections.StartFrames(context.Connection.Id);
            socket = await AcceptAsync(context).ConfigureAwait(false);
        }
        catch
        {
            _hub.Exit();
            throw;
        }
        if (socket is null)
        {
            _hub.Exit();
            return;
        }
        using (socket)
        {
            var page = new PageConnection(_hub.NextId(), socket, _time, incoming);
            _hub.Join(page);
            await page.RunAsync(stopping, () => _hub.Leave(page)).ConfigureAwait(false);
        }
    }

    // The page's socket, or null once the request has been answered with 503.
    private static async Task<WebSocket?> AcceptAsync(HttpContext context)
    {
        try
        {
            return await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        }
        catch (InvalidOperationException) when (!context.Response.HasStarted)
        {
            // The server's cap on upgraded connections.
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return null;
        }
    }

    // Accepts the socket only to close it with the status and the reason. Past MaxAtOnce refusals, the
    // request is answered with busyStatus and the reason as plain text instead.
    public async Task RefuseAsync(HttpContext context, WebSocketCloseStatus status, string reason, int busyStatus)
    {
        try
        {
            if (Interlocked.Increment(ref _refusing) > MaxAtOnce)
            {
                context.Response.StatusCode = busyStatus;
                await context.Response.WriteAsync(reason).ConfigureAwait(false);
                return;
            }
            using var socket = await AcceptAsync(context).ConfigureAwait(false);
            if (socket is null)
            {
                return;
            }
            using var timeout = new CancellationTokenSource(s_closeWait);
            try
            {
                await socket.CloseOutputAsync(status, reason, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or WebSocketException)
            {
                // The page went away first.
            }
        }
        finally
        {
            Interlocked.Decrement(ref _refusing);
        }
    }
}
