using System.IO.Pipelines;

namespace Web.Connections;

// A connection's output as the server writes it: whether a flush is waiting for the other end to take
// bytes, and since when. A response whose flush has waited long has stopped moving: its reader takes
// nothing (a download held open and never read).
internal sealed class WatchedOutput : PipeWriter
{
    private readonly PipeWriter _inner;
    private readonly TimeProvider _time;
    // When the flush waiting now began; 0 while none waits.
    private long _waitingSince;

    public WatchedOutput(PipeWriter inner, TimeProvider time)
    {
        _inner = inner;
        _time = time;
    }

    // Whether a flush has waited longer than span as of now.
    public bool StalledLongerThan(TimeSpan span, long now)
    {
        var since = Volatile.Read(ref _waitingSince);
        return since != 0 && _time.GetElapsedTime(since, now) > span;
    }

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => Watch(_inner.FlushAsync(cancellationToken));

    public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default) => Watch(_inner.WriteAsync(source, cancellationToken));

    public override void Advance(int bytes) => _inner.Advance(bytes);

    public override Memory<byte> GetMemory(int sizeHint = 0) => _inner.GetMemory(sizeHint);

    public override Span<byte> GetSpan(int sizeHint = 0) => _inner.GetSpan(sizeHint);

    public override void CancelPendingFlush() => _inner.CancelPendingFlush();

    public override void Complete(Exception? exception = null) => _inner.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => _inner.CompleteAsync(exception);

    public override bool CanGetUnflushedBytes => _inner.CanGetUnflushedBytes;

    public override long UnflushedBytes => _inner.UnflushedBytes;

    private ValueTask<FlushResult> Watch(ValueTask<FlushResult> flush) => flush.IsCompleted ? flush : WaitAsync(flush);

    private async ValueTask<FlushResult> WaitAsync(ValueTask<FlushResult> flush)
    {
        Volatile.Write(ref _waitingSince, _time.GetTimestamp());
        try
        {
            return await flush.ConfigureAwait(false);
        }
        finally
        {
            Volatile.Write(ref _waitingSince, 0);
        }
    }
}
