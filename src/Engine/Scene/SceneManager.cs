namespace Engine;

// The active scene, the objects kept across scene loads, scene builders by name, and scene loading.
// A scene's content comes from a builder registered under its name, or from the fallback builder (the
// template layer's loader of "Scenes/<name>"); the builder fills the new, still inactive scene.
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> s_loads = new();
    private static Scene s_active = NewLiveScene("Untitled");
    private static Scene s_kept = NewLiveScene("KeptAcrossLoads");

    public static Scene ActiveScene => s_active;

    // The scene-like holder of objects that survive scene loads.
    public static Scene KeptScene => s_kept;

    // Used for a scene name that has no builder of its own; returns false when it knows no such scene.
    public static Func<string, Scene, bool>? FallbackBuilder { get; set; }

    // Whether the fallback builder knows a scene, so that a load of an unknown one fails at the call.
    public static Func<string, bool>? FallbackHasScene { get; set; }

    public static void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        s_builders[name] = build;
    }

    // Moves the object's root object out of its scene so it survives scene loads.
    public static void KeepAcrossLoads(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var root = sceneObject.Root;
        if (root.Scene != s_kept)
        {
            root.SetParent(s_kept.Root, worldPositionStays: true);
        }
    }

    // Replaces the active scene at once.
    public static Scene LoadScene(string name)
    {
        var scene = Build(name);
        Activate(scene);
        return scene;
    }

    // Starts a load that the frame driver advances: the scene is built at the next frame (progress 0.9)
    // and activated at that or a later frame once activation is allowed.
    public static SceneLoadOperation LoadSceneAsync(string name, bool allowSceneActivation = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!s_builders.ContainsKey(name) && (FallbackBuilder is null || FallbackHasScene?.Invoke(name) == false))
        {
            throw new SceneNotFoundException($"No scene named '{name}' is registered.");
        }

        var operation = new SceneLoadOperation(name, allowSceneActivation);
        s_loads.Add(operation);
        return operation;
    }

    // The first object matching a path anywhere in the loaded scenes (see SceneObject.Find for the path).
    public static SceneObject? Find(string path, bool includeInactive = true)
    {
        var segments = ScenePath.Parse(path);
        if (segments[0] != ScenePath.AnyLevels)
        {
            segments = [ScenePath.AnyLevels, .. segments];
        }

        return ScenePath.Descend(s_active.Root, segments, 0, includeInactive)
            ?? ScenePath.Descend(s_kept.Root, segments, 0, includeInactive);
    }

    // The first T on an object active in its hierarchy, in hierarchy order: the active scene first, then
    // the objects kept across loads. Inactive objects are not searched.
    public static T? FindFirstActive<T>() where T : class =>
        s_active.Root.GetComponentInChildren<T>() ?? s_kept.Root.GetComponentInChildren<T>();

    // The frame driver's point for scene loads: build what was requested, activate what is allowed.
    internal static void AdvanceLoads()
    {
        if (s_loads.Count == 0)
        {
            return;
        }

        var operation = s_loads[0];
        if (operation.Staged is null)
        {
            operation.Staged = Build(operation.SceneName);
            operation.Progress = 0.9f;
        }

        if (!operation.AllowSceneActivation)
        {
            return;
        }

        s_loads.RemoveAt(0);
        Activate(operation.Staged);
        operation.Progress = 1f;
        operation.IsDone = true;
        operation.RaiseCompleted();
    }

    internal static void Reset()
    {
        s_builders.Clear();
        s_loads.Clear();

        // The fallback builder is the template layer's, set once per process like the frame hooks.
        Unload(s_active);
        Unload(s_kept);
        s_active = NewLiveScene("Untitled");
        s_kept = NewLiveScene("KeptAcrossLoads");
    }

    private static Scene Build(string name)
    {
        var scene = new Scene(name);
        if (s_builders.TryGetValue(name, out var build))
        {
            build(scene);
        }
        else if (FallbackBuilder is null || !FallbackBuilder(name, scene))
        {
            throw new SceneNotFoundException($"No scene named '{name}' is registered.");
        }

        return scene;
    }

    private static void Activate(Scene scene)
    {
        var previous = s_active;
        s_active = scene;
        Unload(previous);
        scene.IsLoaded = true;
        scene.Root.SetActiveInHierarchyOfRoot(true);
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene.Root.Children.ToArray())
        {
            root.Destroy();
        }

        scene.Root.SetActiveInHierarchyOfRoot(false);
        scene.IsLoaded = false;
        // An unloaded scene is gone for good: its root gives its slot back, as its objects did.
        scene.Root.GiveSlotBack();
    }

    private static Scene NewLiveScene(string name)
    {
        var scene = new Scene(name) { IsLoaded = true };
        scene.Root.SetActiveInHierarchyOfRoot(true);
        return scene;
    }
}
