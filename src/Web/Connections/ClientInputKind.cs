/*
 * Names four input kinds, hiding Web.ClientInputKind inside this namespace; converting between
 * them needs a cast.
 */
namespace Web.Connections;

public enum ClientInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Text,
}
