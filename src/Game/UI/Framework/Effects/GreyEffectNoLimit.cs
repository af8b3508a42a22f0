using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// Greys an element's own image, and with isGreyChild every image under it as well.
public sealed class GreyEffectNoLimit : Behaviour
{
    public Image? img_main;
    public bool isGreyChild = true;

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
            _isGrey = value;
            img_main ??= GetComponent<Image>();
            if (img_main is not null)
            {
                img_main.Material = value ? _grey : null;
            }
            if (isGreyChild)
            {
                GreyMaterial.Apply(SceneObject, _grey, value, _images);
            }
        }
    }

    // Only stored on the material; the greying covers the whole image.
    public void SetArea(float x, float y, float z, float w)
    {
        _grey ??= GreyMaterial.Create();
        _grey.SetVector(GreyMaterial.AreaParameter, new Vector4(x, y, z, w));
    }

    protected override void Awake()
    {
        _grey = GreyMaterial.Load();
        GreyMaterial.RecordTextColours(SceneObject, _textColours);
    }
}
