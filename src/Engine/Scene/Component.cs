using Engine.UI;

namespace Engine;

// Anything attached to a scene object. The rect transform is one; behaviours are the ones with a lifecycle.
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public RectTransform RectTransform => SceneObject.RectTransform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; private set; }

    // False once destroyed: a cached reference must be re-checked before use.
    public static bool Exists(Component? component) => component is not null && !component.IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject sceneObject) => _sceneObject = sceneObject;

    internal void MarkDestroyed() => IsDestroyed = true;

    // Something this component draws changed: the display list's next build describes its object again.
    internal void PictureChanged() => _sceneObject?.PictureChanged();

    // Only where its object stands changed.
    internal void PlaceChanged() => _sceneObject?.PlaceChanged();

    // Sets a field the picture shows; a value equal to the one held changes nothing and marks nothing.
    internal bool SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        PictureChanged();
        return true;
    }

    // Copies this component's own settings onto a fresh clone; references into the cloned subtree are remapped.
    internal virtual void CopyTo(Component clone, CloneMap map) => ComponentCopier.CopyFields(this, clone, map);
}
