/*
 * Shows one factory's tab and reports clicks on it to its owner. ChallengePage sets factoryID and
 * ClickCallback, then calls UpdataUI, which reads the icon and next level for that id. A click
 * changes nothing here: the callback decides, and the page sets IsSelect in return.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Logic;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Achievements;

// One factory's tab on the milestone page: its icon and its next milestone level.
public sealed class ChallengeIconItem : Behaviour
{
    public int factoryID;
    public Action<ChallengeIconItem>? ClickCallback;

    public Image? img_bg;
    public Image? img_icon;
    public Text? text_level;

    [NotCloned]
    private bool isSelect;

    public bool IsSelect
    {
        get => isSelect;
        // Only tints this tab's background; the page must deselect the previous tab itself.
        set
        {
            isSelect = value;
            if (img_bg is not null)
            {
                img_bg.Color = value ? ChallengePage.SelectedColor : Color.white;
            }
        }
    }

    // A factory without data keeps what the template shows.
    public void UpdataUI()
    {
        FactoryManager factories = FactoryManager.Instance;
        if (factories.GetFactoryData(factoryID) is null)
        {
            return;
        }
        if (img_icon is not null)
        {
            img_icon.Sprite = SpriteManager.Instance?.GetSprite(factories.GetIconName(factoryID));
            img_icon.SetNativeSize();
        }
        if (text_level is not null)
        {
            text_level.Content = ChallengeManager.Instance.GetNextLevel(factoryID).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick() => ClickCallback?.Invoke(this);
}
