/*
 * A contract with one callback, given the pointer's data as a drag begins.
 */
namespace Engine.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
