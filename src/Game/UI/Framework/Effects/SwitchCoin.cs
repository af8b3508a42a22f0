using Engine;
using Engine.UI;
using Game.State;

namespace Game.UI.Framework.Effects;

// Shows the coin of the current scene each time the element is shown.
public sealed class SwitchCoin : Behaviour
{
    public Image? img;

    public void SceneChange()
    {
        if (img is not null)
        {
            img.Sprite = SpriteManager.Instance?.GetSprite(GameData.isSub ? "img_gold_sub" : "img_gold");
        }
    }

    protected override void Awake() => img = SceneObject.GetOrAddComponent<Image>();

    protected override void OnEnable() => SceneChange();
}
