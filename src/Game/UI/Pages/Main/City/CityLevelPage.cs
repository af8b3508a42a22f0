/*
 * Opening the page works the level out again from the current fame and ignores its arguments, then
 * draws it through CityPage.SetLevelMark so that both pages show the same mark.
 */
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.UI.Framework;

namespace Game.UI.Pages.Main.City;

// The fame level-up: the new star count with its star or crown.
public sealed class CityLevelPage : BasePage
{
    public Text? Text_level;
    public Image? img_level;

    public override void Open(object[] args)
    {
        base.Open(args);
        int level = CityManager.Instance is { } city ? city.GetFameLevel(city.GetFame()) : 0;
        // The shown count is level - 1, so levels 0 and 1 have no star to show.
        if (level < 2)
        {
            if (Text_level is not null)
            {
                Text_level.Content = "0";
            }
            if (img_level is not null)
            {
                img_level.Sprite = null;
            }
        }
        else
        {
            CityPage.SetLevelMark(Text_level, img_level, level);
        }
        SoundManager.Instance?.PlayEx(EnFx.victory);
    }
}
