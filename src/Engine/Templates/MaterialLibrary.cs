/*
 * Loads materials from JSON files and keeps them by path, so later loads of a path return the same
 * instance. Load looks in the cache, then finds and reads the file and hands its text to Parse,
 * which builds the material from its shader, floats and vectors. Callers share the instance, so a
 * value changed on it is seen by all who loaded that path.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Templates;

// Materials by resource path ("Material/ImageGrey2" is Material/ImageGrey2.json):
// { "shader": "UI/Default Grey", "floats": { "_Slider": 0 }, "vectors": { "_Center": [0, 0, 0, 0] } }.
// One shared instance per path, as materials loaded by path are on the platform.
public static class MaterialLibrary
{
    private static readonly Dictionary<string, Material?> s_cache = new(StringComparer.Ordinal);
    private static readonly string[] s_extensions = [".json"];

    // Null when there is no such file; a file that is wrong throws TemplateException.
    public static Material? Load(string path)
    {
        // A missing file is cached as null as well, so a file added later is not noticed until
        // Reset.
        if (s_cache.TryGetValue(path, out Material? cached))
        {
            return cached;
        }
        string? file = Resources.FindFile(path, s_extensions);
        string? json = file == null ? null : File.ReadAllText(file);
        // Parse gets the resource path plus ".json", so errors name that and not the file on disk.
        // If it throws, nothing is cached and the next Load reads the file again.
        Material? material = json == null ? null : Parse(path + ".json", json);
        s_cache[path] = material;
        return material;
    }

    /// <summary>
    /// Materials already handed out stay with their holders; the next Load of the same path makes a
    /// new instance.
    /// </summary>
    public static void Reset() => s_cache.Clear();

    internal static Material Parse(string file, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            string shaderName = root.GetProperty("shader").GetString() ?? string.Empty;
            Shader shader = Shader.Find(shaderName) ?? throw new TemplateException(file, string.Empty, $"unknown shader \"{shaderName}\"");
            var material = new Material(shader) { Name = Path.GetFileNameWithoutExtension(file) };
            // Both "floats" and "vectors" may be left out; only "shader" is required.
            if (root.TryGetProperty("floats", out JsonElement floats))
            {
                foreach (JsonProperty property in floats.EnumerateObject())
                {
                    material.SetFloat(property.Name, property.Value.GetSingle());
                }
            }
            if (root.TryGetProperty("vectors", out JsonElement vectors))
            {
                foreach (JsonProperty property in vectors.EnumerateObject())
                {
                    float[] n = property.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                    if (n.Length != 4)
                    {
                        throw new TemplateException(file, string.Empty, $"vector \"{property.Name}\" must have 4 numbers");
                    }
                    material.SetVector(property.Name, new Vector4(n[0], n[1], n[2], n[3]));
                }
            }
            return material;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Malformed JSON, a missing "shader" and a value of the wrong kind, such as text where
            // a number belongs, all end up here, with the cause kept as the inner exception.
            throw new TemplateException(file, string.Empty, "not a material: " + e.Message, e);
        }
    }
}
