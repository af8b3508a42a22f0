/*
 * Tests the goal page as a player sees it: a seeded save starts TaskWorld, the page is opened, and
 * texts, sprites and the button are read back from the host. Taps then go through the real button,
 * so the page, the goal manager and GameData are exercised together. The single button has three
 * looks: grey and dead, ready to receive, and ready to go to the city. Page changes need a short
 * clock advance before the result can be checked.
 */
using Game.Config;
using Game.Core;
using Game.State;
using Game.Tests.City;
using Game.Tests.Hosting;
using Game.UI.Pages.Features.TasksAndGoals;

namespace Game.Tests.Tasks;

// The goal page: goal 1's coin against 10亿, the receive and go states of the button, taking a goal,
// and the last goal closing the page.
[Collection(GameHostCollection.Name)]
public sealed class TargetPageTests
{
    private const string Page = "TargetPage/**/";

    /// <summary>
    /// Valid once the page has been opened: the dictionary lookup throws if the page was never
    /// created.
    /// </summary>
    private static TargetPage Shown => (TargetPage)Game.UI.Framework.GameUIManager.Instance!.PageDic[DialogConfig.PAGE_TARGET];

    /// <summary>
    /// Gathers the three signs of the button's state, so a test compares them in one assertion and
    /// a half-updated button fails.
    /// </summary>
    private static (bool Interactable, string Sprite, string? Label) Button(TaskWorld world) =>
        (Shown.btn_receive!.Interactable, Shown.img_btn!.Sprite!.Name, world.Host.Text(Page + "text_btn"));

    [Fact]
    public void TheFirstGoalShowsTheEarthCoinAgainstTenYiAndIsTakenAtExactlyTheValue()
    {
        // The war tip that 10亿 brings has been seen.
        var save = TaskWorld.AtGoal(TaskWorld.Save(), 1).Set(LocalStore.LOCAL_COINS + "0", LocalStore.ToJson(new BigNumber(500_000_000))).Set("guide_IsGuideBattle", "1");
        // The coin is seeded at 5E+8, half of the goal's 1E+9, which gives the bar a fill of about
        // 0.5.
        using var world = TaskWorld.Start(save);
        world.Open(DialogConfig.PAGE_TARGET);

        Assert.Equal(("小有积蓄", "赚到第一个10亿", "拥有10亿金币"), (world.Host.Text(Page + "Text_title"), world.Host.Text(Page + "Text_subTitle"), world.Host.Text(Page + "Text_condition")));
        Assert.Equal(("10亿", "+50"), (world.Host.Text(Page + "Text_top"), world.Host.Text(Page + "Text_reward")));
        Assert.Equal("img_target_1", Shown.Image_pic!.Sprite!.Name);
        Assert.False(Shown.Image_pic.Sprite.IsMissing);
        // Goal 1 has nowhere to lead to, so short of its value the button is grey with the receive
        // label.
        Assert.Equal((false, TargetPage.GreySprite, "领取"), Button(world));
        Assert.InRange(Shown.Image_progress!.FillAmount, 0.5f, 0.51f);

        // Within a second the page sees the coin at exactly the value: the button, not the bar.
        GameData.SceneData_main.Coin = new BigNumber(1_000_000_000);
        // Just over one second, enough for the page's own refresh to run once after the coin
        // changed.
        world.Host.Advance(TimeSpan.FromSeconds(1.05));
        Assert.Equal((true, TargetPage.ReadySprite, "领取"), Button(world));
        Assert.Equal(GameData.SceneData_main.Coin.ToString(), world.Host.Text(Page + "Text_cur"));
        // The coin is now at the full value, yet the bar keeps its fill from opening: the refresh
        // updates the button and the coin text, not the bar.
        Assert.InRange(Shown.Image_progress.FillAmount, 0.5f, 0.51f);

        // The page stays open after a reward and redraws itself for goal 2.
        world.Host.Tap(Page + "btn_receive");
        Assert.Equal(2, GameData.curTargetID);
        Assert.Equal("石油大亨", world.Host.Text(Page + "Text_title"));
        Assert.Equal("img_target_2", Shown.Image_pic.Sprite!.Name);
    }

    /// <summary>
    /// Goals 6 and 9 are met by building, so they offer the way to the city, but not while it is
    /// closed. Goal 5 is no city goal and stays grey even with the city open.
    /// </summary>
    [Theory]
    [InlineData(5, true, false, TargetPage.GreySprite, "领取")]
    [InlineData(6, true, true, TargetPage.ReadySprite, "前往")]
    [InlineData(6, false, false, TargetPage.GreySprite, "领取")]
    [InlineData(9, true, true, TargetPage.ReadySprite, "前往")]
    public void ACityGoalShortOfItsValueLeadsToTheCityWhileTheCityIsOpen(int goal, bool cityOpen, bool interactable, string sprite, string label)
    {
        var save = TaskWorld.AtGoal(TaskWorld.Save(), goal).Set(LocalStore.LOCAL_CITY_IS_OPEN, cityOpen ? "1" : "0").Set(LocalStore.LOCAL_FRIST_OPEN_CITY, "0");
        using var world = TaskWorld.Start(save);
        world.Open(DialogConfig.PAGE_TARGET);

        Assert.Equal((interactable, sprite, label), Button(world));
        if (interactable)
        {
            world.Host.Tap(Page + "btn_receive");
            // Gives the page change time to finish before the city page is looked for.
            world.Host.Advance(TimeSpan.FromSeconds(0.4));
            Assert.True(TaskWorld.PageOpen(DialogConfig.PAGE_CITY));
            // Going to the city is not a claim: the goal id must not move.
            Assert.Equal(goal, GameData.curTargetID);
        }
    }

    // Counted progress still adds up while the page is open, without telling the main screen.
    [Fact]
    public void ACountWhileThePageIsOpenAddsWithoutSayingTheGoalIsReached()
    {
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), 5));
        world.Open(DialogConfig.PAGE_TARGET);
        // Zeroed after opening, so messages from the launch do not count.
        world.TargetCans = 0;

        NotificationManager.Instance!.Broadcast(NotifyConfig.TARGET_CHANGE, 5, 1);

        // The progress must be kept although no message goes out, or work done behind the open
        // page would be lost.
        Assert.Equal(1, GameData.curTargetProgress);
        Assert.Equal(0, world.TargetCans);
    }

    [Fact]
    public void TakingTheTenthGoalClosesThePageAndTheGoalButton()
    {
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), 10, progress: 1).Set(LocalStore.LOCAL_MONEYS, "0"));
        // The launch looked at the goal: the panel has slid in, and a tap on it opens the page.
        world.Host.Advance(TimeSpan.FromSeconds(1.1));
        // Opens the page through the main screen's panel, not through world.Open, so the tap path
        // is covered as well. It needs the slide above to be over.
        world.Host.Tap("PlayPage/targetPanel");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.Equal((true, TargetPage.ReadySprite, "领取"), Button(world));
        Assert.Equal(("1", "1"), (world.Host.Text(Page + "Text_cur"), world.Host.Text(Page + "Text_top")));

        world.Host.Tap(Page + "btn_receive");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        // One tap pays 1000, moves the id past the last goal and closes the page; the panel ends
        // at x -400.
        Assert.Equal(11, GameData.curTargetID);
        Assert.Equal(1000, GameData.moneys);
        Assert.False(TaskWorld.PageOpen(DialogConfig.PAGE_TARGET));
        Assert.Equal(new System.Numerics.Vector2(-400f, 123f), world.Host.Find("PlayPage/targetPanel")!.RectTransform.AnchoredPosition);
    }
}
