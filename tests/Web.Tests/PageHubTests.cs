using System.Net.WebSockets;
using Web.Connections;

namespace Web.Tests;

public sealed class PageHubTests
{
    // Messages of a size sent some seconds apart to a page whose socket takes none (nothing pumps its
    // queue, as with a page that has stopped reading and whose socket buffers are full), and the send
    // the host gives up on: the backlog is counted in bytes, and a page that has taken nothing for
    // MaxStall is closed too, however little waits for it. A message larger than the bound still goes
    // to a page that has nothing waiting. -1: the page stays.
    public static TheoryData<int, double, int, int> Backlogs() => new()
    {
        { 100, 0.04, 120, -1 },
        { 100, 3, 2, -1 },
        { 100, 2, 4, 3 },
        { 1, 6, 2, 1 },
        { 64 * 1024, 0, 20, PageConnection.MaxBacklogBytes / (64 * 1024) },
        { PageConnection.MaxBacklogBytes + 1, 0, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Backlogs))]
    public void APageThatTakesNoMessagesIsClosedOnceItsBacklogOrItsWaitIsTooLong(int bytes, double secondsApart, int sends, int givenUpAt)
    {
        using var stream = new MemoryStream();
        using var socket = WebSocket.CreateFromStream(stream, isServer: true, subProtocol: null, keepAliveInterval: TimeSpan.Zero);
        var time = new SteppedTime();
        var hub = new PageHub();
        var page = new PageConnection(hub.NextId(), socket, time);
        hub.Join(page);
        var waiting = new List<PageConnection>();
        hub.TakeWaiting(waiting);
        hub.Synced(Assert.Single(waiting));

        var message = new byte[bytes];
        var sent = 0;
        while (sent < sends && hub.HasSynced)
        {
            hub.Broadcast(message, sent);
            sent++;
            time.Step(TimeSpan.FromSeconds(secondsApart));
        }

        Assert.Equal(givenUpAt < 0, hub.HasSynced);
        Assert.Equal(givenUpAt >= 0, page.IsClosed);
        if (givenUpAt >= 0)
        {
            Assert.Equal(givenUpAt + 1, sent);
            Assert.False(page.Send(new byte[1], sent));
        }
    }

    private static PageInput Down(float x) => PageInput.Pointer(PageInputKind.PointerDown, x, 10);

    private static PageInput Move(float x) => PageInput.Pointer(PageInputKind.PointerMove, x, 10);

    private static PageInput Up(float x) => PageInput.Pointer(PageInputKind.PointerUp, x, 10);

    private static IEnumerable<PageInput> Taps(int count) => Enumerable.Range(0, count).Select(i => i % 2 == 0 ? Down(i) : Up(i));

    // What a page sent, and what the engine takes from its inbox.
    public static TheoryData<PageInput[], PageInput[]> Inboxes() => new()
    {
        // Within the capacity every input stays, in order.
        { [Down(1), Move(2), Move(3), Move(4), Up(5)], [Down(1), Move(2), Move(3), Move(4), Up(5)] },
        // Full, a move replaces the move waiting last; a press or release that does not fit is dropped.
        { [.. Taps(PageInbox.Capacity - 1), Move(1), Move(2), Move(3), Down(4)], [.. Taps(PageInbox.Capacity - 1), Move(3)] },
        // A page that sends more than the inbox holds loses what does not fit, never what came first.
        { [.. Taps(100)], [.. Taps(PageInbox.Capacity)] },
    };

    [Theory]
    [MemberData(nameof(Inboxes))]
    public void AnInboxMergesMovesAndHoldsAtMostItsCapacity(PageInput[] sent, PageInput[] taken)
    {
        var inbox = new PageInbox();
        foreach (var input in sent)
        {
            inbox.Offer(input);
        }

        var got = new List<PageInput>();
        while (inbox.TryTake(out var input))
        {
            got.Add(input);
        }

        Assert.Equal(taken, got);
        Assert.Equal(sent.Count(i => i.Kind != PageInputKind.PointerMove) - taken.Count(i => i.Kind != PageInputKind.PointerMove), inbox.Dropped);
    }

    [Fact]
    public void APageSendingFasterThanAnyHandIsToldToGoAndOneWithinTheRateNever()
    {
        var time = new SteppedTime();
        var inbox = new PageInbox(time);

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

        Assert.InRange(allowed, PageInbox.MaxMessagesPerSecond - 60, PageInbox.MaxMessagesPerSecond);
        time.Step(TimeSpan.FromSeconds(1));
        Assert.True(inbox.Arrived());
    }

    [Fact]
    public void AFrameTakesABoundedShareOfInputFromEveryPageInTurn()
    {
        var hub = new PageHub();
        var flooding = Joined(hub);
        var player = Joined(hub);
        for (var i = 0; i < PageInbox.Capacity; i++)
        {
            flooding.Inbox.Offer(i % 2 == 0 ? Down(i) : Up(i));
        }
        player.Inbox.Offer(Down(320));
        player.Inbox.Offer(Up(320));

        var session = new TapCounterSession();
        hub.TakeInput(session);

        Assert.InRange(session.Applied.Count, 1, PageHub.MaxInputPerFrame);
        Assert.True(session.Applied.Count(i => i.X != 320) <= PageHub.MaxInputPerPagePerFrame);
        Assert.Equal([PageInputKind.PointerDown, PageInputKind.PointerUp], session.Applied.Where(i => i.X == 320).Select(i => i.Kind));

        // The rest waits for the frames that follow, and nothing is lost on the way.
        for (var frame = 0; frame < PageInbox.Capacity; frame++)
        {
            hub.TakeInput(session);
        }
        Assert.Equal(PageInbox.Capacity + 2, session.Applied.Count);
    }

    private static PageConnection Joined(PageHub hub)
    {
        var socket = WebSocket.CreateFromStream(new MemoryStream(), isServer: true, subProtocol: null, keepAliveInterval: TimeSpan.Zero);
        var client = new PageConnection(hub.NextId(), socket);
        hub.Join(client);
        return client;
    }
}
