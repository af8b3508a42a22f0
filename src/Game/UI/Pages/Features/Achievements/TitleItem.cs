using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;

namespace Game.UI.Pages.Features.Achievements;

// One title of the ladder: its name and the coin on hand it takes; the current one is highlighted.
public sealed class TitleItem : Behaviour
{
    public int TitleID;
    public Text? text_title;
    public Text? text_need;
    public Image? img_bg;

    [NotCloned]
    private bool isSelect;

    public bool IsSelect
    {
        get => isSelect;
        set
        {
            isSelect = value;
            if (img_bg is not null)
            {
                img_bg.Enabled = value;
            }
        }
    }

    public void SetData(TitleInfo info)
    {
        TitleID = info.id;
        if (text_title is not null)
        {
            text_title.Content = info.name ?? "";
        }
        if (text_need is not null)
        {
            text_need.Content = TitleManager.Worth(info).ToString();
        }
    }
}
