using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Web.Connections;
using Web.Picture;

namespace Web.Session;

// The engine's main thread: creates the session on it once the first page has connected, then sixty times a
// second applies the queued input, runs a frame and sends what changed. Nothing else ever touches the session.
// Between frames the thread sleeps to the next frame's time (rounded up to the millisecond), so an idle game
// costs its frames and nothing more; with no page connected (after the first has gone) a frame runs the game
// only and no picture is written.
internal sealed class EngineLoop : IDisposable
{
    public const int FramesPerSecond = 60;

    // A stall (a debugger, a slow disk) must not replay as a burst of frames or one huge step.
    private const float MaxDeltaSeconds = 0.1f;

    private readonly Func<IGameSession> _createSession;
    private readonly PageHub _hub;
    private readonly ILogger _log;
    private readonly ManualResetEventSlim _stop = new(initialState: false, spinCount: 0);
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly PictureWriter _writer = new();
    private readonly List<PageConnection> _joining = new(PageHub.MaxPages);
    private Thread? _thread;
    private int _failures;

    private readonly Action _quitted;

    public EngineLoop(Func<IGameSession> createSession, PageHub hub, ILogger log, Action quitted)
    {
        _createSession = createSession;
        _quitted = quitted;
        _hub = hub;
        _log = log;
    }

    // Completes once the session exists, faults with its error, or is cancelled by a stop before any page came.
    public Task Started => _started.Task;

    // Starts the thread, which waits for the first page before it creates the session.
    public void Start()
    {
        _thread = new Thread(Run) { Name = "Engine main", IsBackground = true };
        _thread.Start();
    }

    // Lets the game quit, then ends the thread.
    public void Stop()
    {
        _stop.Set();
        if (_thread is { } thread && thread != Thread.CurrentThread)
        {
            thread.Join();
        }
    }

    public void Dispose()
    {
        Stop();
        _stop.Dispose();
    }

    private void Run()
    {
        // The game and its clock start when the first page connects, so that page sees the launch from its
        // loading screen; a page that connects later joins the game as it runs.
        if (WaitHandle.WaitAny([((IAsyncResult)_hub.FirstPage).AsyncWaitHandle, _stop.WaitHandle]) != 0)
        {
            _started.TrySetCanceled();
            return;
        }
        IGameSession session;
        try
        {
            session = _createSession();
        }
        catch (Exception e)
        {
            _started.SetException(e);
            _quitted();
            return;
        }
        _started.SetResult();
        try
        {
            Loop(session);
        }
        finally
        {
            Guard(session.Quit, "quitting");
            Guard(session.Dispose, "closing the game");
        }
    }

    private void Loop(IGameSession session)
    {
        var period = Stopwatch.Frequency / FramesPerSecond;
        var last = Stopwatch.GetTimestamp();
        var next = last + period;
        while (!_stop.IsSet)
        {
            var now = Stopwatch.GetTimestamp();
            if (now < next)
            {
                _stop.Wait(WholeMilliseconds(next - now));
                continue;
            }
            next = now - next > period * 5 ? now + period : next + period;
            var delta = Math.Min((float)((now - last) / (double)Stopwatch.Frequency), MaxDeltaSeconds);
            last = now;
            try
            {
                Step(session, delta);
                _failures = 0;
                if (session.HasQuit)
                {
                    _quitted();
                    return;
                }
            }
            catch (Exception e)
            {
                // One faulty frame must not take the game down; a fault that repeats every frame is logged now and then.
                if (_failures++ % (FramesPerSecond * 10) == 0)
                {
                    _log.LogError(e, "The engine failed while running frame {Frame}.", session.FrameCount);
                }
            }
        }
    }

    // A wait of ticks, rounded up so that the thread never wakes before the frame is due.
    private static int WholeMilliseconds(long ticks) => (int)Math.Max(1, ((ticks * 1000) + Stopwatch.Frequency - 1) / Stopwatch.Frequency);

    private void Step(IGameSession session, float delta)
    {
        _hub.Watch();
        _hub.TakeInput(session);
        session.Frame(delta);

        // The changes are written only for pages that have the picture; one that joins gets it whole.
        if (_hub.HasSynced)
        {
            _writer.Begin(session.FrameCount, full: false);
            session.WritePicture(_writer, full: false);
            if (_writer.Finish() is { } changes)
            {
                _hub.Broadcast(changes, session.FrameCount);
            }
        }

        // One full picture a frame, the same bytes for every page waiting for it: pages that connect and
        // drop in a loop must not turn the frame into a picture per page.
        _hub.TakeWaiting(_joining);
        if (_joining.Count > 0)
        {
            _writer.Begin(session.FrameCount, full: true);
            session.WritePicture(_writer, full: true);
            var picture = _writer.Finish()!;
            foreach (var page in _joining)
            {
                if (page.Send(picture, session.FrameCount))
                {
                    _hub.Synced(page);
                }
            }
            _joining.Clear();
        }
    }

    private void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _log.LogError(e, "The engine failed while {What}.", what);
        }
    }
}
