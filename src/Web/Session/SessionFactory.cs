using Engine;
using Engine.Ads;
using Game.Hosting;

namespace Web.Session;

// The one place that chooses what the host runs: the real game through its headless host, driven by the
// real clock. The engine-only test scene stays reachable through EngineSession.OnScene.
public static class SessionFactory
{
    public static IGameSession Create(HostSettings settings) => StartGame(settings, SystemClock.Instance, Console.Out, notes: Console.Error).Session;

    // Starts the game with its save in the save folder, a seed from the clock (unless given) and the rewarded-video stand-in
    // answering every show with a reward (it has no browser overlay). Each frame first sets the game's device
    // clock from clock, so the game sees the real time without ever reading it; the frame's
    // delta is the real elapsed time the engine loop measured. Quitting goes through the game, so it saves.
    // A fault the game logs fails nothing: the player's game plays on, as it does on a phone.
    // echo: Where the engine's log is echoed (the player's console), or null.
    // seed: The shared random source's seed, for a game that must draw the same every run; none for one from the clock.
    // notes: Where the host's own notes go (its error output), or null: a save file that did not read
    // is told there in one line (SaveRecovery) before the game's first frame.
    internal static (EngineSession Session, GameHost Host) StartGame(HostSettings settings, IDeviceClock clock, TextWriter? echo, int? seed = null, TextWriter? notes = null)
    {
        var now = clock.Now;
        var host = GameHost.Start(new GameHostOptions
        {
            Now = now,
            Seed = seed ?? unchecked((int)now.Ticks),
            FrameSeconds = 1f / EngineLoop.FramesPerSecond,
            Ads = AdScript.Interactive,
            StrictBus = false,
            StrictExceptions = false,
            PreferenceFolder = settings.SaveFolder,
            PreferenceFile = settings.SaveFolder is null ? Path.Combine(settings.SaveDirectory, FilePreferenceStore.DefaultFileName) : null,
            BeforeFirstFrame = _ =>
            {
                // Starting the game puts the engine's statics back; these are the host's.
                Application.UserDataPath = settings.SaveDirectory;
                Log.Echo = echo;
                if (Preferences.Store is FilePreferenceStore { Recovery: { } recovery })
                {
                    notes?.WriteLine(SaveRecovery.Line(recovery));
                }
            },
        });
        try
        {
            var session = new EngineSession(
                delta =>
                {
                    SetClock(host.Clock, clock, delta);
                    host.Frame(delta);
                },
                host.Quit,
                host.Dispose);
            return (session, host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    // The host's frame moves its clock on by the delta first, so it starts the delta behind the real time.
    private static void SetClock(ManualClock gameClock, IDeviceClock clock, float delta)
    {
        var now = clock.Now;
        gameClock.UtcOffset = TimeSpan.FromMinutes(Math.Round((now - clock.UtcNow).TotalMinutes));
        gameClock.Now = now - TimeSpan.FromSeconds(delta);
    }
}
