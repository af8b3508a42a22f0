/*
 * Sorts a page's inputs, so that a full inbox replaces only moves.
 */
namespace Web.Connections;

public enum PageInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Text,
}
