/*
 * Switches the grey look through GreyMaterial, which does the work on the element's hierarchy.
 * Awake loads the material that the IsGrey setter hands to Apply, so Awake should have run before
 * greying.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// Greys an element and everything under it.
public sealed class GreyEffect : Behaviour
{
    [NotCloned]
    private Material? _grey;
    [NotCloned]
    private readonly List<Color> _textColours = [];
    [NotCloned]
    private readonly List<Image> _images = [];
    [NotCloned]
    private bool _isGrey;

    public bool IsGrey
    {
        get => _isGrey;
        set
        {
            // There is no check for an unchanged value: setting the same one again runs Apply
            // again.
            _isGrey = value;
            GreyMaterial.Apply(SceneObject, _grey, value, _images);
        }
    }

    // Only stored on the material; the greying covers the whole image.
    public void SetArea(float x, float y, float z, float w)
    {
        // Creates a material only when none is held yet.
        _grey ??= GreyMaterial.Create();
        _grey.SetVector(GreyMaterial.AreaParameter, new Vector4(x, y, z, w));
    }

    protected override void Awake()
    {
        _grey = GreyMaterial.Load();
        GreyMaterial.RecordTextColours(SceneObject, _textColours);
    }
}
