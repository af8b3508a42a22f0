using System.Collections.Concurrent;

namespace Web;

// The pages connected to the host. Pages that still need the full picture wait in a queue the engine
// thread empties each frame. Each page's input waits in its own bounded inbox; a frame applies at most
// MaxInputPerFrame inputs, taken from the pages in turn, so a flood neither grows the memory nor
// stretches the frame.
internal sealed class ClientHub
{
    // Inputs a frame applies at most, and at most from one page: a page sends about one a frame.
    public const int MaxInputPerFrame = 32;
    public const int MaxInputPerPagePerFrame = 8;

    private readonly ConcurrentDictionary<int, ClientConnection> _synced = new();
    private readonly ConcurrentQueue<ClientConnection> _waiting = new();
    private readonly Lock _gate = new();
    // Every connected page, replaced whole on a join or leave, so the engine thread reads it without a lock.
    private ClientConnection[] _pages = [];
    private int _firstPage;
    private readonly TaskCompletionSource _firstJoined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _nextId;

    public int Count => _synced.Count + _waiting.Count;

    public int NextId() => Interlocked.Increment(ref _nextId);

    public void Join(ClientConnection client)
    {
        lock (_gate)
        {
            _pages = [.. _pages, client];
        }
        _waiting.Enqueue(client);
        _firstJoined.TrySetResult();
    }

    // Completes when the first page has joined.
    public Task FirstPage => _firstJoined.Task;

    public void Leave(ClientConnection client)
    {
        _synced.TryRemove(client.Id, out _);
        lock (_gate)
        {
            _pages = Array.FindAll(_pages, page => !ReferenceEquals(page, client));
        }
    }

    // Hands this frame's input to the session: the pages in turn, each starting one page later than
    // the frame before, so no page's flood can keep another page's taps waiting.
    public void TakeInput(IGameSession session)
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
                session.Apply(input);
                taken++;
            }
        }
    }

    public bool TryTakeWaiting(out ClientConnection client) => _waiting.TryDequeue(out client!);

    // A page that has its full picture receives the changes from now on.
    public void Synced(ClientConnection client)
    {
        _synced[client.Id] = client;
        if (client.IsClosed)
        {
            _synced.TryRemove(client.Id, out _);
        }
    }

    public bool HasSynced => !_synced.IsEmpty;

    // Sends a frame's changes to every page that has the picture; a page too far behind waits for a full picture again.
    public void Broadcast(byte[] message)
    {
        foreach (var (id, client) in _synced)
        {
            if (client.IsClosed)
            {
                _synced.TryRemove(id, out _);
            }
            else if (!client.Send(message) && _synced.TryRemove(id, out _))
            {
                _waiting.Enqueue(client);
            }
        }
    }
}
