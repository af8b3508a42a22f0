using Engine;
using Engine.UI;

namespace Game.UI.Framework;

// The holder every page is built into: a full-screen backdrop behind the page and, for popups, a glow.
public sealed class DialogWrap : Behaviour
{
    private static readonly Color s_popupBackdrop = new(0f, 0f, 0f, 0.7f);

    public BasePage? target;
    public Image? img_bg;
    public Image? img_lightSale;

    public void SetTarget(BasePage t)
    {
        target = t;
        t.root = this;
        if (img_bg is not null)
        {
            img_bg.Sprite = null;
        }
        if (t.IsPopup)
        {
            if (img_bg is not null)
            {
                img_bg.Color = s_popupBackdrop;
            }
            img_lightSale?.SceneObject.SetActive(true);
        }
        else
        {
            img_lightSale?.SceneObject.SetActive(false);
            if (img_bg is not null)
            {
                img_bg.Color = Color.white;
            }
        }
    }
}
