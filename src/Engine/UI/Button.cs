/*
 * Runs OnClick's handlers when EventSystem delivers a click or code calls Press.
 */
namespace Engine.UI;

public sealed class Button : Selectable, IPointerClickHandler
{
    private UIEvent _onClick = new();

    public UIEvent OnClick
    {
        get => _onClick;
        // Null becomes an empty event, so Press needs no null check.
        set => _onClick = value ?? new UIEvent();
    }

    // What a tap does: the handlers run when the button is interactable.
    public void Press()
    {
        if (IsInteractable())
        {
            _onClick.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>
    /// The clone's event is made by CloneFor with the same map.
    /// </summary>
    internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        ((Button)clone)._onClick = _onClick.CloneFor(map);
    }
}
