namespace Engine;

// Assets by path under the resources folder ("Json/factory", "Prefab/Page/PlayPage"), without extension.
// Each asset type has a loader; text assets are built in, and other systems register theirs (templates,
// sprites, audio, materials). A loaded asset is kept until ReleaseUnused. A miss returns null.
public static class Resources
{
    private static readonly string[] s_textExtensions = [".json", ".txt", ".bytes", ".csv", ".xml"];
    private static readonly List<(Type Type, Func<string, object?> Load)> s_loaders = new();
    private static readonly Dictionary<(Type, string), object> s_cache = new();
    private static readonly Lock s_gate = new();

    static Resources()
    {
        RegisterLoader(LoadText);
    }

    public static string Root { get; set; } = DefaultRoot();

    // Loaders stay registered across Reset. A later loader for the same type replaces the earlier one.
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (s_gate)
        {
            s_loaders.RemoveAll(entry => entry.Type == typeof(T));
            s_loaders.Add((typeof(T), path => loader(path)));
            s_cache.Clear();
        }
    }

    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    // Without a type, the most recently registered loader that finds the path wins.
    public static object? Load(string path)
    {
        (Type Type, Func<string, object?> Load)[] loaders;
        lock (s_gate)
        {
            loaders = s_loaders.ToArray();
        }

        for (var i = loaders.Length - 1; i >= 0; i--)
        {
            var asset = Load(path, loaders[i].Type);
            if (asset is not null)
            {
                return asset;
            }
        }

        return null;
    }

    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckPath(path);
        Func<string, object?>? loader = null;
        lock (s_gate)
        {
            if (s_cache.TryGetValue((type, path), out var cached))
            {
                return cached;
            }

            foreach (var entry in s_loaders)
            {
                if (type.IsAssignableFrom(entry.Type))
                {
                    loader = entry.Load;
                }
            }
        }

        var asset = loader?.Invoke(path);
        if (asset is not null)
        {
            lock (s_gate)
            {
                s_cache[(type, path)] = asset;
            }
        }

        return asset;
    }

    // The file of a resource path with one of the extensions, or null.
    public static string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        CheckPath(path);
        var basePath = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        foreach (var extension in extensions)
        {
            var file = basePath + extension;
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    // Forgets the kept assets; whoever still holds one keeps it, and the next load reads it again.
    public static void ReleaseUnused()
    {
        lock (s_gate)
        {
            s_cache.Clear();
        }
    }

    internal static void Reset()
    {
        ReleaseUnused();
        Root = DefaultRoot();
    }

    private static TextResource? LoadText(string path)
    {
        var file = FindFile(path, s_textExtensions);
        return file is null ? null : new TextResource(Path.GetFileName(path), File.ReadAllBytes(file));
    }

    // Resource paths are the app's own constants; still, none may leave the resources folder.
    private static void CheckPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Path.IsPathRooted(path) || path.Contains('\\') || path.Split('/').Any(part => part is ".." or "." or ""))
        {
            throw new ArgumentException($"'{path}' is not a resource path (names joined by '/', inside the resources folder).", nameof(path));
        }
    }

    private static string DefaultRoot() => Path.Combine(AppContext.BaseDirectory, "Resources");
}
