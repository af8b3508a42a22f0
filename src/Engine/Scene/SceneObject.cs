using Engine.UI;

namespace Engine;

// A named node of the scene: a parent, ordered children, an active flag, a rect transform and components.
// An object made with the constructor is detached (a template): it is in no scene and never active in a
// hierarchy until it is parented into a scene.
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private readonly Scene? _rootOf;
    private SceneObject? _parent;
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroying;

    public SceneObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        RectTransform = new RectTransform();
        RectTransform.Attach(this);
        _components.Add(RectTransform);
    }

    // The invisible root of a scene; its children are the scene's root objects.
    internal SceneObject(Scene scene)
        : this(scene.Name)
    {
        _rootOf = scene;
    }

    public string Name
    {
        get => _name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _name = value;
        }
    }

    public RectTransform RectTransform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    internal bool IsSceneRoot => _rootOf is not null;

    // False once destroyed: a cached reference must be re-checked before use.
    public static bool Exists(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    // Makes an empty object under the parent, or at the root of the active scene.
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name);
        created.SetParent(parent, worldPositionStays: false);
        return created;
    }

    public void SetActive(bool value)
    {
        if (IsSceneRoot)
        {
            throw new InvalidOperationException("A scene root cannot be deactivated.");
        }

        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    // Destroys the object and its subtree at once: OnDisable, then OnDestroy, for every behaviour below.
    public void Destroy()
    {
        if (IsDestroyed || _destroying)
        {
            return;
        }

        if (IsSceneRoot)
        {
            throw new InvalidOperationException($"The root of scene '{Name}' cannot be destroyed.");
        }

        _destroying = true;
        _parent?.PictureChanged();
        UpdateActiveInHierarchy();
        DestroySubtree();
        _parent?._children.Remove(this);
        _parent?.AddLayoutCount(-_layoutComponents);
        _parent = null;
        UI.RectTransform.Changed();
    }

    public override string ToString() => Name;

    internal void SetActiveInHierarchyOfRoot(bool value)
    {
        if (_activeInHierarchy == value)
        {
            return;
        }

        _activeInHierarchy = value;
        OnActiveInHierarchyChanged();
    }

    private void UpdateActiveInHierarchy()
    {
        var active = _activeSelf && !_destroying && !IsDestroyed && _parent is not null && _parent._activeInHierarchy;
        if (active == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = active;
        OnActiveInHierarchyChanged();
    }

    private void OnActiveInHierarchyChanged()
    {
        PictureChanged();
        var active = _activeInHierarchy;
        using (var components = new Snapshot<Component>(_components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                // A callback may flip the object again; the later change then owns the rest.
                if (_activeInHierarchy != active)
                {
                    return;
                }

                if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed)
                {
                    continue;
                }

                if (active)
                {
                    Lifecycle.Enable(behaviour);
                }
                else
                {
                    Lifecycle.Disable(behaviour);
                    RoutineScheduler.StopAll(behaviour);
                }
            }
        }

        using var children = new Snapshot<SceneObject>(_children);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (ReferenceEquals(child._parent, this))
            {
                child.UpdateActiveInHierarchy();
            }
        }
    }

    private void DestroySubtree()
    {
        _destroying = true;
        using (var components = new Snapshot<Component>(_components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                DestroyComponentCore(components[i]);
            }
        }

        using (var children = new Snapshot<SceneObject>(_children))
        {
            for (var i = 0; i < children.Count; i++)
            {
                children[i].DestroySubtree();
            }
        }

        IsDestroyed = true;
        GiveSlotBack();
    }

    private static void DestroyComponentCore(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            Lifecycle.Destroy(behaviour);
        }
        else
        {
            component.MarkDestroyed();
        }
    }
}
