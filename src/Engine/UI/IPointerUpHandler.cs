/*
 * Contract for handling a pointer's release; copy values needed later, since event data can be
 * cleared.
 */
namespace Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
