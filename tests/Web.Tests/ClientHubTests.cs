using System.Net.WebSockets;

namespace Web.Tests;

public sealed class ClientHubTests
{
    [Fact]
    public void APageThatFallsTooFarBehindWaitsForAFullPictureAgainWithItsBacklogDropped()
    {
        using var stream = new MemoryStream();
        using var socket = WebSocket.CreateFromStream(stream, isServer: true, subProtocol: null, keepAliveInterval: TimeSpan.Zero);
        var hub = new ClientHub();
        var slow = new ClientConnection(hub.NextId(), socket);
        hub.Join(slow);
        Assert.True(hub.TryTakeWaiting(out var taken));
        hub.Synced(taken);

        // Nothing pumps this page's queue, as with a page whose network has stalled.
        var message = new byte[] { 1 };
        var sent = 0;
        while (sent < 10_000 && hub.HasSynced)
        {
            hub.Broadcast(message);
            sent++;
        }

        Assert.InRange(sent, 2, 1_000);
        // The page is back among those waiting for a full picture, with its backlog gone to make room for it.
        Assert.True(hub.TryTakeWaiting(out var again));
        Assert.Same(slow, again);
        Assert.True(again.Send(message));
    }
}
