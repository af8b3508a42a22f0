using Engine;

namespace Game.State;

// What the state classes read from the engine: the device clock, the engine's running time, the device's
// language, platform and network, and the random sources.
internal static class StatePlatform
{
    public static DateTime UtcNow => DeviceClock.UtcNow;

    public static float RealtimeSinceStartup => Time.RealTimeSinceStart;

    public static string SystemLanguageName => Application.SystemLanguage;

    public static string PlatformName => Application.PlatformName;

    public static bool IsNetworkReachable => Application.Reachability != NetworkReachability.None;

    // The engine's shared generator: a in, b out.
    public static int SharedRange(int a, int b) => SharedRandom.Range(a, b);

    // A freshly seeded general-purpose generator's next int below max.
    public static int FreshRandomNext(int max) => new SeededRandom().Next(max);
}
