/*
 * Lists milestones for one factory or for all of them, using the fixed rows placed in the page.
 * Awake connects the tabs to OnClickIconItem; Open numbers and draws them, selects the first and
 * fills the totals. Each choice first has ChallengeManager rebuild curCanShowItem through
 * GetCanShowItemList, and ShowItems then copies that list into the rows, so the two calls must
 * keep this order. Id 0 stands for all factories, while the tabs use ids from 1.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.Platform;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Achievements;

// The milestone page ("ChallengePage"): a tab per factory and one for all factories, and a window of
// the chosen family's milestones with their rewards. Every opening starts on factory 1.
public sealed class ChallengePage : BasePage
{
    public static readonly Color SelectedColor = new(0.42352942f, 0.49019608f, 0.7294118f, 1f);

    public List<ChallengeIconItem> iconItems = new();
    public List<ChallengeItem> items = new();
    public Text? text_all_level;
    public Text? text_pregress;
    public Image? img_progress;
    public Image? img_all;

    /// <summary>
    /// Null while the choice is "all", or when the page has no tabs.
    /// </summary>
    [NotCloned]
    public ChallengeIconItem? curSelectIconItem;

    protected override void Awake()
    {
        Action<ChallengeIconItem> choose = OnClickIconItem;
        foreach (ChallengeIconItem tab in iconItems)
        {
            tab.ClickCallback = choose;
        }
    }

    public override void Open(object[] args)
    {
        base.Open([]);
        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(DialogConfig.PAGE_CHALLENGE));
        for (int i = 0; i < iconItems.Count; i++)
        {
            // The id comes from the tab's place in the list, so the list must follow factory
            // order. It is set before UpdataUI, which looks the factory up by it.
            iconItems[i].factoryID = i + 1;
            iconItems[i].UpdataUI();
            iconItems[i].IsSelect = false;
        }
        curSelectIconItem = iconItems.Count > 0 ? iconItems[0] : null;
        if (curSelectIconItem is not null)
        {
            curSelectIconItem.IsSelect = true;
        }
        ChallengeManager milestones = ChallengeManager.Instance;
        milestones.GetCanShowItemList(1);
        ShowItems();
        if (text_all_level is not null)
        {
            text_all_level.Content = "lv." + milestones.GetNextLevel(0).ToString(CultureInfo.InvariantCulture);
        }
        int reached = milestones.GetCurNum();
        int all = milestones.GetAllNum();
        if (text_pregress is not null)
        {
            text_pregress.Content = reached.ToString(CultureInfo.InvariantCulture) + "/" + all.ToString(CultureInfo.InvariantCulture);
        }
        if (img_progress is not null)
        {
            // The cast keeps the fraction: 30 of 120 gives 0.25, where integer division would give
            // 0. With no milestones the bar is empty.
            img_progress.FillAmount = all > 0 ? reached / (float)all : 0f;
        }
        if (img_all is not null)
        {
            img_all.Color = Color.white;
        }
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public override void Close()
    {
        base.Close();
        ViewVideoManager.Instance?.HideBannerAD();
    }

    /// <summary>
    /// The close button also calls ShowVideoFullScene; a direct Close does not.
    /// </summary>
    public override void OnClickClose()
    {
        Close();
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public void OnClickIconItem(ChallengeIconItem tab)
    {
        // A click on the selected tab ends here, with no redraw and no sound.
        if (tab == curSelectIconItem)
        {
            return;
        }
        if (curSelectIconItem is not null)
        {
            curSelectIconItem.IsSelect = false;
        }
        curSelectIconItem = tab;
        tab.IsSelect = true;
        if (img_all is not null)
        {
            img_all.Color = Color.white;
        }
        ChallengeManager.Instance.GetCanShowItemList(tab.factoryID);
        ShowItems();
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public void OnClickAll()
    {
        if (curSelectIconItem is not null)
        {
            curSelectIconItem.IsSelect = false;
            // With no tab selected, a later click on any tab passes the check in OnClickIconItem,
            // even on the one chosen before.
            curSelectIconItem = null;
        }
        if (img_all is not null)
        {
            img_all.Color = SelectedColor;
        }
        ChallengeManager.Instance.GetCanShowItemList(0);
        ShowItems();
    }

    /// <summary>
    /// Rows beyond the list are hidden: three milestones in five rows hide the last two. Milestones
    /// beyond the number of rows are not shown.
    /// </summary>
    private void ShowItems()
    {
        List<ChallengeInfo> shown = ChallengeManager.Instance.curCanShowItem;
        for (int i = 0; i < items.Count; i++)
        {
            bool show = i < shown.Count;
            items[i].SceneObject.SetActive(show);
            if (show)
            {
                items[i].SetData(shown[i]);
            }
        }
    }
}
