/*
 * Checks the rows of the main screen's factory list: buying levels, unlocking, the messages a
 * purchase sends, and the production cycle that pays coins. Tests start a host from a prepared
 * save, set MainScreen.Coin, tap a row's button and compare FactoryData, the shown texts and the
 * recorded notifications. Listeners are added after the launch and any scene change but before the
 * tap, so that they record just the purchase. Time moves only when the test advances the host,
 * which lets cycle tests stop part-way. The managers are static, so the class runs in the shared
 * game host collection.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Main;

namespace Game.Tests.UI.Pages.Main;

// The factory rows: buying levels and opening factories through their buttons, the grey state, and
// the production cycle on the fixed step.
[Collection(GameHostCollection.Name)]
public sealed class FactoryRowTests
{
    /// <summary>
    /// The price is the boundary: a coin equal to it leaves the button active, and the nearest
    /// smaller value turns it grey. The button's object name carries that state.
    /// </summary>
    [Theory]
    [InlineData(true, "btn_level1")]
    [InlineData(false, "btn_level1_hui")]
    public void TheLevelUpButtonIsGreyExactlyWhenTheCoinIsShortOfThePrice(bool exact, string expected)
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        FactoryData data = MainScreen.Data(1);
        BigNumber price = data.spend;
        // BitDecrement gives the next double below the price's number while the power stays the
        // same, which is the smallest shortfall that can be expressed.
        MainScreen.Coin = exact ? price : new BigNumber(Math.BitDecrement(price.number), price.level);
        Assert.Equal(expected, MainScreen.Button(host, 1, unlocked: true).Name);
        int mark = MainScreen.SoundMark;

        if (exact)
        {
            MainScreen.TapButton(host, 1, unlocked: true);
            // The coin equalled the price, so a correct purchase leaves exactly zero; any other
            // charge would show here.
            Assert.Equal(BigNumber.Zero, MainScreen.Coin);
            Assert.Equal(11, data.level);
            Assert.Equal("等级:11", MainScreen.RowText(host, 1, "panel_unlock/Text_level"));
        }
        else
        {
            // A grey button refuses the tap silently: no purchase, no sound.
            MainScreen.Item(host, 1).OnClick();
            // OnClick is called on the row directly, so the refusal is the row's own and not a
            // matter of the tap missing its target.
            Assert.Equal(10, data.level);
            Assert.Empty(MainScreen.SoundsSince(mark));
        }
    }

    /// <summary>
    /// Unlike the grey level-up button, the grey unlock button does give the click sound, yet the
    /// factory stays locked and the coin is kept.
    /// </summary>
    [Fact]
    public void AGreyUnlockTapPlaysTheClickAndChangesNothing()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        MainScreen.Coin = new BigNumber(10);
        Assert.Equal(FactoryItem.ButtonGrey, MainScreen.Button(host, 2, unlocked: false).Name);
        int mark = MainScreen.SoundMark;

        MainScreen.TapButton(host, 2, unlocked: false);

        Assert.Equal(["Sound/click"], MainScreen.SoundsSince(mark));
        Assert.False(MainScreen.Data(2).isUnLock);
        Assert.Equal(new BigNumber(10), MainScreen.Coin);
    }

    // An unlock in the ten mode opens the factory at level 10 for the ten prices after the base price.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 10)]
    public void UnlockingBuysTheLevelsOfTheBuyMode(int modeTaps, int level)
    {
        // No tap leaves the X1 mode and one tap selects X10, so the rows compare an unlock with
        // one level and with ten.
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        for (int i = 0; i < modeTaps; i++)
        {
            host.Tap("PlayPage/**/OnClickChangeSpendMode");
        }
        var start = new BigNumber(1e9);
        MainScreen.Coin = start;
        double expected = 0;
        for (int i = 1; i <= level; i++)
        {
            // Level i costs 600 × 1.15^i, counted from i = 1, so the bare 600 is never charged.
            // One level costs 690; ten levels add up to about 14009.57.
            expected += 600 * Math.Pow(1.15, i);
        }

        var raised = new List<(int, int)>();
        // Records each level change as factory id and number of levels gained. It has to listen
        // before the tap, because the unlock announces its levels during it.
        NotificationManager.Instance!.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, (id, n) => raised.Add((id, n)));

        MainScreen.TapButton(host, 2, unlocked: false);

        // Milestones passed on the way may grant levels of their own after the unlock's.
        Assert.Contains((2, level), raised);
        // Factory 2 started locked with no levels, so the announced gains must add up to its
        // level. The sum is not filtered by id, so a gain announced for another factory would
        // break it as well.
        Assert.Equal(raised.Sum(r => r.Item2), MainScreen.Data(2).level);
        Assert.True(MainScreen.Data(2).isUnLock);
        // Turns the BigNumber difference back into a plain double as number × 10^level, so it can
        // be compared with the sum above.
        double paid = (start - MainScreen.Coin).number * Math.Pow(10, (start - MainScreen.Coin).level);
        // The tolerance is relative, a hundred-thousandth of the price: about 0.14 for the ten
        // levels. It absorbs the rounding of subtracting from 1e9.
        Assert.Equal(expected, paid, expected * 1e-5);
        Assert.True(host.Find(MainScreen.Row(2) + "/panel_unlock")!.ActiveSelf);
        Assert.False(host.Find(MainScreen.Row(2) + "/panel_lock")!.ActiveSelf);
        Assert.Equal("等级:" + MainScreen.Data(2).level, MainScreen.RowText(host, 2, "panel_unlock/Text_level"));
    }

    /// <summary>
    /// A cycle that ends several times within one fixed step must still pay once for that step, so
    /// the number of payments is bound to the number of steps and not to elapsed time divided by
    /// speed.
    /// </summary>
    [Fact]
    public void ACycleShorterThanTheFixedStepPaysOncePerStep()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        FactoryData data = MainScreen.Data(1);
        data.speed = 0.001f;
        int pays = 0;
        NotificationManager.Instance!.AddListener<BigNumber, BigNumber>(NotifyConfig.COIN_CHANGE_0, (cha, _) =>
        {
            // Only gains count as payments; a change of zero or below is ignored.
            if (cha > BigNumber.Zero)
            {
                pays++;
            }
        });
        var steps = new FixedStepCounter();
        // The probe sits on the page and receives the same FixedUpdate calls as other behaviours,
        // giving a step count independent of the rows.
        host.Find("PlayPage")!.AddComponent<FixedStepProbe>().Counter = steps;

        host.Frames(50);

        // Without this, zero steps and zero payments would pass as equal.
        Assert.True(steps.Count > 0);
        Assert.Equal(steps.Count, pays);
    }

    [Fact]
    public void NothingIsPaidWhileASceneLoadsAndThePartialCycleResumesAfterwards()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        FactoryItem row = MainScreen.Item(host, 1);
        // Stops inside a cycle, so the row holds a part-finished time that the pause must
        // preserve.
        host.Advance(TimeSpan.FromSeconds(1.5));
        float partial = row.time;
        BigNumber coin = MainScreen.Coin;
        GameManager.Instance!.IsLoading = true;

        host.Advance(TimeSpan.FromSeconds(5));
        // Exact equality is meant: during loading the row's time must not move at all, not even by
        // one step.
        Assert.Equal(partial, row.time);
        Assert.Equal(coin, MainScreen.Coin);

        GameManager.Instance.IsLoading = false;
        // Advances by what was left of the cycle plus 0.05 s, enough to finish this cycle once.
        // Had the time been reset by the pause, no payment would have come yet.
        host.Advance(TimeSpan.FromSeconds(MainScreen.Data(1).speed - partial + 0.05));
        Assert.Equal(coin + MainScreen.Data(1).curOut, MainScreen.Coin);
        // The time has started over near zero, so the next cycle is under way after the single
        // payment.
        Assert.True(row.time < 0.1f);
    }

    [Fact]
    public void InTheMaxModeAFallingCoinRecountsAndARisingCoinBelowTheBoundKeepsTheCount()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now).Set("factoryData_1_isUnLock0", "1"));
        // The first tap leads to X10 and the second to MAX, since X100 is skipped while some
        // factory is below 200 levels.
        host.Tap("PlayPage/**/OnClickChangeSpendMode");
        host.Tap("PlayPage/**/OnClickChangeSpendMode");
        Assert.Equal("MAX", host.Text("PlayPage/**/text_btn_changeSpendMode"));
        FactoryData data = MainScreen.Data(1);
        MainScreen.Coin = new BigNumber(1e6);
        // The count and its bound are kept as reference values. More than one level must be
        // affordable, or a later fall in the count could not be seen.
        int many = data.number;
        BigNumber bound = data.Temp_max_spend;
        Assert.True(many > 1);
        Assert.Equal("升级x" + many, MainScreen.RowText(host, 1, "panel_unlock/btn_level1/Text_num"));

        // A little more coin, still short of the next level: the cached count stands untouched.
        MainScreen.Coin = MainScreen.Coin + new BigNumber(1);
        // A recount would come to the same number here, so the unchanged bound is compared as
        // well.
        Assert.Equal(many, data.number);
        Assert.Equal(bound, data.Temp_max_spend);

        // A coin falling from 1e6 to 1e4 can no longer pay for the cached count, so both the data
        // and the button text must follow at once.
        MainScreen.Coin = new BigNumber(1e4);
        Assert.True(data.number < many);
        Assert.Equal("升级x" + data.number, MainScreen.RowText(host, 1, "panel_unlock/btn_level1/Text_num"));
    }

    [Fact]
    public void TheOilCompanyShowsTheContestTipOnceWhenItCrosses500()
    {
        // The war hint of that much coin has been given already.
        using var host = MainScreen.Start(MainScreen.AllOpen(200, 200, 200, 200, 200, 200, 200, 200, 200, 499).Set("guide_IsGuideBattle", "1"));
        var triggers = new List<int>();
        NotificationManager.Instance!.AddListener<int>(NotifyConfig.GUIDE_TRIGGER, triggers.Add);
        // All factories have at least 200 levels, so the second tap gives X100 instead of MAX.
        host.Tap("PlayPage/**/OnClickChangeSpendMode");
        host.Tap("PlayPage/**/OnClickChangeSpendMode");
        Assert.Equal("X100", host.Text("PlayPage/**/text_btn_changeSpendMode"));
        MainScreen.Coin = new BigNumber(1, 300);

        // The first purchase goes from 499 to 599 and crosses 500; the second goes from 599 to 699
        // and must not trigger the tip again. The tip is closed in between because it opens over
        // the main screen.
        MainScreen.TapButton(host, 10, unlocked: true);
        MainScreen.CloseTip(host);
        MainScreen.TapButton(host, 10, unlocked: true);

        Assert.Equal(699, MainScreen.Data(10).level);
        Assert.Equal([TriggerGuideCase.oil_contest_tip], triggers);
        Assert.True(LocalStore.LoadData_bool("guide_IsGuideMatch", false));
    }

    // The city tip fires once, on the main scene, when the oil company reaches level 5 from 4 or below,
    // by a purchase or by an unlock in the ten mode.
    [Theory]
    [InlineData(true, 4, 0, 1)]
    [InlineData(true, 5, 0, 0)]
    [InlineData(false, 0, 1, 1)]
    [InlineData(false, 0, 0, 0)]
    public void TheCityTipFiresWhenTheOilCompanyReachesLevel5(bool open, int level, int modeTaps, int tips)
    {
        var save = SavedGame.AfterTutorial(MainScreen.Now);
        if (open)
        {
            // The result of Set is not kept, so this relies on Set changing the save in place.
            save.Set("factoryData_10_isUnLock0", "1").Set("factoryData_10_level0", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        using var host = MainScreen.Start(save);
        var triggers = new List<int>();
        var badges = new List<ERedDotType>();
        NotificationManager.Instance!.AddListener<int>(NotifyConfig.GUIDE_TRIGGER, triggers.Add);
        NotificationManager.Instance.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, badges.Add);
        // With the factory locked, the mode decides the level it opens at: one tap opens it at
        // level 10, passing 5, while no tap opens it at level 1.
        for (int i = 0; i < modeTaps; i++)
        {
            host.Tap("PlayPage/**/OnClickChangeSpendMode");
        }
        MainScreen.Coin = new BigNumber(1, 300);

        MainScreen.TapButton(host, 10, unlocked: open);
        // Both helpers do nothing when their page is not open, so one sequence serves all four
        // rows, with or without a tip or a grand opening.
        MainScreen.CloseTip(host);
        MainScreen.CloseGrandOpening(host);
        // A second purchase proves that the tip does not repeat. From level 4 the steps are 4 to 5
        // to 6, with one tip; an unlock in X1 goes to 1 and then 2, with none.
        MainScreen.TapButton(host, 10, unlocked: true);

        // Other guides and badges may be announced too, so only the city tip and the hub's badge
        // are counted.
        Assert.Equal(tips, triggers.Count(t => t == TriggerGuideCase.master_city_tip));
        Assert.Equal(tips, badges.Count(b => b == ERedDotType.kuozhang_red));
    }

    /// <summary>
    /// Each level-up counts task 5, and factories 1, 2, 3 and 6 add a second task that differs
    /// between the scenes. Factory 4 stands for a factory with no task of its own, and goal 7 is
    /// counted just for factory 1 on the second scene.
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { 5, 3 }, new int[0])]
    [InlineData(2, false, new[] { 5, 4 }, new int[0])]
    [InlineData(3, false, new[] { 5, 9 }, new int[0])]
    [InlineData(6, false, new[] { 5, 8 }, new int[0])]
    [InlineData(4, false, new[] { 5 }, new int[0])]
    [InlineData(1, true, new[] { 5, 12 }, new[] { 7 })]
    [InlineData(2, true, new[] { 5, 13 }, new int[0])]
    [InlineData(3, true, new[] { 5, 15 }, new int[0])]
    [InlineData(6, true, new[] { 5, 14 }, new int[0])]
    public void ALevelUpCountsItsTasksAndGoalsByFactoryAndScene(int id, bool sub, int[] tasks, int[] goals)
    {
        using var host = MainScreen.Start(MainScreen.AllOpen(10, 10, 10, 10, 10, 10, 10, 10, 10, 10));
        if (sub)
        {
            // The scene is entered before the listeners are added, so messages sent by the change
            // itself are not recorded.
            MainScreen.EnterScene(1);
        }
        var seenTasks = new List<(int, int)>();
        var seenGoals = new List<(int, int)>();
        NotificationManager.Instance!.AddListener<int, int>(NotifyConfig.CHECK_TASK, (t, n) => seenTasks.Add((t, n)));
        NotificationManager.Instance.AddListener<int, int>(NotifyConfig.TARGET_CHANGE, (t, n) => seenGoals.Add((t, n)));
        MainScreen.Coin = new BigNumber(1, 300);

        MainScreen.TapButton(host, id, unlocked: true);

        // Compares order as well as content: the common task comes first, and each is raised by
        // exactly 1.
        Assert.Equal(tasks.Select(t => (t, 1)), seenTasks);
        Assert.Equal(goals.Select(g => (g, 1)), seenGoals);
    }

    [Fact]
    public void ThePicturesPlayTheirFramesOfTheSceneBeingPlayed()
    {
        using var host = MainScreen.Start(MainScreen.AllOpen(1, 1, 1, 1, 1, 1, 1, 1, 1, 1));
        // Frame counts of the main scene's pictures for factories 1 to 10, hence the index id - 1.
        // The second scene's pictures have 8 frames on each row.
        int[] frames = [33, 24, 4, 8, 4, 8, 24, 4, 6, 6];
        for (int id = 1; id <= 10; id++)
        {
            FactoryItem row = MainScreen.Item(host, id);
            Assert.Equal(frames[id - 1], row.ani_main!.FrameCount);
            Assert.Equal(8, row.ani_sub!.FrameCount);
            Assert.True(row.ani_main.IsPlaying && row.ani_main.SceneObject.ActiveSelf);
            Assert.False(row.ani_sub.IsPlaying || row.ani_sub.SceneObject.ActiveSelf);
        }

        // Lets the animations run for a second, so that a picture missing from a later frame would
        // also have been logged.
        host.Advance(TimeSpan.FromSeconds(1));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("Kiv_NotName:", StringComparison.Ordinal) || l.Contains("Kiv_找不到图片:", StringComparison.Ordinal));
    }

    /// <summary>
    /// A class, so that the test and the probe hold the same instance and the test sees the probe's
    /// increments.
    /// </summary>
    private sealed class FixedStepCounter
    {
        public int Count;
    }

    private sealed class FixedStepProbe : Behaviour
    {
        public FixedStepCounter? Counter;

        protected internal override void FixedUpdate()
        {
            // AddComponent returns before the counter is assigned, so a step without a counter is
            // simply skipped.
            if (Counter is not null)
            {
                Counter.Count++;
            }
        }
    }
}
