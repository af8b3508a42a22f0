using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Audio;
using Web.Connections;
using Web.Picture;
using Web.Session;

namespace Web.Tests;

// A session of the host on game time the test owns. Held (the browser tests' footing), frames and
// input still run but no time passes, not even on the clock the game reads: nothing moves, nothing
// counts down and nothing autosaves, however slowly the machine or the browser comes. The test moves
// time on itself, by frames, by a span or until something has happened, and every frame of that moves
// the clock with it. Released, time runs with the machine's clock again. RealGame is the game on it;
// OnScene is the bare engine on a scene of its own.
internal class HeldSession : IGameSession
{
    // One frame of advanced game time; a power of two, so that the game's float timers add it up exactly.
    public static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 64);

    private readonly HeldClock _clock;
    private readonly ConcurrentQueue<Advance> _advances = new();
    private readonly List<AudioRequest> _droppedSounds = [];
    private readonly List<Advance> _awaitingPicture = [];
    private volatile bool _held;
    private bool _wholePictureNext;
    private int _appliedInputs;
    private EngineSession? _session;

    // clock: The machine's clock as the host reads it.
    protected HeldSession(bool held, IDeviceClock clock)
    {
        _clock = new HeldClock(clock, held);
        _held = held;
    }

    // The clock the session's frames read: standing while held, moved on by every advanced frame.
    protected IDeviceClock Clock => _clock;

    // The session whose frames run on this time; set once, as the derived session starts it on Clock.
    protected EngineSession EngineSession
    {
        get => _session ?? throw new InvalidOperationException("The session has not started.");
        set => _session = value;
    }

    public int FrameCount => EngineSession.FrameCount;

    public bool HasQuit => EngineSession.HasQuit;

    // The display list the host last built for the page; read it on the engine thread.
    public Engine.Rendering.DisplayList Picture => EngineSession.Picture;

    // Waits until the page has drawn the given frame; every advance ends with it, so that what the test
    // reads or taps next on the page is where the game time played left it. None for no page.
    public Func<int, Task>? PictureShown { get; set; }

    // Inputs the host has handed to the game since it started; the page counts those it sent.
    public int AppliedInputs => Volatile.Read(ref _appliedInputs);

    // The bare engine on a scene from its template (no game), held, handed to started once it runs.
    public static Func<HostSettings, IGameSession> OnScene(string scene, Action<HeldSession> started) => settings =>
    {
        var session = new HeldSession(held: true, SystemClock.Instance);
        session.EngineSession = EngineSession.OnScene(settings, scene);
        started(session);
        return session;
    };

    // Lets time run with the machine's clock from the next frame on.
    public void Release() => _held = false;

    // Stops time, the game's clock included, from the next frame on; frames and input still run.
    public void Hold() => _held = true;

    // Plays the span of game time at the next frame, in frames of FrameTime with the game's clock moved
    // on by each, as if the player had kept the game open that long. The task ends when they have run,
    // with the number of the frame whose picture, sent whole, shows where they ended.
    public Task<int> AdvanceAsync(TimeSpan span) => AdvanceAsync((int)Math.Ceiling(span / FrameTime));

    // Plays that many frames of FrameTime at the next frame.
    public Task<int> AdvanceAsync(int frames) => Enqueue(new Advance(frames, null, "advancing " + frames + " frames"));

    // Plays frames of FrameTime at the next frame until condition, read on the engine thread before each
    // frame, holds; at most the span of game time given (a minute unless given), or the task fails
    // saying what it waited for.
    public Task<int> AdvanceUntilAsync(Func<bool> condition, TimeSpan? most = null, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var limit = most ?? TimeSpan.FromMinutes(1);
        return Enqueue(new Advance((int)Math.Ceiling(limit / FrameTime), condition, what));
    }

    // Plays frames of FrameTime at the next frame until condition holds or the span of game time has
    // passed; tells whether it came to hold.
    public async Task<bool> AdvanceWithinAsync(Func<bool> condition, TimeSpan span, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var held = false;
        await Enqueue(new Advance((int)Math.Ceiling(span / FrameTime), () => held = condition(), what) { MayRunOut = true });
        return held;
    }

    public void Apply(PageInput input)
    {
        EngineSession.Apply(input);
        Interlocked.Increment(ref _appliedInputs);
    }

    public void Frame(float deltaSeconds)
    {
        // Advances still waiting here ended on a frame whose picture the host did not write (no page
        // was there to draw it).
        EndAwaitingPicture();
        _clock.Held = _held;
        var lastStep = false;
        while (_advances.TryDequeue(out var advance))
        {
            if (lastStep)
            {
                // Another advance comes after one whose last frame was left to this frame: play that first.
                PlaySilently();
            }
            lastStep = Play(advance);
        }
        if (lastStep)
        {
            _clock.Advance(FrameTime);
        }
        EngineSession.Frame(lastStep ? (float)FrameTime.TotalSeconds : _held ? 0f : deltaSeconds);
    }

    public void WritePicture(PictureWriter writer, bool full)
    {
        if (_wholePictureNext && !full)
        {
            // The frame's message starts again as a whole picture, so the page drops what went meanwhile.
            writer.Begin(EngineSession.FrameCount, full: true);
            full = true;
        }
        _wholePictureNext = false;
        EngineSession.WritePicture(writer, full);
        if (_awaitingPicture.Count > 0 && !writer.HasContent)
        {
            // Nothing changed, but the page still hears of the frame an advance ended on.
            writer.Begin(EngineSession.FrameCount, full: true);
            EngineSession.WritePicture(writer, full: true);
        }
        EndAwaitingPicture();
    }

    public void Quit() => EngineSession.Quit();

    // An advance of game time has ended: the session may hold the game to what that step may do.
    // step: What the advance played ("advancing 4 frames", or the condition it waited on).
    protected virtual void StepEnded(string step)
    {
    }

    public void Dispose() => EngineSession.Dispose();

    private async Task<int> Enqueue(Advance advance)
    {
        _advances.Enqueue(advance);
        try
        {
            var frame = await advance.Done.Task.WaitAsync(Patience.Wait);
            StepEnded(advance.What);
            if (PictureShown is { } shown)
            {
                await shown(frame);
            }
            return frame;
        }
        catch (GameTimeExhaustedException e)
        {
            throw await Patience.ExhaustedAsync(advance.What, e, e.Message);
        }
        catch (TimeoutException e)
        {
            throw await Patience.ExhaustedAsync(advance.What, e);
        }
    }

    // Plays an advance's frames; a fixed number of frames leaves its last one to the host's own frame,
    // so that its changes reach the page as any frame's do (tells whether it did). The advance ends
    // once the picture of that frame is written.
    private bool Play(Advance advance)
    {
        try
        {
            if (advance.Until is null)
            {
                for (var i = 1; i < advance.Frames; i++)
                {
                    PlaySilently();
                }
                _awaitingPicture.Add(advance);
                return advance.Frames > 0;
            }
            var played = 0;
            while (!advance.Until())
            {
                if (played == advance.Frames)
                {
                    if (!advance.MayRunOut)
                    {
                        throw new GameTimeExhaustedException(played * FrameTime);
                    }
                    break;
                }
                PlaySilently();
                played++;
            }
            _awaitingPicture.Add(advance);
        }
        catch (Exception e)
        {
            advance.Done.SetException(e);
        }
        return false;
    }

    // One frame of FrameTime within an advance, with the game's clock moved on by it. Its sounds are
    // dropped, since many frames of sounds at once would be noise, not what the player heard, and the
    // page then gets the whole picture: one frame's changes do not carry what many frames changed.
    private void EndAwaitingPicture()
    {
        foreach (var advance in _awaitingPicture)
        {
            advance.Done.SetResult(EngineSession.FrameCount);
        }
        _awaitingPicture.Clear();
    }

    private void PlaySilently()
    {
        _clock.Advance(FrameTime);
        EngineSession.Frame((float)FrameTime.TotalSeconds);
        AudioOutput.TakePending(_droppedSounds);
        _droppedSounds.Clear();
        _wholePictureNext = true;
    }

    private sealed class GameTimeExhaustedException(TimeSpan played) : Exception("it did not come in " + played.TotalSeconds + " s of game time");

    private sealed record Advance(int Frames, Func<bool>? Until, string What)
    {
        public TaskCompletionSource<int> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        // Whether running out of frames before the condition holds ends the advance rather than failing it.
        public bool MayRunOut { get; init; }
    }

    // The clock the game reads: the machine's while time runs, standing while it is held, and moved on
    // by every advanced frame; it never jumps when time is held or released. Used on the engine thread only.
    private sealed class HeldClock : IDeviceClock
    {
        private readonly IDeviceClock _machine;
        private TimeSpan _ahead;
        private DateTime _heldAt;
        private bool _held;

        public HeldClock(IDeviceClock machine, bool held)
        {
            _machine = machine;
            _heldAt = machine.Now;
            _held = held;
        }

        public bool Held
        {
            get => _held;
            set
            {
                if (value == _held)
                {
                    return;
                }
                if (value)
                {
                    _heldAt = Now;
                }
                else
                {
                    _ahead = _heldAt - _machine.Now;
                }
                _held = value;
            }
        }

        public DateTime Now => _held ? _heldAt : _machine.Now + _ahead;

        public DateTime UtcNow => Now - (_machine.Now - _machine.UtcNow);

        public void Advance(TimeSpan span)
        {
            if (_held)
            {
                _heldAt += span;
            }
            else
            {
                _ahead += span;
            }
        }
    }
}
