/*
 * Maps each AnimatedProperty to a member of a scene object or of its graphic or image, so curves
 * can treat them all as one float. Get and Set switch over the same cases and must stay in step: a
 * property added to one needs its counterpart in the other, or the default arm throws.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Effects;

// Reads and writes the properties that clip curves drive.
internal static class AnimationProperties
{
    /// <summary>
    /// Set activates at this value or above: 0.5 turns the object on, 0.49 turns it off. Get
    /// reports 1 or 0, so writing back what it read keeps the state.
    /// </summary>
    private const float ActiveThreshold = 0.5f;

    /// <summary>
    /// Without a Graphic or Image, alpha and fill amount read as 1 instead of failing.
    /// </summary>
    public static float Get(SceneObject target, AnimatedProperty property)
    {
        var rect = target.RectTransform;
        return property switch
        {
            AnimatedProperty.AnchoredPositionX => rect.AnchoredPosition.X,
            AnimatedProperty.AnchoredPositionY => rect.AnchoredPosition.Y,
            AnimatedProperty.LocalScaleX => rect.LocalScale.X,
            AnimatedProperty.LocalScaleY => rect.LocalScale.Y,
            AnimatedProperty.LocalEulerZ => rect.LocalEulerZ,
            AnimatedProperty.Alpha => target.GetComponent<Graphic>()?.Color.a ?? 1f,
            AnimatedProperty.FillAmount => target.GetComponent<Image>()?.FillAmount ?? 1f,
            AnimatedProperty.Active => target.ActiveSelf ? 1f : 0f,
            _ => throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown animated property."),
        };
    }

    public static void Set(SceneObject target, AnimatedProperty property, float value)
    {
        var rect = target.RectTransform;
        switch (property)
        {
            case AnimatedProperty.AnchoredPositionX:
                // The copy made by the with expression changes one axis and goes back through the
                // property, so a curve on X leaves Y as it was.
                rect.AnchoredPosition = rect.AnchoredPosition with { X = value };
                break;
            case AnimatedProperty.AnchoredPositionY:
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = value };
                break;
            case AnimatedProperty.LocalScaleX:
                rect.LocalScale = rect.LocalScale with { X = value };
                break;
            case AnimatedProperty.LocalScaleY:
                rect.LocalScale = rect.LocalScale with { Y = value };
                break;
            case AnimatedProperty.LocalEulerZ:
                rect.LocalEulerZ = value;
                break;
            case AnimatedProperty.Alpha:
                // An object without a Graphic ignores the write, and Get then still answers 1
                // whatever value was set.
                if (target.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = graphic.Color with { a = value };
                }
                break;
            case AnimatedProperty.FillAmount:
                if (target.GetComponent<Image>() is { } image)
                {
                    image.FillAmount = value;
                }
                break;
            case AnimatedProperty.Active:
                target.SetActive(value >= ActiveThreshold);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown animated property.");
        }
    }
}
