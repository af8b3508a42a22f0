using Engine.UI;

namespace Game.UI.Framework;

// A page class that no page name opens; kept for templates that carry it.
public sealed class ActiveDoublePage : BasePage
{
    public Image? img_progress;

    public void ActiveDouble()
    {
    }
}
