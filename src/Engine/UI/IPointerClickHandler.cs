/*
 * Contract for handling a click; the graphics in its event data may be null.
 */
namespace Engine.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
