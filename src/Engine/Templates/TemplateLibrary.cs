namespace Engine.Templates;

// Template files by resource path ("Prefab/Page/InvestPage" is Prefab/Page/InvestPage.json under
// the resources folder), each read once and kept as a detached tree that instances are cloned from.
// Resources.Load of a path under Prefab/ comes here.
public static class TemplateLibrary
{
    private static readonly Dictionary<string, SceneObject?> s_cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_loading = new(StringComparer.Ordinal);
    private static readonly string[] s_extensions = [".json"];

    // Null when there is no such file. A file that is there but wrong throws TemplateException.
    public static SceneObject? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (s_cache.TryGetValue(path, out SceneObject? cached))
        {
            return cached;
        }
        string? file = Resources.FindFile(path, s_extensions);
        string? json = file == null ? null : File.ReadAllText(file);
        if (json == null)
        {
            return null;
        }
        if (!s_loading.Add(path))
        {
            throw new TemplateException(path + ".json", string.Empty, "the template includes itself");
        }
        try
        {
            SceneObject root = TemplateLoader.LoadTemplate(path + ".json", json);
            s_cache[path] = root;
            return root;
        }
        finally
        {
            s_loading.Remove(path);
        }
    }

    // A fresh copy of a template under the parent (the active scene's root when null).
    public static SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        SceneObject? template = Load(path);
        return template == null ? null : SceneObject.Instantiate(template, parent, worldPositionStays: false);
    }

    internal static SceneObject? LoadForInclude(string path) => Load(path);

    public static void Reset()
    {
        foreach (SceneObject? template in s_cache.Values)
        {
            template?.Destroy();
        }
        s_cache.Clear();
        s_loading.Clear();
    }
}
