namespace Engine.UI;

// A control the player can use. It is interactable when its own flag is set and no enabled
// canvas group above it (up to one that ignores its parents) says otherwise. A control that is
// not interactable still catches touches: they just do nothing.
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && GroupsAllowInteraction(SceneObject);

    internal static bool GroupsAllowInteraction(SceneObject sceneObject)
    {
        for (SceneObject? node = sceneObject; node != null; node = node.Parent)
        {
            CanvasGroup? group = node.GetComponent<CanvasGroup>();
            if (group == null || !group.IsActiveAndEnabled)
            {
                continue;
            }
            if (!group.Interactable)
            {
                return false;
            }
            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }
        return true;
    }
}
