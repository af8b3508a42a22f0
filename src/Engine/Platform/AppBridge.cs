namespace Engine;

// The app's platform class in use: the local stand-in unless a host puts another in place.
public static class AppBridge
{
    public static IAppBridge Current { get; set; } = LocalAppBridge.Instance;

    internal static void Reset() => Current = LocalAppBridge.Instance;
}
