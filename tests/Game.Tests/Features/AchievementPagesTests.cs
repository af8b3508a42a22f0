/*
 * Drives the achievement and milestone pages through a launched game and compares what they show
 * with the managers' data. A page test builds a save, starts an AchievementWorld from it, opens a
 * page by a tap or by SwitchPage, and lets 0.4 seconds pass before reading the page's fields. The
 * page, the managers and the stored values are reached through static members, so the world must
 * be started before the helpers below are used, and it is disposed when the test ends. Progress
 * enters by broadcast or by setting the coin; the reward text check alone needs no running game.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Features.Achievements;

namespace Game.Tests.Features;

// The achievement and milestone pages, opened from the main screen and tapped as a player taps them.
[Collection(GameHostCollection.Name)]
public sealed class AchievementPagesTests
{
    private const string Ach = "AchievementPage/**/";

    /// <summary>
    /// Looked up again on each access, so it follows the game now running. The page must already
    /// have an entry in PageDic.
    /// </summary>
    private static Achievement AchPage => (Achievement)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_ACHIEVEMENT];

    /// <summary>
    /// Looks only among the rows of the shown tab. Single throws when the id is absent or present
    /// twice, so the right tab must be open first.
    /// </summary>
    private static AchieveItem Row(int id) => AchPage.items.Single(item => item.ID == id);

    /// <summary>
    /// Goes in through the notification rather than a manager call, so the listeners are tested
    /// along with the counting.
    /// </summary>
    private static void Report(EAchievementType kind, int amount) =>
        NotificationManager.Instance!.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, kind, amount);

    [Fact]
    public void AnAchievementCompletedWhileThePageIsClosedShowsItsNameDoneAndTheNewMarkUntilThePageCloses()
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        // Ten taps meet the goal of row 11 and leave row 12 at 10 of 100, so one report yields
        // both a finished and an open row to compare.
        Report(EAchievementType.pig_farm_taps, 10);

        world.Host.Tap("PlayPage/**/OnClickAchievement");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.Equal(1, AchPage.curPage);
        Assert.Equal(Achievement.TabShown, AchPage.btn_page_1!.Sprite!.Name);
        Assert.Equal(Achievement.TabHidden, AchPage.btn_page_2!.Sprite!.Name);
        Assert.Equal(AchievementWorld.Achievements.AchDataDic[1].Select(r => r.ID), AchPage.items.Select(i => i.ID));
        var done = Row(11);
        Assert.Equal("已完成", done.TxtProgress!.Content);
        Assert.Equal("勤劳的手", done.text_ach_pro_name!.Content);
        Assert.Equal("点击养猪厂10次", done.text_ach_name!.Content);
        Assert.Equal("养猪厂利润X2", done.text_ach_income!.Content);
        Assert.True(done.img_new!.ActiveSelf);
        Assert.Equal(Color.white, done.ImgIcon!.Color);
        Assert.Equal(1f, done.img_progress!.FillAmount);
        // The open row keeps its name hidden and its icon black. Its fill is 10 / 100 = 0.1,
        // checked within a range because it is a float.
        var open = Row(12);
        Assert.Equal("10/100", open.TxtProgress!.Content);
        Assert.Equal(AchieveItem.HiddenName, open.text_ach_pro_name!.Content);
        Assert.False(open.img_new!.ActiveSelf);
        Assert.Equal(Color.black, open.ImgIcon!.Color);
        Assert.InRange(open.img_progress!.FillAmount, 0.099f, 0.101f);
        // ActiveInHierarchy also needs the parents to be active, which the row's own ActiveSelf
        // above does not show.
        Assert.True(world.Host.Find(Ach + "AchieveItem_11/img_new")!.ActiveInHierarchy);

        // Closing is what clears the mark, both in the record and in the store, so the second
        // opening shows the row done but no longer new.
        world.Close(DialogConfig.PAGE_ACHIEVEMENT);
        Assert.Equal(0, AchPage.curPage);
        Assert.False(AchievementWorld.Record(11).IsNew);
        Assert.Equal("0", LocalStore.GetText("ach_isNew_110"));

        world.Host.Tap("PlayPage/**/OnClickAchievement");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(Row(11).img_new!.ActiveSelf);
        Assert.Equal("已完成", Row(11).TxtProgress!.Content);
    }

    [Fact]
    public void TabsTakeTheirRowsFromThePoolAndGiveThemBackAndTheShownTabIgnoresATap()
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        world.Open(DialogConfig.PAGE_ACHIEVEMENT);
        // Copied before the tab changes, because the page's item list will then hold the rows of
        // tab 4.
        var firstRows = AchPage.items.Select(i => i.SceneObject).ToList();

        world.Host.Tap(Ach + "btn_page_4");
        Assert.Equal(31, AchPage.items.Count);
        Assert.Equal(Achievement.TabShown, AchPage.btn_page_4!.Sprite!.Name);
        Assert.Equal(Achievement.TabHidden, AchPage.btn_page_1!.Sprite!.Name);
        // Rows of tab 1 went back to their pool, and were handed out again for tab 4.
        Assert.All(firstRows, row => Assert.Contains(row, AchPage.items.Select(i => i.SceneObject)));
        // Counts the active children as well as the items: a row of the earlier tab left visible
        // would raise this above 31.
        Assert.Equal(31, AchPage.scrollViewContent!.SceneObject.Children.Count(c => c.ActiveSelf));
        // A copy, so that the tap on the tab already shown can be seen to leave the same items in
        // the same order.
        var shown = AchPage.items.ToList();

        world.Host.Tap(Ach + "btn_page_4");
        Assert.Equal(shown, AchPage.items);

        world.Host.Tap(Ach + "btn_page_2");
        Assert.Equal(AchievementWorld.Achievements.AchDataDic[2].Count, AchPage.items.Count);
        Assert.Equal(AchPage.items.Count, AchPage.scrollViewContent.SceneObject.Children.Count(c => c.ActiveSelf));

        // A second opening starts again on tab 1.
        world.Close(DialogConfig.PAGE_ACHIEVEMENT);
        world.Open(DialogConfig.PAGE_ACHIEVEMENT);
        Assert.Equal(1, AchPage.curPage);
        Assert.Equal(AchievementWorld.Achievements.AchDataDic[1].Count, AchPage.items.Count);
    }

    [Fact]
    public void ACoinRowOnTheOpenPageFollowsTheCoinEveryThreeSecondsAndAReportRedrawsAtOnce()
    {
        // At the last title: no new-title page covers the list when the coin rises.
        using var world = AchievementWorld.Start(AchievementWorld.Save().Set("curTitleID_0", "90"));
        world.Open(DialogConfig.PAGE_ACHIEVEMENT);
        world.Host.Tap(Ach + "btn_page_2");
        var row = Row(25);
        // Half of row 25's goal, which is why the bar is expected between 0.49 and 0.51.
        var coin = new BigNumber(5e5);

        GameManager.CurSceneData.Coin = coin;
        // A span of 6.1 seconds holds two refreshes of a three-second timer, wherever in its cycle
        // the timer stood when the coin was set.
        world.Host.Advance(TimeSpan.FromSeconds(6.1));

        Assert.Equal(GameManager.CurSceneData.Coin.ToString() + "/" + row.c_num.ToString(), row.TxtProgress!.Content);
        Assert.InRange(row.img_progress!.FillAmount, 0.49f, 0.51f);

        world.Host.Tap(Ach + "btn_page_3");
        // No time passes between this report and the checks, so the redraw has to happen within
        // the broadcast. A count of 3 finishes row 36 and leaves row 37 at 3 of 10.
        NotificationManager.Instance!.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.invest_count, 3);
        Assert.Equal("3/10", Row(37).TxtProgress!.Content);
        Assert.Equal("已完成", Row(36).TxtProgress!.Content);
    }

    /// <summary>
    /// The kind picks the format: 100 and 400 read as a factor, 205 as an added amount, and 301 as
    /// a percent with two decimals, so 0.05 becomes 5.00%.
    /// </summary>
    [Theory]
    [InlineData(100, 2f, "X2")]
    [InlineData(205, 10f, "+10")]
    [InlineData(301, 0.05f, "5.00%")]
    [InlineData(400, 2f, "X2")]
    public void AMilestonesRewardReadsAsItsKindAsks(int addType, float add, string text)
    {
        Assert.Equal(text, ChallengeItem.RewardText(addType, add));
    }

    [Fact]
    public void TheMilestonePageOpensOnFactoryOneAndTheAllTabLeavesNoFactorySelected()
    {
        // Two unlocked factories give two tabs to switch between. Level 30 of factory 1 is the
        // figure the milestone rows are measured against below.
        var save = AchievementWorld.Save()
            .Set("factoryData_1_isUnLock0", "1")
            .Set("factoryData_1_level0", "30")
            .Set("factoryData_2_isUnLock0", "1")
            .Set("factoryData_2_level0", "5");
        using var world = AchievementWorld.Start(save);
        world.Host.Tap("PlayPage/**/OnClickChallenge");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        var page = (ChallengePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_CHALLENGE];

        Assert.Same(page.iconItems[0], page.curSelectIconItem);
        Assert.Equal(ChallengePage.SelectedColor, page.iconItems[0].img_bg!.Color);
        Assert.Equal(Color.white, page.iconItems[1].img_bg!.Color);
        // The tab reads 50 although the saved level is 30, so this number is not the factory's
        // level.
        Assert.Equal("50", page.iconItems[0].text_level!.Content);
        var rows = ChallengeManager.Instance.curCanShowItem;
        // The page can hold inactive rows, so only the active ones are compared with the manager's
        // list.
        Assert.Equal(rows.Count, page.items.Count(i => i.SceneObject.ActiveSelf));
        var first = page.items[0];
        Assert.Equal("lv." + rows[0].count, first.text_level!.Content);
        Assert.Equal(FactoryManager.Instance.GetIncomeString((EIncome)rows[0].addType) + ChallengeItem.RewardText(rows[0].addType, rows[0].add), first.text_income!.Content);
        // The tick and the background both depend on whether level 30 reaches the row's count: a
        // count of 25 would be ticked, one of 50 would not.
        Assert.Equal(30 >= rows[0].count, first.img_gou!.ActiveSelf);
        Assert.Equal(30 >= rows[0].count ? ChallengeItem.ReachedBackground : ChallengeItem.OpenBackground, first.img_bg!.Sprite!.Name);
        Assert.Equal(ChallengeManager.Instance.GetCurNum() + "/" + ChallengeManager.Instance.GetAllNum(), page.text_pregress!.Content);
        Assert.Equal("lv." + ChallengeManager.Instance.GetNextLevel(0), page.text_all_level!.Content);

        world.Host.Tap("ChallengePage/**/iconItem_2");
        Assert.Same(page.iconItems[1], page.curSelectIconItem);
        Assert.Equal(Color.white, page.iconItems[0].img_bg!.Color);
        Assert.All(page.items.Where(i => i.SceneObject.ActiveSelf), i => Assert.Equal(2, i.challengeData!.facorytID));

        // The second round taps a tab that is already selected, and must leave the same state
        // instead of toggling it off.
        for (int i = 0; i < 2; i++)
        {
            world.Host.Tap("ChallengePage/**/img_all");
            Assert.Null(page.curSelectIconItem);
            Assert.All(page.iconItems, tab => Assert.False(tab.IsSelect));
            Assert.Equal(ChallengePage.SelectedColor, page.img_all!.Color);
            // Factory id 0 belongs to the milestones that cover all factories.
            Assert.All(page.items.Where(r => r.SceneObject.ActiveSelf), r => Assert.Equal(0, r.challengeData!.facorytID));
        }

        world.Close(DialogConfig.PAGE_CHALLENGE);
        world.Open(DialogConfig.PAGE_CHALLENGE);
        Assert.Same(page.iconItems[0], page.curSelectIconItem);
        Assert.Equal(Color.white, page.img_all!.Color);
    }
}
