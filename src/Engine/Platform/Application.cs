namespace Engine;

// Application settings and device facts. The host sets the facts it knows; the defaults describe a
// headless run. The settings are kept for the host to honour (it paces the frames).
public static class Application
{
    public const string DefaultVersion = "1.0.0";

    private static volatile bool s_quitRequested;

    // -1: the host's own pace.
    public static int TargetFrameRate { get; set; } = -1;

    public static int VerticalSyncCount { get; set; } = 1;

    public static bool RunInBackground { get; set; }

    // This build never runs inside an editor.
    public static bool IsEditor => false;

    public static string PlatformName { get; set; } = DefaultPlatformName();

    public static string SystemLanguage { get; set; } = "Chinese";

    public static string Version { get; set; } = DefaultVersion;

    public static NetworkReachability Reachability { get; set; } = NetworkReachability.None;

    // Where the app may write its files (preferences, saves).
    public static string UserDataPath { get; set; } = DefaultDataPath();

    // The folder the app is installed in.
    public static string DataPath { get; set; } = AppContext.BaseDirectory;

    // The app's read-only assets: the Resources folder beside the program.
    public static string ReadOnlyAssetsPath { get; set; } = DefaultAssetsPath();

    public static bool QuitRequested => s_quitRequested;

    // Safe from any thread: the quit is delivered on the main thread at the end of the current frame.
    public static void Quit() => s_quitRequested = true;

    internal static void Reset()
    {
        s_quitRequested = false;
        TargetFrameRate = -1;
        VerticalSyncCount = 1;
        RunInBackground = false;
        PlatformName = DefaultPlatformName();
        SystemLanguage = "Chinese";
        Version = DefaultVersion;
        Reachability = NetworkReachability.None;
        UserDataPath = DefaultDataPath();
        DataPath = AppContext.BaseDirectory;
        ReadOnlyAssetsPath = DefaultAssetsPath();
    }

    private static string DefaultPlatformName() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "MacOS"
        : OperatingSystem.IsAndroid() ? "Android"
        : "Linux";

    private static string DefaultDataPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tycoon");

    private static string DefaultAssetsPath() => Path.Combine(AppContext.BaseDirectory, "Resources");
}
