namespace Game.Config;

// Where the asset bundles sit inside the app package.
public static class ABConfig
{
    public static readonly string STREAMING_PATH_URL = "jar:file://" + AppContext.BaseDirectory + "!/assets/AssetBundles/";

    public const string PLATFORM = "Android";
}
