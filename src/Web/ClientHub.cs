using System.Collections.Concurrent;

namespace Web;

// The pages connected to the host. Pages that still need the full picture wait in a queue the engine
// thread empties each frame; input from every page lands in one queue applied at the start of a frame.
internal sealed class ClientHub
{
    private readonly ConcurrentDictionary<int, ClientConnection> _synced = new();
    private readonly ConcurrentQueue<ClientConnection> _waiting = new();
    private readonly ConcurrentQueue<ClientInput> _input = new();
    private readonly TaskCompletionSource _firstPage = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _nextId;

    public int Count => _synced.Count + _waiting.Count;

    public int NextId() => Interlocked.Increment(ref _nextId);

    public void Join(ClientConnection client)
    {
        _waiting.Enqueue(client);
        _firstPage.TrySetResult();
    }

    // Completes when the first page has joined.
    public Task FirstPage => _firstPage.Task;

    public void Leave(ClientConnection client) => _synced.TryRemove(client.Id, out _);

    public void Input(ClientInput input) => _input.Enqueue(input);

    public bool TryTakeInput(out ClientInput input) => _input.TryDequeue(out input);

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
