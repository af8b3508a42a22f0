namespace Web;

/// <summary>
/// The one place that chooses what the host runs. It runs the bare engine (nothing on screen) until the game's
/// headless host exists; then it starts that host and gives its frame, quit and dispose to an
/// <see cref="EngineSession"/> instead, and nothing else in src/Web changes.
/// </summary>
public static class SessionFactory
{
    public static IGameSession Create(HostSettings settings) => EngineSession.OnScene(settings, scene: null);
}
