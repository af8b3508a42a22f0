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

    private static ClientInput Down(float x) => ClientInput.Pointer(ClientInputKind.PointerDown, x, 10);

    private static ClientInput Move(float x) => ClientInput.Pointer(ClientInputKind.PointerMove, x, 10);

    private static ClientInput Up(float x) => ClientInput.Pointer(ClientInputKind.PointerUp, x, 10);

    private static IEnumerable<ClientInput> Taps(int count) => Enumerable.Range(0, count).Select(i => i % 2 == 0 ? Down(i) : Up(i));

    // What a page sent, and what the engine takes from its inbox.
    public static TheoryData<ClientInput[], ClientInput[]> Inboxes() => new()
    {
        // Within the capacity every input stays, in order.
        { [Down(1), Move(2), Move(3), Move(4), Up(5)], [Down(1), Move(2), Move(3), Move(4), Up(5)] },
        // Full, a move replaces the move waiting last; a press or release that does not fit is dropped.
        { [.. Taps(ClientInbox.Capacity - 1), Move(1), Move(2), Move(3), Down(4)], [.. Taps(ClientInbox.Capacity - 1), Move(3)] },
        // A page that sends more than the inbox holds loses what does not fit, never what came first.
        { [.. Taps(100)], [.. Taps(ClientInbox.Capacity)] },
    };

    [Theory]
    [MemberData(nameof(Inboxes))]
    public void AnInboxMergesMovesAndHoldsAtMostItsCapacity(ClientInput[] sent, ClientInput[] taken)
    {
        var inbox = new ClientInbox();
        foreach (var input in sent)
        {
            inbox.Offer(input);
        }

        var got = new List<ClientInput>();
        while (inbox.TryTake(out var input))
        {
            got.Add(input);
        }

        Assert.Equal(taken, got);
        Assert.Equal(sent.Count(i => i.Kind != ClientInputKind.PointerMove) - taken.Count(i => i.Kind != ClientInputKind.PointerMove), inbox.Dropped);
    }

    [Fact]
    public void APageSendingFasterThanAnyHandIsToldToGoAndOneWithinTheRateNever()
    {
        var time = new SteppedTime();
        var inbox = new ClientInbox(time);

        // A page at its fastest: a message every frame for a minute, then a second's worth at once.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            Assert.True(inbox.Arrived());
            time.Step(TimeSpan.FromSeconds(1.0 / 60));
        }
        var allowed = 0;
        while (inbox.Arrived())
        {
            allowed++;
        }

        Assert.InRange(allowed, ClientInbox.MaxMessagesPerSecond - 60, ClientInbox.MaxMessagesPerSecond);
        time.Step(TimeSpan.FromSeconds(1));
        Assert.True(inbox.Arrived());
    }

    [Fact]
    public void AFrameTakesABoundedShareOfInputFromEveryPageInTurn()
    {
        var hub = new ClientHub();
        var flooding = Joined(hub);
        var player = Joined(hub);
        for (var i = 0; i < ClientInbox.Capacity; i++)
        {
            flooding.Inbox.Offer(i % 2 == 0 ? Down(i) : Up(i));
        }
        player.Inbox.Offer(Down(320));
        player.Inbox.Offer(Up(320));

        var session = new TapCounterSession();
        hub.TakeInput(session);

        Assert.InRange(session.Applied.Count, 1, ClientHub.MaxInputPerFrame);
        Assert.True(session.Applied.Count(i => i.X != 320) <= ClientHub.MaxInputPerPagePerFrame);
        Assert.Equal([ClientInputKind.PointerDown, ClientInputKind.PointerUp], session.Applied.Where(i => i.X == 320).Select(i => i.Kind));

        // The rest waits for the frames that follow, and nothing is lost on the way.
        for (var frame = 0; frame < ClientInbox.Capacity; frame++)
        {
            hub.TakeInput(session);
        }
        Assert.Equal(ClientInbox.Capacity + 2, session.Applied.Count);
    }

    private static ClientConnection Joined(ClientHub hub)
    {
        var socket = WebSocket.CreateFromStream(new MemoryStream(), isServer: true, subProtocol: null, keepAliveInterval: TimeSpan.Zero);
        var client = new ClientConnection(hub.NextId(), socket);
        hub.Join(client);
        return client;
    }

    // A clock that moves only when the test steps it.
    private sealed class SteppedTime : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Step(TimeSpan span) => _ticks += span.Ticks;
    }
}
