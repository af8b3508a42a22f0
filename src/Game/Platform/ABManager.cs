using Engine;
using Game.Config;
using Game.Core;

namespace Game.Platform;

// The page bundle in the app's read-only assets, and templates looked up in it by name. Pages come
// from the resource path "Prefab/Page"; nothing asks this for one. This engine has no bundle format,
// so the bundle at the configured place is always absent: no bundle, and every lookup answers null.
public sealed class ABManager : SceneSingleton<ABManager>
{
    // The loaded bundle, or null.
    public object? gameAB;

    public static string BundlePath => ABConfig.STREAMING_PATH_URL + ABConfig.PLATFORM + "/page";

    protected override void Awake()
    {
        ReloadAB();
    }

    public void ReloadAB()
    {
        gameAB = null;
    }

    // The template of that name in the bundle; null without a bundle or without such a template.
    // No bundle is ever loaded here, so there is nothing to find.
    public SceneObject? GetPagePrefab(string name)
    {
        _ = name;
        return null;
    }
}
