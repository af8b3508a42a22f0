/*
 * A contract with one callback, given the pointer's data during a drag.
 */
namespace Engine.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
