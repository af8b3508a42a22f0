using Engine;
using Game.Hosting;

namespace Web.Tests;

// The real game as the host runs it, with one hold for the tests: while held its frames run with no time
// passing, so the start-up driver's loading screen stays up (and nothing autosaves) however slowly the
// browser comes.
internal sealed class RealGame : IGameSession
{
    private readonly EngineSession _session;
    private volatile bool _held;
    private volatile Func<bool>? _holdWhen;

    private RealGame(HostSettings settings, bool held, IDeviceClock clock)
    {
        (_session, Host) = SessionFactory.StartGame(settings, clock, echo: null);
        _held = held;
    }

    // The game's headless host: its log is safe to read from any thread; anything else goes through MainThread.Post.
    public GameHost Host { get; }

    public int FrameCount => _session.FrameCount;

    public bool HasQuit => _session.HasQuit;

    // Starts the game in the host and hands it to started once it runs.
    // clock: The machine's clock as the host reads it; the real one unless given.
    public static Func<HostSettings, IGameSession> Session(bool held, Action<RealGame> started, IDeviceClock? clock = null) => settings =>
    {
        var game = new RealGame(settings, held, clock ?? SystemClock.Instance);
        started(game);
        return game;
    };

    // Lets time pass from the next frame on.
    public void Release() => _held = false;

    // Stops time from the next frame on; frames and input still run.
    public void Hold() => _held = true;

    // Holds the game from the first frame after condition, read on the engine thread before each frame, holds.
    public void HoldWhen(Func<bool> condition) => _holdWhen = condition;

    public void Apply(ClientInput input) => _session.Apply(input);

    // Plays the span ahead of real time at the next frame, in frames of 1/64 s, as if the player had
    // kept the game open that long; the task ends when those frames have run.
    public Task FastForwardAsync(TimeSpan span)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _fastForward.Enqueue((span, done));
        return done.Task;
    }

    private bool _wholePictureNext;

    private readonly System.Collections.Concurrent.ConcurrentQueue<(TimeSpan Span, TaskCompletionSource Done)> _fastForward = new();

    public void Frame(float deltaSeconds)
    {
        if (_holdWhen is { } condition && condition())
        {
            _held = true;
            _holdWhen = null;
        }
        while (_fastForward.TryDequeue(out var ahead))
        {
            for (var i = 0L; i < (long)(ahead.Span.TotalSeconds * 64); i++)
            {
                _session.Frame(1f / 64);
            }
            // The picture's changes are those of one frame; after many, the page needs the whole picture.
            _wholePictureNext = true;
            ahead.Done.SetResult();
        }
        _session.Frame(_held ? 0f : deltaSeconds);
    }

    public void WritePicture(PictureWriter writer, bool full)
    {
        _session.WritePicture(writer, full || _wholePictureNext);
        _wholePictureNext = false;
    }

    public void Quit() => _session.Quit();

    public void Dispose() => _session.Dispose();
}
