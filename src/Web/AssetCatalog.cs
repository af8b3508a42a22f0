namespace Web;

// The files of one asset folder (sprites, sounds, fonts) found by name without extension, in any subfolder, so the
// page asks for "btn_level1" and never names a path. Unknown names are simply not found.
internal sealed class AssetCatalog
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, string> _contentTypes;

    public AssetCatalog(string folder, IReadOnlyDictionary<string, string> contentTypes)
    {
        _contentTypes = contentTypes;
        if (!Directory.Exists(folder))
        {
            return;
        }
        // Sorted so that a name present twice always resolves to the same file.
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (contentTypes.ContainsKey(Path.GetExtension(file).ToLowerInvariant()))
            {
                _files.TryAdd(Path.GetFileNameWithoutExtension(file), file);
            }
        }
    }

    public static AssetCatalog Sprites(string resources) => new(Path.Combine(resources, "Sprites"), new Dictionary<string, string>
    {
        [".png"] = "image/png",
        [".svg"] = "image/svg+xml",
    });

    public static AssetCatalog Sounds(string resources) => new(Path.Combine(resources, "Sound"), new Dictionary<string, string>
    {
        [".wav"] = "audio/wav",
        [".ogg"] = "audio/ogg",
        [".mp3"] = "audio/mpeg",
    });

    // The text font the server measures with, so the page draws with the very same file.
    public static AssetCatalog Fonts(string resources) => new(Path.Combine(resources, "Fonts"), new Dictionary<string, string>
    {
        [".ttf"] = "font/ttf",
    });

    public bool TryFind(string name, out string path, out string contentType)
    {
        if (_files.TryGetValue(name, out path!))
        {
            contentType = _contentTypes[Path.GetExtension(path).ToLowerInvariant()];
            return true;
        }
        contentType = string.Empty;
        return false;
    }
}
