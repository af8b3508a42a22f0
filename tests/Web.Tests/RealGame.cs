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

    public void Frame(float deltaSeconds)
    {
        if (_holdWhen is { } condition && condition())
        {
            _held = true;
            _holdWhen = null;
        }
        _session.Frame(_held ? 0f : deltaSeconds);
    }

    public void WritePicture(PictureWriter writer, bool full) => _session.WritePicture(writer, full);

    public void Quit() => _session.Quit();

    public void Dispose() => _session.Dispose();
}
