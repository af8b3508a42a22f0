namespace Game.State;

// What the state classes read from the engine: the device clock, the engine's running time, the device's
// language and platform names, and the random sources.
internal static class StatePlatform
{
    public static DateTime UtcNow => new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static float RealtimeSinceStartup => 0f;

    public static string SystemLanguageName => "ChineseSimplified";

    public static string PlatformName => "WebGLPlayer";

    // The engine's shared generator: a in, b out.
    public static int SharedRange(int a, int b) => a;

    // A freshly seeded general-purpose generator's next int below max.
    public static int FreshRandomNext(int max) => 0;
}
