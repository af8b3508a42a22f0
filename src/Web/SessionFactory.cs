namespace Web;

/// <summary>
/// The one place that chooses what the host runs. It runs the bare engine (nothing on screen) until the game's
/// headless host exists; then it returns a session over that host instead, and nothing else in src/Web changes.
/// </summary>
public static class SessionFactory
{
    public static IGameSession Create(HostSettings settings) => new EngineSession(settings, scene: null);
}
