/*
 * Adds, finds and removes the components of a scene object, all kept in one list in the order they
 * were added, with the rect transform first because the constructor puts it there. Lookups scan
 * that list, skip destroyed entries and take the first match, so the order of adding decides which
 * of several wins. Adding and removing also update the layout counts and mark the picture as
 * changed, which later layout walks and display-list builds read. Searches down the tree repeat
 * the same lookup on each child, and the search upwards repeats it on each ancestor.
 */
using Engine.UI;

namespace Engine;

public sealed partial class SceneObject
{
    // Adds a component; a behaviour on an active object gets Awake and OnEnable before this returns.
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to '{Name}', which is destroyed.");
        }

        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type (adding to '{Name}').", nameof(type));
        }

        // The constructor has already made and attached one, and the RectTransform property has no
        // setter, so a second could only sit in the list beside it.
        if (type == typeof(RectTransform))
        {
            throw new InvalidOperationException($"'{Name}' already has its rect transform.");
        }

        // A non-public parameterless constructor will do. A type without one throws here, before
        // the list or the counts have changed.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // Attaching, listing and counting come before Enable, so Awake and OnEnable can already
        // find the new component through its object.
        component.Attach(this);
        _components.Add(component);
        CountLayout(component);
        PictureChanged();
        // On an inactive or detached object nothing is called now; OnActiveInHierarchyChanged
        // enables the behaviour when the object becomes active.
        if (component is Behaviour behaviour && _activeInHierarchy)
        {
            Lifecycle.Enable(behaviour);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>
    /// When this returns false the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Matches are appended and the list is never cleared, which lets GetComponentsInChildren
    /// gather a whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    // The first T on this object or below it, depth first; inactive objects count only when asked.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The flag takes in the ancestors too, so a detached template gives null even if its own
        // flag is on; pass includeInactive to search one.
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // A child's whole subtree is searched before its next sibling: with children B and D, and
        // C under B, a match on C beats one on D.
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// The search starts with this object itself, ignores active flags and stops below the scene's
    /// root object.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is { IsSceneRoot: false }; node = node._parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // Removes one component at once (OnDisable, then OnDestroy). The rect transform stays with its object.
    public void DestroyComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is RectTransform)
        {
            throw new InvalidOperationException($"The rect transform of '{Name}' cannot be removed.");
        }

        if (!_components.Contains(component))
        {
            throw new ArgumentException($"{component.GetType().Name} is not on '{Name}'.", nameof(component));
        }

        // The callbacks run while the component is still listed and counted; only afterwards do
        // the list, the layout counts and the picture mark follow.
        DestroyComponentCore(component);
        _components.Remove(component);
        UncountLayout(component);
        PictureChanged();
    }
}
