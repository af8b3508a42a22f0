using System.Text.Json;

namespace Engine.Templates;

// One component of a template object: its type name and its field values as written.
public sealed class TemplateComponent
{
    public TemplateComponent(string type, IReadOnlyList<KeyValuePair<string, JsonElement>> fields)
    {
        Type = type;
        Fields = fields;
    }

    public string Type { get; }

    public IReadOnlyList<KeyValuePair<string, JsonElement>> Fields { get; }
}
