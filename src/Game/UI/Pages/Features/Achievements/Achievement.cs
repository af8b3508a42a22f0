/*
 * Shows achievements by tab, with one pooled AchieveItem row per record. Open and the tab buttons
 * all go through ShowPage, which repaints the tab images, recycles the old rows and builds new
 * ones from AchievementManager's records for that tab number. The items list holds exactly the
 * rows on display, so both the refresh on UPDATE_ACHIEVEMENT_UI and the next recycling work from
 * it.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Achievements;

// The achievement page ("AchievementPage"): the scene's achievements in four tabs. Every tab shown
// takes its rows from the shared pool and gives the previous ones back; closing forgets the tab and
// clears the new marks the page has shown.
public sealed class Achievement : BasePage
{
    public const string TabShown = "back_ach_2";
    public const string TabHidden = "back_ach_1";

    private const int TabCount = 4;

    public List<AchieveItem> items = new();
    public RectTransform? scrollViewContent;
    public Image? btn_page_1;
    public Image? btn_page_2;
    public Image? btn_page_3;
    public Image? btn_page_4;

    // The row that the pool copies; it stays hidden in the page.
    public SceneObject? achieveItem;

    /// <summary>
    /// The tab on display, 1 to 4, or 0 when none is.
    /// </summary>
    [NotCloned]
    public int curPage;

    public override void Open(object[] args)
    {
        base.Open(args);
        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(DialogConfig.PAGE_ACHIEVEMENT));
        Listen(NotifyConfig.UPDATE_ACHIEVEMENT_UI, UpdataUI);
        ShowPage(1);
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public override void Close()
    {
        base.Close();
        ViewVideoManager.Instance?.HideBannerAD();
        // Back to 0, or the next Open would call ShowPage(1), find tab 1 already current and keep
        // the old rows.
        curPage = 0;
        AchievementManager.Instance?.HideNew();
    }

    public void OnClick_page_1() => ShowPage(1);

    public void OnClick_page_2() => ShowPage(2);

    public void OnClick_page_3() => ShowPage(3);

    public void OnClick_page_4() => ShowPage(4);

    /// <summary>
    /// Only the rows on display are redrawn; the other tabs read their records afresh when they are
    /// shown.
    /// </summary>
    public void UpdataUI()
    {
        foreach (AchieveItem item in items)
        {
            item.UpdataUI();
        }
    }

    public void ShowPage(int page)
    {
        if (page == curPage)
        {
            return;
        }
        curPage = page;
        for (int tab = 1; tab <= TabCount; tab++)
        {
            if (TabImage(tab) is { } image)
            {
                image.Sprite = SpriteManager.Instance?.GetSprite(tab == page ? TabShown : TabHidden);
            }
        }
        // Rows go back to the pool before the list is cleared, as the list is what this page uses
        // to find them.
        foreach (AchieveItem item in items)
        {
            GeneralUtils.RecylseToPool(item.SceneObject, true);
        }
        items.Clear();
        // Comparing with true covers a missing manager as well as a tab without records; either
        // way the tab stays highlighted over an empty list.
        if (achieveItem is null || scrollViewContent is null
            || AchievementManager.Instance?.AchDataDic.TryGetValue(page, out List<AchievementData>? records) != true)
        {
            return;
        }
        foreach (AchievementData record in records!)
        {
            SceneObject row = GeneralUtils.CloneObjectFromPool(achieveItem);
            // A copy without the AchieveItem component cannot be filled, so it returns to the pool
            // and its record gets no row.
            if (row.GetComponent<AchieveItem>() is not { } item)
            {
                GeneralUtils.RecylseToPool(row, true);
                continue;
            }
            row.Name = "AchieveItem_" + record.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.SetParent(scrollViewContent.SceneObject, false);
            // Sets the scale to 1 whatever the copy had before or took on under its new parent.
            row.RectTransform.LocalScale = System.Numerics.Vector3.One;
            item.SetData(record);
            items.Add(item);
        }
    }

    private Image? TabImage(int tab) => tab switch
    {
        1 => btn_page_1,
        2 => btn_page_2,
        3 => btn_page_3,
        _ => btn_page_4,
    };
}
