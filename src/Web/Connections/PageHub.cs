using System.Collections.Concurrent;

namespace Web.Connections;

// The pages connected to the host, at most MaxPages of them. Pages that still need the full picture wait
// in a queue the engine thread takes each frame. Each page's input waits in its own bounded inbox; a
// frame applies at most MaxInputPerFrame inputs, taken from the pages in turn, so a flood neither grows
// the memory nor stretches the frame.
internal sealed class PageHub
{
    // Pages that may watch the game at once: a player's few windows, a reload whose old page has not
    // closed yet, two browsers compared on one game. Every page costs a socket, its backlog and a
    // share of every frame's sends; a local program must not be able to take more.
    public const int MaxPages = 8;

    // How long a page past the cap waits for a place when no page can give it one (every place is
    // being taken by a page that has not joined yet) before it is refused.
    public static readonly TimeSpan RoomWait = TimeSpan.FromSeconds(2);

    // Inputs a frame applies at most, and at most from one page: a page sends about one a frame.
    public const int MaxInputPerFrame = 32;
    public const int MaxInputPerPagePerFrame = 8;

    private readonly ConcurrentDictionary<int, PageConnection> _synced = new();
    private readonly ConcurrentQueue<PageConnection> _waiting = new();
    private readonly SemaphoreSlim _room = new(MaxPages, MaxPages);
    private readonly Lock _gate = new();
    // Every connected page, replaced whole on a join or leave, so the engine thread reads it without a lock.
    private PageConnection[] _pages = [];
    private int _firstPage;
    private readonly TaskCompletionSource _firstJoined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _nextId;

    // Pages connected now.
    public int Count => Volatile.Read(ref _pages).Length;

    public int NextId() => Interlocked.Increment(ref _nextId);

    // How long a page that has just joined keeps its place whatever comes: the time its first picture
    // needs to reach it and be acknowledged, on a busy machine too (a browser there takes a second or
    // two). Without it, a program that takes every place and comes back at once whenever one of its
    // sockets is closed would push out the player's new page before it has had its picture.
    public static readonly TimeSpan JoinGrace = TimeSpan.FromSeconds(5);

    // Takes a page's place. When every place is taken, one page is closed and gives its place to this
    // one, so the player's newest page gets in: of the pages that joined more than JoinGrace ago, first
    // one that has acknowledged no picture (the longest connected first), otherwise the page the
    // player has used least recently (that joined, or last sent input, longest ago): a page that has
    // just joined, or that the player has just tapped, is the last to go. Only when every page has
    // joined within JoinGrace does it wait a moment for a place; false when none came free. A page
    // that has a place joins, and its Leave gives the place back.
    public Task<bool> TryEnterAsync()
    {
        if (_room.Wait(0))
        {
            return Task.FromResult(true);
        }
        PageConnection? replaced = null;
        lock (_gate)
        {
            (bool Doubtful, long LastUsed) standing = default;
            foreach (var page in _pages)
            {
                if (page.JoinedWithin(JoinGrace))
                {
                    continue;
                }
                var (acknowledged, lastUsed) = page.Standing;
                var next = (!acknowledged, lastUsed);
                if (replaced is null || Earlier(next, standing))
                {
                    replaced = page;
                    standing = next;
                }
            }
            if (replaced is not null)
            {
                // Its place passes to the new page: its Leave finds it gone and gives nothing back.
                _pages = Array.FindAll(_pages, other => !ReferenceEquals(other, replaced));
            }
        }
        if (replaced is null)
        {
            return _room.WaitAsync(RoomWait);
        }
        _synced.TryRemove(replaced.Id, out _);
        replaced.Replace();
        return Task.FromResult(true);
    }

    // Closes, once a frame, the pages that have left a frame unacknowledged too long or send beyond the bounds.
    public void Watch()
    {
        foreach (var page in Volatile.Read(ref _pages))
        {
            page.Watch();
        }
    }

    // Gives back the place of a page that never joined (its socket failed to open).
    public void Exit() => _room.Release();

    public void Join(PageConnection page)
    {
        lock (_gate)
        {
            _pages = [.. _pages, page];
        }
        _waiting.Enqueue(page);
        _firstJoined.TrySetResult();
    }

    // Completes when the first page has joined.
    public Task FirstPage => _firstJoined.Task;

    public void Leave(PageConnection page)
    {
        _synced.TryRemove(page.Id, out _);
        lock (_gate)
        {
            if (Array.IndexOf(_pages, page) < 0)
            {
                return;
            }
            _pages = Array.FindAll(_pages, other => !ReferenceEquals(other, page));
        }
        _room.Release();
    }

    // Whether a page of standing a gives its place before one of standing b.
    private static bool Earlier((bool Doubtful, long LastUsed) a, (bool Doubtful, long LastUsed) b) =>
        a.Doubtful == b.Doubtful ? a.LastUsed < b.LastUsed : a.Doubtful;

    // Hands this frame's input to the target: the pages in turn, each starting one page later than
    // the frame before, so no page's flood can keep another page's taps waiting.
    public void TakeInput(IPageInputTarget target)
    {
        var pages = Volatile.Read(ref _pages);
        if (pages.Length == 0)
        {
            return;
        }
        _firstPage = (_firstPage + 1) % pages.Length;
        var taken = 0;
        for (var i = 0; i < pages.Length && taken < MaxInputPerFrame; i++)
        {
            var inbox = pages[(_firstPage + i) % pages.Length].Inbox;
            for (var fromPage = 0; fromPage < MaxInputPerPagePerFrame && taken < MaxInputPerFrame && inbox.TryTake(out var input); fromPage++)
            {
                target.Apply(input);
                taken++;
            }
        }
    }

    // Moves the pages waiting for the full picture now into pages, those gone left out; a page that joins
    // meanwhile waits for the next frame.
    public void TakeWaiting(List<PageConnection> pages)
    {
        for (var left = _waiting.Count; left > 0 && _waiting.TryDequeue(out var page); left--)
        {
            if (!page.IsClosed)
            {
                pages.Add(page);
            }
        }
    }

    // A page that has its full picture receives the changes from now on.
    public void Synced(PageConnection page)
    {
        _synced[page.Id] = page;
        if (page.IsClosed)
        {
            _synced.TryRemove(page.Id, out _);
        }
    }

    public bool HasSynced => !_synced.IsEmpty;

    // Sends a frame's changes to every page that has the picture; a page that has stopped reading is
    // being closed and is dropped.
    public void Broadcast(byte[] message, int frame)
    {
        foreach (var (id, page) in _synced)
        {
            if (page.IsClosed || !page.Send(message, frame))
            {
                _synced.TryRemove(id, out _);
            }
        }
    }
}
