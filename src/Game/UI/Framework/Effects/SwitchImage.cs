using Engine;
using Engine.UI;
using Game.State;

namespace Game.UI.Framework.Effects;

// Shows image_file_1 in the first scene and image_file_2 in the second, each time the element is shown.
public sealed class SwitchImage : Behaviour
{
    public Image? img;
    public string image_file_1 = "";
    public string image_file_2 = "";

    public void SceneChange()
    {
        if (img is not null)
        {
            img.Sprite = SpriteManager.Instance?.GetSprite(GameData.isSub ? image_file_2 : image_file_1);
        }
    }

    protected override void Awake() => img = SceneObject.GetOrAddComponent<Image>();

    protected override void OnEnable() => SceneChange();
}
