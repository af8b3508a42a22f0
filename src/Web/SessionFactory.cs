namespace Web;

/// <summary>
/// The one place that chooses what the host runs. It runs the bare engine (nothing on screen) until the game's
/// headless host exists; then it starts that host and gives its frame, quit and dispose to an
/// <see cref="EngineSession"/> instead, and nothing else in src/Web changes.
/// </summary>
public static class SessionFactory
{
    public static IGameSession Create(HostSettings settings)
    {
        var session = EngineSession.OnScene(settings, scene: null);
        // The player's console shows what the engine logs.
        Engine.Log.Echo = Console.Out;
        return session;
    }
}
