using System.Buffers;
using System.IO.Pipelines;

namespace Web.Connections;

// A connection's input as the server reads it, every byte it takes passed on to the connection's
// IncomingFrames on the way; HasRead once any byte has come (a whole request comes in one read; a
// connection that has sent part of one has come to hold its place), and Examining from a read that
// brought bytes until the server asks for more (a request read whole is on its way to being served,
// while the server asks again at once for the rest of one that came in part).
internal sealed class WatchedInput : PipeReader
{
    private readonly PipeReader _inner;
    private readonly IncomingFrames _frames;
    private readonly Lock _gate = new();
    private ReadOnlySequence<byte> _last;
    private volatile bool _hasRead;
    private volatile bool _examining;
    // The server has asked to read and not yet said what it took; it has stopped reading for good.
    private bool _reading;
    private bool _completed;

    public WatchedInput(PipeReader inner, IncomingFrames frames)
    {
        _inner = inner;
        _frames = frames;
    }

    public bool HasRead => _hasRead;

    // The server holds bytes it has read and has not asked for more since.
    public bool Examining => _examining;

    public IncomingFrames Frames => _frames;

    // Whether the page's close has come: taken in, or among the bytes that have come and that the
    // server, not reading now, has yet to read (a socket waiting to answer a ping reads nothing).
    // Looked for without taking anything: the server reads those bytes as ever.
    public bool CloseWaiting()
    {
        if (_frames.Closed)
        {
            return true;
        }
        lock (_gate)
        {
            if (_reading || _completed || !_inner.TryRead(out var result))
            {
                return false;
            }
            var closed = _frames.ClosesIn(result.Buffer);
            _inner.AdvanceTo(result.Buffer.Start);
            return closed;
        }
    }

    public override ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        _examining = false;
        ValueTask<ReadResult> pending;
        lock (_gate)
        {
            _reading = true;
            pending = _inner.ReadAsync(cancellationToken);
        }
        if (pending.IsCompletedSuccessfully)
        {
            return new ValueTask<ReadResult>(Keep(pending.Result));
        }
        return KeepAsync(pending);
    }

    public override bool TryRead(out ReadResult result)
    {
        _examining = false;
        lock (_gate)
        {
            if (!_inner.TryRead(out result))
            {
                return false;
            }
            _reading = true;
        }
        Keep(result);
        return true;
    }

    public override void AdvanceTo(SequencePosition consumed)
    {
        lock (_gate)
        {
            Taken(consumed);
            _inner.AdvanceTo(consumed);
            _reading = false;
        }
    }

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
    {
        lock (_gate)
        {
            Taken(consumed);
            _inner.AdvanceTo(consumed, examined);
            _reading = false;
        }
    }

    public override void CancelPendingRead() => _inner.CancelPendingRead();

    public override void Complete(Exception? exception = null)
    {
        lock (_gate)
        {
            _completed = true;
            _inner.Complete(exception);
        }
    }

    public override ValueTask CompleteAsync(Exception? exception = null)
    {
        Complete(exception);
        return ValueTask.CompletedTask;
    }

    private async ValueTask<ReadResult> KeepAsync(ValueTask<ReadResult> pending) => Keep(await pending.ConfigureAwait(false));

    private ReadResult Keep(ReadResult result)
    {
        _last = result.Buffer;
        if (!result.Buffer.IsEmpty)
        {
            _hasRead = true;
            _examining = true;
        }
        return result;
    }

    // What the server has consumed of what it last read.
    private void Taken(SequencePosition consumed)
    {
        _frames.Read(_last.Slice(0, consumed));
        _last = default;
    }
}
