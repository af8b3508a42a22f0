/*
 * Turns sprite names into Sprite objects, reading folders lazily and keeping the results in static
 * caches. FindOrPlaceholder asks Find, which tries the names already resolved and then goes
 * through GetAtlas to LoadAtlas, where the disk is read. Files added to a folder after it was read
 * stay unseen until Root is set or Reset runs, since both empty the caches. The caches are plain
 * collections without a lock, so calls must not overlap on several threads.
 */
namespace Engine.UI;

// Sprites are files under Resources/Sprites/<atlas>/<name>.svg or .png. Atlases are read on first
// use; a name is looked up in "atlas/name" form or, bare, in every atlas in ordinal folder order.
// A name that exists nowhere yields a placeholder sprite and one warning per name.
public static class SpriteLibrary
{
    /// <summary>
    /// A null value records a name LoadAtlas could not load, so the disk is not asked again for it.
    /// </summary>
    private static readonly Dictionary<string, SpriteAtlas?> s_atlases = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the name as asked for: "ui/close" and "close" may be two keys to one Sprite. Only
    /// names that were found are stored.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_byName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_reportedMissing = new(StringComparer.Ordinal);
    private static string[]? s_atlasNames;
    private static string? s_root;

    // The Sprites folder: Sprites/ under the resources folder unless set.
    public static string Root
    {
        get => s_root ?? Path.Combine(Resources.Root, "Sprites");
        set
        {
            // What is cached came from the old folder and would otherwise still be returned under
            // the new one.
            ClearCaches();
            s_root = value;
        }
    }

    public static SpriteAtlas? GetAtlas(string atlasName)
    {
        if (s_atlases.TryGetValue(atlasName, out SpriteAtlas? cached))
        {
            return cached;
        }
        SpriteAtlas? atlas = LoadAtlas(atlasName);
        s_atlases[atlasName] = atlas;
        return atlas;
    }

    // Null when no atlas has the sprite.
    public static Sprite? Find(string spriteName)
    {
        if (s_byName.TryGetValue(spriteName, out Sprite? known))
        {
            return known;
        }
        Sprite? found = null;
        int slash = spriteName.IndexOf('/', StringComparison.Ordinal);
        // Splits at the first slash: "ui/btn_close" looks for "btn_close" in atlas "ui" alone,
        // with no search of other atlases. A leading slash (index 0) takes the bare-name path.
        if (slash > 0)
        {
            found = GetAtlas(spriteName[..slash])?.GetSprite(spriteName[(slash + 1)..]);
        }
        else
        {
            // The first atlas holding the name wins, and folders after it are not loaded by this
            // search.
            foreach (string atlasName in AtlasNames())
            {
                found = GetAtlas(atlasName)?.GetSprite(spriteName);
                if (found != null)
                {
                    break;
                }
            }
        }
        // A miss is not stored, so asking again repeats the search, but against atlases already in
        // memory.
        if (found != null)
        {
            s_byName[spriteName] = found;
        }
        return found;
    }

    // The sprite, or a placeholder carrying the name (reported once per name).
    public static Sprite FindOrPlaceholder(string spriteName)
    {
        Sprite? sprite = Find(spriteName);
        if (sprite != null)
        {
            return sprite;
        }
        ReportMissing(spriteName);
        return Sprite.Missing(spriteName);
    }

    internal static void ReportMissing(string spriteName)
    {
        // Add returns false for a name already in the set, which limits the warning to once until
        // the caches are cleared.
        if (s_reportedMissing.Add(spriteName))
        {
            Log.Warning("Sprite not found: " + spriteName + " (under " + Root + ")");
        }
    }

    public static void Reset()
    {
        s_root = null;
        ClearCaches();
    }

    private static void ClearCaches()
    {
        s_atlases.Clear();
        s_byName.Clear();
        s_reportedMissing.Clear();
        s_atlasNames = null;
    }

    private static string[] AtlasNames()
    {
        if (s_atlasNames == null)
        {
            // An absent folder gives an empty list, and that is cached as well.
            s_atlasNames = Directory.Exists(Root)
                ? Directory.GetDirectories(Root).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray()
                : [];
        }
        return s_atlasNames;
    }

    private static SpriteAtlas? LoadAtlas(string atlasName)
    {
        // The name must be a single folder name: an empty one would make Root itself the atlas,
        // and separators or ".." could point elsewhere.
        if (atlasName.Length == 0 || atlasName.Contains("..", StringComparison.Ordinal)
            || atlasName.IndexOfAny(['/', '\\']) >= 0)
        {
            return null;
        }
        string folder = Path.Combine(Root, atlasName);
        if (!Directory.Exists(folder))
        {
            return null;
        }
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Ordinal order decides duplicates: of close.png and close.svg the PNG comes first and is
        // kept, the SVG is skipped with a warning.
        foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            string extension = Path.GetExtension(file).ToLowerInvariant();
            if (extension != ".png" && extension != ".svg")
            {
                continue;
            }
            string spriteName = Path.GetFileNameWithoutExtension(file);
            if (sprites.ContainsKey(spriteName))
            {
                Log.Warning("Sprite " + atlasName + "/" + spriteName + " exists as both SVG and PNG; using " + Path.GetFileName(sprites[spriteName].File));
                continue;
            }
            // A file whose size can't be read still becomes a sprite, 100 by 100 and not marked
            // missing.
            if (!ImageFileSize.TryRead(file, out float width, out float height))
            {
                Log.Warning("Sprite file has no readable size: " + atlasName + "/" + Path.GetFileName(file));
                width = 100f;
                height = 100f;
            }
            sprites[spriteName] = new Sprite(spriteName, atlasName, width, height, atlasName + "/" + Path.GetFileName(file), missing: false);
        }
        return new SpriteAtlas(atlasName, sprites);
    }
}
