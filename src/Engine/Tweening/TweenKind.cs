/*
 * Set when a core leaves the pool; picks its default ease.
 */
namespace Engine.Tweening;

internal enum TweenKind
{
    Value,
    Path,
    Shake,
    Sequence,
    Callback,
}
