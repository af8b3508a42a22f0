using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

// Something drawn: an image, a raw image or a text. Its DrawId names it in the display list for
// its whole life (clones get their own).
public abstract class Graphic : Behaviour
{
    [NotCloned]
    private readonly int _drawId = DrawIds.Next();

    private Color _color = Color.white;
    private bool _raycastTarget = true;
    private Material? _material;

    public int DrawId => _drawId;

    public Color Color
    {
        get => _color;
        set => SetDrawn(ref _color, value);
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    // Null draws with the default material.
    public Material? Material
    {
        get => _material;
        set => SetDrawn(ref _material, value);
    }

    // The material's shader params are read every frame; a shared material changes every user.
    public bool IsGrey => _material is { IsGrey: true };

    // Whether a touch at the screen point lands on this graphic, masks and groups aside.
    internal bool Hits(Vector2 screenPoint)
    {
        if (!_raycastTarget || !IsActiveAndEnabled || !UIGeometry.Contains(RectTransform, screenPoint))
        {
            return false;
        }
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITouchFilter filter
                && (components[i] is not Behaviour behaviour || behaviour.IsActiveAndEnabled)
                && !filter.IsRaycastLocationValid(screenPoint))
            {
                return false;
            }
        }
        return true;
    }
}
