namespace Engine.Rendering;

// The shaders the interface draws with, known by name. The host implements each one.
public sealed class Shader
{
    public const string DefaultName = "UI/Default";
    public const string GreyName = "UI/Default Grey";
    public const string SpotlightName = "UI/Spotlight";

    private static readonly Dictionary<string, Shader> s_known = new(StringComparer.Ordinal)
    {
        [DefaultName] = new Shader(DefaultName),
        [GreyName] = new Shader(GreyName),
        [SpotlightName] = new Shader(SpotlightName),
    };

    private Shader(string name)
    {
        Name = name;
    }

    public string Name { get; }

    // Null for a name that is not one of ours.
    public static Shader? Find(string name) => s_known.GetValueOrDefault(name);

    public override string ToString() => Name;
}
