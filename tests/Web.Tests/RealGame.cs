using System.Collections.Concurrent;
using Engine;
using Engine.Audio;
using Game.Hosting;

namespace Web.Tests;

// The real game as the host runs it, with two controls for the tests: a hold, while which its frames
// run with no time passing, so the start-up driver's loading screen stays up (and nothing autosaves)
// however slowly the browser comes; and a fast-forward, which plays minutes in a moment.
internal sealed class RealGame : IGameSession
{
    private const int FastForwardFramesPerSecond = 64;

    private readonly EngineSession _session;
    private readonly AheadClock _clock;
    private readonly ConcurrentQueue<(TimeSpan Span, TaskCompletionSource Done)> _fastForwards = new();
    private readonly List<AudioRequest> _droppedSounds = [];
    private volatile bool _held;
    private volatile Func<bool>? _holdWhen;
    private bool _wholePictureNext;

    private RealGame(HostSettings settings, bool held, IDeviceClock clock)
    {
        _clock = new AheadClock(clock);
        (_session, Host) = SessionFactory.StartGame(settings, _clock, echo: null);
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

    // Plays the span at the next frame, in frames of 1/64 s with the machine's clock moved on by each,
    // as if the player had kept the game open that long; the task ends when those frames have run.
    // The page then gets the whole picture: one frame's changes do not carry what many frames changed.
    public Task FastForwardAsync(TimeSpan span)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _fastForwards.Enqueue((span, done));
        return done.Task;
    }

    public void Apply(ClientInput input) => _session.Apply(input);

    public void Frame(float deltaSeconds)
    {
        if (_holdWhen is { } condition && condition())
        {
            _held = true;
            _holdWhen = null;
        }
        while (_fastForwards.TryDequeue(out var ahead))
        {
            var step = TimeSpan.FromSeconds(1.0 / FastForwardFramesPerSecond);
            for (var i = 0L; i < (long)(ahead.Span.TotalSeconds * FastForwardFramesPerSecond); i++)
            {
                _clock.Ahead += step;
                _session.Frame((float)step.TotalSeconds);
            }
            // Minutes of sounds at once would be noise, not what the player heard.
            AudioOutput.TakePending(_droppedSounds);
            _droppedSounds.Clear();
            _wholePictureNext = true;
            ahead.Done.SetResult();
        }
        _session.Frame(_held ? 0f : deltaSeconds);
    }

    public void WritePicture(PictureWriter writer, bool full)
    {
        if (_wholePictureNext && !full)
        {
            // The frame's message starts again as a whole picture, so the page drops what went meanwhile.
            writer.Begin(_session.FrameCount, full: true);
            full = true;
        }
        _wholePictureNext = false;
        _session.WritePicture(writer, full);
    }

    public void Quit() => _session.Quit();

    public void Dispose() => _session.Dispose();

    // The machine's clock as far ahead as the fast-forwards have played.
    private sealed class AheadClock(IDeviceClock machine) : IDeviceClock
    {
        public TimeSpan Ahead { get; set; }

        public DateTime Now => machine.Now + Ahead;

        public DateTime UtcNow => machine.UtcNow + Ahead;
    }
}
