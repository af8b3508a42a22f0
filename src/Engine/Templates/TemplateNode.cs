namespace Engine.Templates;

// One object of a template: its name, active flag, rect, components and children; or, when
// Template is set, an instance of another template file (Name, Active and Rect then override it).
public sealed class TemplateNode
{
    public const string DefaultName = "GameObject";

    public string Name { get; set; } = DefaultName;

    // False when the file gives no name (an instanced template then keeps its own).
    public bool HasName { get; set; }

    public bool? Active { get; set; }

    public string? Template { get; set; }

    public TemplateRect? Rect { get; set; }

    public List<TemplateComponent> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();

    // Object path from the file's root, for error messages.
    public string Path { get; set; } = string.Empty;
}
