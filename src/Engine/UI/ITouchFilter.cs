using System.Numerics;

namespace Engine.UI;

// A component beside a graphic that decides, per touch, whether the graphic takes it. False lets
// the touch fall through to whatever lies below (a spotlight's hole, for instance).
public interface ITouchFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
