using Engine;
using Game.Hosting;
using Web.Session;

namespace Web.Tests;

// The real game as the host runs it, on game time the test owns (HeldSession). Every advance of game
// time and every input the page sent (GameInBrowser) ends a step: the test fails there when the game
// logged an exception in it that the test did not announce with Host.ExpectException, as a game test
// does; what the launch logged counts in the first step. The game draws from the shared random source
// on a fixed seed, as a game test does, so that what it draws (the traffic, a rival's name) is the same
// every run rather than one of the machine clock's.
internal sealed class RealGame : HeldSession
{
    private const int Seed = 2;

    private RealGame(HostSettings settings, bool held, IDeviceClock clock)
        : base(held, clock)
    {
        (EngineSession, Host) = SessionFactory.StartGame(settings, Clock, echo: null, Seed);
    }

    // The game's headless host: its log is safe to read from any thread; anything else goes through MainThread.Post.
    public GameHost Host { get; }

    // Starts the game in the host and hands it to started once it runs.
    // held: Whether game time stands until the test moves it on (or releases it).
    // clock: The machine's clock as the host reads it; the real one unless given.
    public static Func<HostSettings, IGameSession> Session(bool held, Action<RealGame> started, IDeviceClock? clock = null) => settings =>
    {
        var game = new RealGame(settings, held, clock ?? SystemClock.Instance);
        started(game);
        return game;
    };

    protected override void StepEnded(string step) => Host.CheckExceptions(step);
}
