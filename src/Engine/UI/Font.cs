namespace Engine.UI;

// A font by name; the host maps the name to a typeface. One instance per name.
public sealed class Font
{
    private static readonly Dictionary<string, Font> s_fonts = new(StringComparer.Ordinal);

    private Font(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public static Font Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!s_fonts.TryGetValue(name, out Font? font))
        {
            font = new Font(name);
            s_fonts[name] = font;
        }
        return font;
    }

    public override string ToString() => Name;
}
