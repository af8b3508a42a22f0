using System.Numerics;

namespace Engine.Rendering;

// A shader with its parameters. Materials loaded by path are shared by everything that uses them,
// as on the platform; new Material(other) makes a private copy.
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Name = shader.Name;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        foreach (KeyValuePair<string, float> pair in source._floats)
        {
            _floats[pair.Key] = pair.Value;
        }
        foreach (KeyValuePair<string, Vector4> pair in source._vectors)
        {
            _vectors[pair.Key] = pair.Value;
        }
    }

    private Shader _shader = null!;

    // Bumped by any change to any material: the display list then describes every image again, since
    // a material does not know the images that use it.
    internal static int Version { get; private set; }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            Version++;
        }
    }

    public bool IsGrey => Shader.Name == Shader.GreyName;

    public bool IsSpotlight => Shader.Name == Shader.SpotlightName;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public override string ToString() => Name + " (" + Shader.Name + ")";
}
