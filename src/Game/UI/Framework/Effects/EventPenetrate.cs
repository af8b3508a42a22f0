using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// The spotlight overlay's touch filter: while a target is set, a touch inside the target's rectangle
// goes through to the control below; every other touch stays on the overlay.
public sealed class EventPenetrate : Behaviour, ITouchFilter
{
    public SceneObject? target;

    public void SetTargetImage(SceneObject? t) => target = t;

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (!SceneObject.Exists(target))
        {
            return true;
        }
        return !UIGeometry.Contains(target!.RectTransform, screenPoint);
    }
}
