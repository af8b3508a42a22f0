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
    private ReadOnlySequence<byte> _last;
    private volatile bool _hasRead;
    private volatile bool _examining;

    public WatchedInput(PipeReader inner, IncomingFrames frames)
    {
        _inner = inner;
        _frames = frames;
    }

    public bool HasRead => _hasRead;

    // The server holds bytes it has read and has not asked for more since.
    public bool Examining => _examining;

    public IncomingFrames Frames => _frames;

    public override ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        _examining = false;
        var pending = _inner.ReadAsync(cancellationToken);
        if (pending.IsCompletedSuccessfully)
        {
            return new ValueTask<ReadResult>(Keep(pending.Result));
        }
        return KeepAsync(pending);
    }

    public override bool TryRead(out ReadResult result)
    {
        _examining = false;
        if (!_inner.TryRead(out result))
        {
            return false;
        }
        Keep(result);
        return true;
    }

    public override void AdvanceTo(SequencePosition consumed)
    {
        Taken(consumed);
        _inner.AdvanceTo(consumed);
    }

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
    {
        Taken(consumed);
        _inner.AdvanceTo(consumed, examined);
    }

    public override void CancelPendingRead() => _inner.CancelPendingRead();

    public override void Complete(Exception? exception = null) => _inner.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => _inner.CompleteAsync(exception);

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
