/*
 * Checks how titles rise with the coin on hand, how the new-title page pays its award and how the
 * title list marks the current one. AtTitle builds a save with a given title and coin,
 * AchievementWorld launches it, and the tests then change the coin or advance the clock so that
 * the manager's check once a second can act. An open new-title page holds back the next rise, so a
 * test that climbs further has to close it first.
 */
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Features.Achievements;

namespace Game.Tests.Features;

// The title ladder: a rise once a second of play while the coin on hand reaches the next worth, one
// title per new-title page, the page's award behind a video, and the list with the current title lit.
[Collection(GameHostCollection.Name)]
public sealed class TitleTests
{
    /// <summary>
    /// Both entries belong to scene 0. The id is written with the invariant culture so that the
    /// saved text does not depend on the machine's settings.
    /// </summary>
    private static SavedGame AtTitle(int id, BigNumber coin, int guideStep = 10) => AchievementWorld.Save(guideStep)
        .Set("curTitleID_0", id.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .Set(LocalStore.LOCAL_COINS + "0", AchievementWorld.Json(coin));

    private static BigNumber Worth(int id) => TitleManager.Worth(TitleTable.Instance.GetTitleInfo(id));

    /// <summary>
    /// Read through the current scene, so it follows a scene switch.
    /// </summary>
    private static int CurTitle => GameManager.CurSceneData.CurTitleID;

    [Fact]
    public void CoinEqualToTheNextWorthPromotesWithinASecondAndOpensTheNewTitlePage()
    {
        using var world = AchievementWorld.Start(AtTitle(3, BigNumber.Zero));
        Assert.Equal(Worth(4), AchievementWorld.Titles.nextTitleNeed);
        // Starts the second afresh, so the 1.05 s below contain exactly one check.
        AchievementWorld.Titles.time = 0f;

        // Exactly the worth and no more: the comparison has to accept an equal amount.
        GameManager.CurSceneData.Coin = Worth(4);
        world.Host.Advance(TimeSpan.FromSeconds(1.05));

        Assert.Equal(4, CurTitle);
        Assert.Equal("4", LocalStore.GetText("curTitleID_0"));
        Assert.Equal(1, world.TitleChanges);
        Assert.Equal(TitleTable.Instance.GetTitleInfo(4).name, world.Host.Text("PlayPage/**/OnClickTitle/Text_title"));
        Assert.True(AchievementWorld.PageOpen(DialogConfig.PAGE_NEWTITLE));
        Assert.Equal("测试玩家", world.Host.Text("NewTitlePage/**/Text_nickname"));
        Assert.Equal(TitleTable.Instance.GetTitleInfo(4).name, world.Host.Text("NewTitlePage/**/Text_newTitle"));
        Assert.Equal(Worth(4).ToString(), world.Host.Text("NewTitlePage/**/Text_shengjia"));
    }

    /// <summary>
    /// The coin is ten times the worth of title 90, so only the open page can keep the climb from
    /// 88 at one title at a time.
    /// </summary>
    [Fact]
    public void RichCoinClimbsOneTitlePerPageAndTheLastTitleStops()
    {
        using var world = AchievementWorld.Start(AtTitle(88, Worth(90) * 10));
        world.Host.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal(89, CurTitle);

        world.Host.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(89, CurTitle);

        world.Close(DialogConfig.PAGE_NEWTITLE);
        world.Host.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal(90, CurTitle);
        // Zero means that there is no further title. It must not be taken as a price, since any
        // coin would reach it.
        Assert.Equal(BigNumber.Zero, AchievementWorld.Titles.nextTitleNeed);

        world.Close(DialogConfig.PAGE_NEWTITLE);
        world.Host.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(90, CurTitle);
        Assert.Equal(2, world.TitleChanges);
    }

    [Fact]
    public void NoTitleRisesDuringTheTutorial()
    {
        // The coin would pay for title 10 at once, so the tutorial step is what holds the player
        // at title 1.
        using var world = AchievementWorld.Start(AtTitle(1, Worth(10), guideStep: 5));
        TutorialOverlay.PutAside(world.Host);

        world.Host.Advance(TimeSpan.FromSeconds(3));

        Assert.Equal(1, CurTitle);
        Assert.False(AchievementWorld.PageOpen(DialogConfig.PAGE_NEWTITLE));
    }

    [Fact]
    public void ASceneSwitchResetsTheSecondAndLoadsTheOtherScenesTitle()
    {
        var save = AtTitle(1, BigNumber.Zero)
            .Set("curTitleID_1", "7")
            .Set("leaveGameTime_1", DateTimeText.Format(AchievementWorld.Now.AddSeconds(-10)));
        using var world = AchievementWorld.Start(save);
        // Almost a full second: if the switch kept it, the value checked below would be at 0.9 or
        // more, or the check would come too early.
        AchievementWorld.Titles.time = 0.9f;

        GameData.IsSub = true;
        GameManager.Instance!.GoSubScene();
        // Steps one frame at a time to stop as soon as loading ends, which keeps the new second
        // under 0.05. The limit of 2000 frames turns a switch that hangs into a failed test.
        for (var frame = 0; GameManager.Instance.IsLoading; frame++)
        {
            Assert.True(frame < 2000, "the switch never finished loading");
            world.Host.Frames(1);
        }

        Assert.InRange(AchievementWorld.Titles.time, 0f, 0.05f);
        Assert.Equal(7, AchievementWorld.Titles.CurTitleInfo.id);
        Assert.Equal(Worth(8), AchievementWorld.Titles.nextTitleNeed);
        Assert.Equal(TitleTable.Instance.GetTitleInfo(7).name, AchievementWorld.Titles.GetCurTitleName());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAwardIsPaidToTheCoinOnHandOnlyAfterAVideo(bool rewarded)
    {
        using var world = AchievementWorld.Start(AtTitle(9, BigNumber.Zero), ads: rewarded ? AdScript.AlwaysReward : AdScript.Fail);
        GameManager.CurSceneData.Coin = Worth(10);
        world.Host.Advance(TimeSpan.FromSeconds(1.5));
        var page = (NewTitlePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_NEWTITLE];
        var ratio = (page.award / Worth(10)).ToFloat();
        // The award is about one hundredth of the title's worth, varying from 0.8 to 1.2 percent:
        // a worth of 1000 gives 8 to 12.
        Assert.InRange(ratio, 0.008f, 0.012f);
        Assert.Equal(page.award.ToString(), world.Host.Text("NewTitlePage/**/Text_award"));
        var coin = GameManager.CurSceneData.Coin;
        var total = GameManager.CurSceneData.TotalCoin;

        world.Host.Tap("NewTitlePage/**/OnClickReceive");
        world.Host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(rewarded ? coin + page.award : coin, GameManager.CurSceneData.Coin);
        // The award goes to the coin on hand alone; the total stays the same even when the video
        // is rewarded.
        Assert.Equal(total, GameManager.CurSceneData.TotalCoin);
        Assert.Equal(!rewarded, AchievementWorld.PageOpen(DialogConfig.PAGE_NEWTITLE));
    }

    [Fact]
    public void ClosingTheNewTitlePageForfeitsTheAward()
    {
        using var world = AchievementWorld.Start(AtTitle(9, BigNumber.Zero));
        GameManager.CurSceneData.Coin = Worth(10);
        world.Host.Advance(TimeSpan.FromSeconds(1.5));
        var coin = GameManager.CurSceneData.Coin;

        // Only the coin is compared, taken after the page has opened, so the rise itself cannot
        // affect the result.
        world.Close(DialogConfig.PAGE_NEWTITLE);
        world.Host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(coin, GameManager.CurSceneData.Coin);
        Assert.False(AchievementWorld.PageOpen(DialogConfig.PAGE_NEWTITLE));
    }

    /// <summary>
    /// The second number is the title expected to be lit, with 0 for none. The ladder ends at 90,
    /// so the saved 95 matches no row.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(95, 0)]
    public void TheTitleListLightsTheCurrentTitleOnly(int current, int lit)
    {
        using var world = AchievementWorld.Start(AtTitle(current, BigNumber.Zero));
        world.Host.Tap("PlayPage/**/OnClickTitle");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        var page = (TitlePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_TITLE];

        Assert.Equal(TitleTable.Instance.titleList!.Select(t => t.id), page.items.Select(i => i.TitleID));
        Assert.Equal(lit == 0 ? [] : [lit], page.items.Where(i => i.IsSelect).Select(i => i.TitleID));
        // The flag and the picture are compared row by row, so a highlight left on another row
        // fails too.
        Assert.Equal(page.items.Select(i => i.IsSelect), page.items.Select(i => i.img_bg!.Enabled));
        // Rows follow the table's order from index 0, so index 11 is title 12.
        var row = page.items[11];
        Assert.Equal(TitleTable.Instance.GetTitleInfo(12).name, row.text_title!.Content);
        Assert.Equal(Worth(12).ToString(), row.text_need!.Content);
    }
}
