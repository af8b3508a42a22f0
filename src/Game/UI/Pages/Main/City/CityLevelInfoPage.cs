/*
 * Opening the page reads the current fame once, or 0 without a city manager, and passes it to each
 * row with the table entry its id selects.
 */
using Game.Config;
using Game.Logic;
using Game.UI.Framework;

namespace Game.UI.Pages.Main.City;

// The table of fame levels, the ones reached lit.
public sealed class CityLevelInfoPage : BasePage
{
    public List<CityFameItem> items = new();

    public override void Open(object[] args)
    {
        base.Open(args);
        int fame = CityManager.Instance?.GetFame() ?? 0;
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Show(FameTable.Instance.GetFameInfo(items[i].id), fame);
        }
    }
}
