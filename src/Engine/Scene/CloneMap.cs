namespace Engine;

// Originals to copies during one clone, so copied fields can be pointed into the new subtree.
internal sealed class CloneMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = new();

    public void Add(SceneObject source, SceneObject copy) => _copies[source] = copy;

    public void AddComponent(Component source, Component copy)
    {
        _copies[source] = copy;
        _components.Add((source, copy));
    }

    public object? Remap(object? value) =>
        value is not null && _copies.TryGetValue(value, out var copy) ? copy : value;

    public void CopyComponents()
    {
        foreach (var (source, copy) in _components)
        {
            source.CopyTo(copy, this);
        }
    }
}
