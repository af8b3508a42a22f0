/*
 * Turns JSON text into trees of TemplateNode, failing with a TemplateException that carries the
 * file and an object path. ReadTemplate and ReadScene parse the text, then hand the root or the
 * elements of "objects" to ReadNode, which calls itself for children and leaves components and
 * rects to their own readers. The JsonDocument is disposed when the public call ends, so what a
 * node keeps has to be a plain value or a cloned element. Calls share nothing but the fixed parse
 * options.
 */
using System.Text.Json;

namespace Engine.Templates;

// Reads the JSON of templates ({ node }) and scenes ({ "objects": [ node, ... ] }) into nodes.
// Unknown keys are errors: a misspelt key in a hand-written file should not pass silently.
public static class TemplateReader
{
    /// <summary>
    /// Lets hand-written files carry comments and a comma after the last item, both of which the
    /// parser rejects by default. MaxDepth keeps its default of 64, and a child costs two levels
    /// (its object and the "children" array), so a template can nest about 32 objects.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static TemplateNode ReadTemplate(string file, string json)
    {
        using JsonDocument document = Parse(file, json);
        // The null parent path marks the root, whose path stays empty even if it has a name. A
        // child "icon" of a root "panel" therefore gets the path "icon", not "panel/icon".
        return ReadNode(file, document.RootElement, parentPath: null);
    }

    public static IReadOnlyList<TemplateNode> ReadScene(string file, string json)
    {
        using JsonDocument document = Parse(file, json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException(file, string.Empty, "a scene is a JSON object with an \"objects\" array");
        }
        var nodes = new List<TemplateNode>();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            // The scene's name is accepted but not kept, and its value may be of any kind.
            if (property.Name == "name")
            {
                continue;
            }
            // An "objects" key whose value is not an array also ends here, with the same message.
            if (property.Name != "objects" || property.Value.ValueKind != JsonValueKind.Array)
            {
                throw new TemplateException(file, string.Empty, $"unknown scene key \"{property.Name}\" (expected \"name\" and an \"objects\" array)");
            }
            foreach (JsonElement element in property.Value.EnumerateArray())
            {
                // Empty, not null: a top-level scene object is not a root, so its own name begins
                // the path.
                nodes.Add(ReadNode(file, element, parentPath: string.Empty));
            }
        }
        return nodes;
    }

    private static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            throw new TemplateException(file, string.Empty, "not valid JSON: " + e.Message, e);
        }
    }

    // parentPath null: the node is the file's root (path ""); otherwise its path is parent/name.
    private static TemplateNode ReadNode(string file, JsonElement element, string? parentPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException(file, parentPath ?? string.Empty, "an object must be a JSON object");
        }
        var node = new TemplateNode();
        // Looked up ahead of the loop because errors and children need node.Path, and "name" may
        // come after other keys in the file.
        if (element.TryGetProperty("name", out JsonElement name))
        {
            node.Name = name.ValueKind == JsonValueKind.String ? name.GetString()! : throw new TemplateException(file, parentPath ?? string.Empty, "\"name\" must be a string");
            node.HasName = true;
        }
        // Three cases for a node "title": a null parent gives "", an empty one gives "title", and
        // "canvas" gives "canvas/title". Siblings with equal names get equal paths.
        node.Path = parentPath == null ? string.Empty : parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        // Keys are handled in file order. If one is repeated, the last "active", "template" or
        // "rect" wins, while "components" and "children" add to what is there.
        foreach (JsonProperty property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "name":
                    break;
                case "active":
                    node.Active = property.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new TemplateException(file, node.Path, "\"active\" must be true or false"),
                    };
                    break;
                case "template":
                    node.Template = property.Value.ValueKind == JsonValueKind.String
                        ? property.Value.GetString()
                        : throw new TemplateException(file, node.Path, "\"template\" must be a resource path");
                    break;
                case "rect":
                    node.Rect = ReadRect(file, node.Path, property.Value);
                    break;
                case "components":
                    ReadComponents(file, node, property.Value);
                    break;
                case "children":
                    if (property.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new TemplateException(file, node.Path, "\"children\" must be an array");
                    }
                    foreach (JsonElement child in property.Value.EnumerateArray())
                    {
                        // Depth first, in array order; node.Path is already final here, so the
                        // child can build on it.
                        node.Children.Add(ReadNode(file, child, node.Path));
                    }
                    break;
                default:
                    throw new TemplateException(file, node.Path, $"unknown key \"{property.Name}\" (expected name, active, template, rect, components, children)");
            }
        }
        return node;
    }

    private static void ReadComponents(string file, TemplateNode node, JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new TemplateException(file, node.Path, "\"components\" must be an array");
        }
        foreach (JsonElement component in array.EnumerateArray())
        {
            // The order of the tests matters: TryGetProperty throws on an element that is not an
            // object, and type is only worth testing once it has been found.
            if (component.ValueKind != JsonValueKind.Object
                || !component.TryGetProperty("type", out JsonElement type)
                || type.ValueKind != JsonValueKind.String)
            {
                throw new TemplateException(file, node.Path, "every component is an object with a \"type\" string");
            }
            // Field names are not checked here, unlike node and rect keys; they keep file order
            // and duplicates.
            var fields = new List<KeyValuePair<string, JsonElement>>();
            foreach (JsonProperty property in component.EnumerateObject())
            {
                if (property.Name != "type")
                {
                    // Clone: the values must outlive the document.
                    fields.Add(new KeyValuePair<string, JsonElement>(property.Name, property.Value.Clone()));
                }
            }
            // GetString gives an ordinary string, so the type needs no clone to outlive the
            // document.
            node.Components.Add(new TemplateComponent(type.GetString()!, fields));
        }
    }

    private static TemplateRect ReadRect(string file, string path, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException(file, path, "\"rect\" must be an object");
        }
        // Keys missing from the file leave their property null, which sets "not given" apart from
        // a given zero.
        var rect = new TemplateRect();
        foreach (JsonProperty property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "anchorMin": rect.AnchorMin = ReadNumbers(file, path, property, 2); break;
                case "anchorMax": rect.AnchorMax = ReadNumbers(file, path, property, 2); break;
                case "pivot": rect.Pivot = ReadNumbers(file, path, property, 2); break;
                case "anchoredPosition": rect.AnchoredPosition = ReadNumbers(file, path, property, 2); break;
                case "sizeDelta": rect.SizeDelta = ReadNumbers(file, path, property, 2); break;
                case "offsetMin": rect.OffsetMin = ReadNumbers(file, path, property, 2); break;
                case "offsetMax": rect.OffsetMax = ReadNumbers(file, path, property, 2); break;
                case "localScale": rect.LocalScale = ReadNumbers(file, path, property, 3); break;
                case "rotation":
                    rect.Rotation = property.Value.ValueKind == JsonValueKind.Number
                        ? property.Value.GetSingle()
                        : throw new TemplateException(file, path, "rect \"rotation\" must be a number (degrees about z)");
                    break;
                default:
                    throw new TemplateException(file, path, $"unknown rect key \"{property.Name}\"");
            }
        }
        return rect;
    }

    // [x, y] for 2-vectors; scale takes [x, y] (z = 1) or [x, y, z].
    private static float[] ReadNumbers(string file, string path, JsonProperty property, int size)
    {
        JsonElement value = property.Value;
        // -1 stands for "not an array" and matches no allowed length, so the one test below covers
        // both a wrong kind and a wrong count.
        int length = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : -1;
        if (length != size && !(size == 3 && length == 2))
        {
            throw new TemplateException(file, path, $"rect \"{property.Name}\" must be an array of {size} numbers");
        }
        var numbers = new float[size];
        // Set before the loop so that [2, 3] becomes (2, 3, 1), while a third number in the file
        // overwrites it.
        if (size == 3)
        {
            numbers[2] = 1f;
        }
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw new TemplateException(file, path, $"rect \"{property.Name}\" must hold numbers only");
            }
            numbers[i++] = item.GetSingle();
        }
        return numbers;
    }
}
