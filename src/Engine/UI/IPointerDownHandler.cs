/*
 * A contract with one callback, given the pointer's data on a press.
 */
namespace Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
