/*
 * Builds object trees from parsed files in two passes. Build walks the nodes recursively, creates
 * each object or copies an included template, and adds its components to a pending list shared by
 * the whole file. Bind then goes through that list and sets the fields with TemplateFieldBinder,
 * using a context that says where paths start. LoadTemplate returns the detached root for
 * TemplateLibrary to cache, while BuildScene also places its roots in the scene.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Templates;

// Turns template and scene files into scene objects. A template becomes a detached tree (no
// behaviour wakes until a copy of it is placed in a scene, see SceneObject.Instantiate); a scene's
// objects are built detached, then placed at the scene's root together, so their Awake calls see
// every field already set. Objects and components come first, then field values, because a field
// may name any object of the file.
public static class TemplateLoader
{
    public static SceneObject LoadTemplate(string file, string json)
    {
        TemplateNode node = TemplateReader.ReadTemplate(file, json);
        var pending = new List<PendingComponent>();
        SceneObject root = Build(file, node, parent: null, pending);
        // An included template was bound against its own root when TemplateLibrary loaded it, so
        // this context resolves only paths written in this file.
        Bind(new TemplateContext(file, root, sceneRoots: null), pending);
        return root;
    }

    /// <summary>
    /// Returns the new roots in file order. Paths are searched among these roots only, so a scene
    /// file cannot name objects that were already in the scene.
    /// </summary>
    public static IReadOnlyList<SceneObject> BuildScene(string file, string json, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        IReadOnlyList<TemplateNode> nodes = TemplateReader.ReadScene(file, json);
        // One list for all roots, bound after the last is built, so a field in the first root can
        // name an object in the last.
        var pending = new List<PendingComponent>();
        var roots = new List<SceneObject>();
        foreach (TemplateNode node in nodes)
        {
            roots.Add(Build(file, node, parent: null, pending));
        }
        Bind(new TemplateContext(file, root: null, roots), pending);
        // Every root is in the scene before the first one wakes, so Awake can find the others.
        var active = new bool[roots.Count];
        // Each root is switched off before it is attached, as an active one could wake while later
        // roots are still missing. The flags are saved first: roots that are active and inactive
        // give [true, false], and the second loop restores just that.
        for (int i = 0; i < roots.Count; i++)
        {
            active[i] = roots[i].ActiveSelf;
            roots[i].SetActive(false);
            roots[i].SetParent(scene.Root, worldPositionStays: false);
        }
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].SetActive(active[i]);
        }
        return roots;
    }

    private static SceneObject Build(string file, TemplateNode node, SceneObject? parent, List<PendingComponent> pending)
    {
        SceneObject created;
        if (node.Template != null)
        {
            SceneObject template = TemplateLibrary.LoadForInclude(node.Template)
                ?? throw new TemplateException(file, node.Path, $"template \"{node.Template}\" not found");
            // Works on a copy, so the name, rect and field values set for this node do not reach
            // the cached template.
            created = SceneObject.Instantiate(template, parent: null, worldPositionStays: false);
            if (node.HasName)
            {
                created.Name = node.Name;
            }
            if (node.Children.Count > 0)
            {
                throw new TemplateException(file, node.Path, "an object that instances a template takes no children of its own");
            }
            // Components given beside an include set fields of the instance's own root components,
            // so that one row template can serve many rows that differ in a value.
            foreach (TemplateComponent component in node.Components)
            {
                Type type = ComponentRegistry.Resolve(component.Type)
                    ?? throw new TemplateException(file, node.Path, $"unknown component type \"{component.Type}\"");
                // The component must already be on the copy's root. It keeps the values from its
                // template, and only the fields listed in this node are overwritten.
                Component existing = created.GetComponent(type)
                    ?? throw new TemplateException(file, node.Path, $"the template \"{node.Template}\" has no {component.Type} on its root to set");
                pending.Add(new PendingComponent(existing, component, node.Path));
            }
        }
        else
        {
            created = new SceneObject(node.Name);
            foreach (TemplateComponent component in node.Components)
            {
                Type type = ComponentRegistry.Resolve(component.Type)
                    ?? throw new TemplateException(file, node.Path, $"unknown component type \"{component.Type}\"");
                // The object's rect transform is set through ApplyRect, so listing it as a
                // component is refused.
                if (type == typeof(RectTransform))
                {
                    throw new TemplateException(file, node.Path, "the rect transform is given by \"rect\", not as a component");
                }
                pending.Add(new PendingComponent(created.AddComponent(type), component, node.Path));
            }
        }
        // With no flag in the file, a copy keeps the active state of its template.
        if (node.Active.HasValue)
        {
            created.SetActive(node.Active.Value);
        }
        if (parent != null)
        {
            created.SetParent(parent, worldPositionStays: false);
        }
        // Applied after SetParent, so the values in the file are written last, over whatever
        // attaching did to the transform.
        if (node.Rect != null)
        {
            ApplyRect(created.RectTransform, node.Rect);
        }
        foreach (TemplateNode child in node.Children)
        {
            // The result is not needed, since the child attaches itself to created. An include
            // never gets this far with children, as that has thrown above.
            Build(file, child, created, pending);
        }
        return created;
    }

    /// <summary>
    /// A null entry leaves the current value, which matters for includes that override only part of
    /// a rect. Anchors and pivot are written first and offsets after position and size, so where
    /// two settings affect the same edge the later one wins; keep this order.
    /// </summary>
    private static void ApplyRect(RectTransform rect, TemplateRect values)
    {
        if (values.AnchorMin != null)
        {
            rect.AnchorMin = new Vector2(values.AnchorMin[0], values.AnchorMin[1]);
        }
        if (values.AnchorMax != null)
        {
            rect.AnchorMax = new Vector2(values.AnchorMax[0], values.AnchorMax[1]);
        }
        if (values.Pivot != null)
        {
            rect.Pivot = new Vector2(values.Pivot[0], values.Pivot[1]);
        }
        if (values.AnchoredPosition != null)
        {
            rect.AnchoredPosition = new Vector2(values.AnchoredPosition[0], values.AnchoredPosition[1]);
        }
        if (values.SizeDelta != null)
        {
            rect.SizeDelta = new Vector2(values.SizeDelta[0], values.SizeDelta[1]);
        }
        if (values.OffsetMin != null)
        {
            rect.OffsetMin = new Vector2(values.OffsetMin[0], values.OffsetMin[1]);
        }
        if (values.OffsetMax != null)
        {
            rect.OffsetMax = new Vector2(values.OffsetMax[0], values.OffsetMax[1]);
        }
        if (values.LocalScale != null)
        {
            rect.LocalScale = new Vector3(values.LocalScale[0], values.LocalScale[1], values.LocalScale[2]);
        }
        if (values.Rotation.HasValue)
        {
            rect.LocalEulerZ = values.Rotation.Value;
        }
    }

    /// <summary>
    /// Fields are set in file order, a parent's components before those of its children, so a
    /// property setter sees only the values written before it. The first error ends the whole load.
    /// </summary>
    private static void Bind(TemplateContext context, List<PendingComponent> pending)
    {
        foreach (PendingComponent item in pending)
        {
            foreach (KeyValuePair<string, System.Text.Json.JsonElement> field in item.Source.Fields)
            {
                TemplateFieldBinder.Set(context, item.Path, item.Component, field.Key, field.Value);
            }
        }
    }

    /// <summary>
    /// Pairs a live component with the values still to be set on it; Path is the node's path, for
    /// error messages.
    /// </summary>
    private readonly record struct PendingComponent(Component Component, TemplateComponent Source, string Path);
}
