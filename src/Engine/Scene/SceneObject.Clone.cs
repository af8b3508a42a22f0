namespace Engine;

public sealed partial class SceneObject
{
    // Clones a template subtree: names, active flags, rects and components with their fields. References
    // from the copied components into the template's own subtree point at the copies. The clone goes under
    // the parent (the active scene's root when null) keeping its local values unless worldPositionStays,
    // and its behaviours get Awake and OnEnable there if it is active. The clone keeps the template's name.
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot clone '{template.Name}', which is destroyed.");
        }

        if (template.IsSceneRoot)
        {
            throw new InvalidOperationException($"Cannot clone the root of scene '{template.Name}'.");
        }

        var map = new CloneMap();
        var clone = CloneStructure(template, map);
        map.CopyComponents();
        if (worldPositionStays)
        {
            // Start from the template's world placement, then keep it under the new parent.
            clone.RectTransform.RestoreWorld(template.RectTransform.CaptureWorld());
        }

        clone.SetParent(parent, worldPositionStays);
        return clone;
    }

    private static SceneObject CloneStructure(SceneObject source, CloneMap map)
    {
        var clone = new SceneObject(source.Name) { _activeSelf = source._activeSelf };
        map.Add(source, clone);
        map.AddComponent(source.RectTransform, clone.RectTransform);
        foreach (var component in source._components)
        {
            if (component.IsDestroyed || ReferenceEquals(component, source.RectTransform))
            {
                continue;
            }

            var copy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.Attach(clone);
            clone._components.Add(copy);
            clone.CountLayout(copy);
            map.AddComponent(component, copy);
        }

        foreach (var child in source._children)
        {
            clone.AdoptDetached(CloneStructure(child, map));
        }

        return clone;
    }
}
