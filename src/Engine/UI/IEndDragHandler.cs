/*
 * Contract for handling a drag's end, told through pointer state in screen pixels.
 */
namespace Engine.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
