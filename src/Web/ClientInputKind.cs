/*
 * Tells three pointer steps from text; an unset value reads as PointerDown.
 */
namespace Web;

public enum ClientInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Text,
}
