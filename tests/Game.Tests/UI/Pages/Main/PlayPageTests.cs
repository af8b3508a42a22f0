/*
 * Checks the main screen's page as a whole: the buy mode button, the red badges, the buttons that
 * open other pages, the double income strip, the parcel panel and the goal panel. A test starts
 * the game from a save that already holds the wanted state, then taps, broadcasts a notification
 * or calls the page, and reads the result from the scene tree. Animated parts are read only after
 * the host has been advanced past their motion. MainScreen.EnterScene closes the loop for
 * reopening: it sets the scene, announces the change and opens the page again. PlayPage.Instance
 * and the managers are static, so these tests share the game host collection.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.Tests.UI.Pages.Main;

// The main screen's page: the buy mode, the badges, the buttons, the double strip, the parcel panel,
// and the second scene's war button.
[Collection(GameHostCollection.Name)]
public sealed class PlayPageTests
{
    /// <summary>
    /// The "**" part matches any depth below the page, so the path does not depend on how the
    /// button is nested.
    /// </summary>
    private const string ModeButton = "PlayPage/**/OnClickChangeSpendMode";
    private const string ModeText = "PlayPage/**/text_btn_changeSpendMode";
    /// <summary>
    /// Start of the log line written for a page whose prefab is missing; the tests match it as a
    /// prefix.
    /// </summary>
    private const string MissingPage = "Kiv_缺少预制体:";

    /// <summary>
    /// The smallest factory level decides. At 199 the modes go X1, X10, MAX and back to X1; at 200
    /// X100 comes between X10 and MAX. Four taps are enough to show the wrap in both cases.
    /// </summary>
    [Theory]
    [InlineData(199, new[] { "X10", "MAX", "X1", "X10" })]
    [InlineData(200, new[] { "X10", "X100", "MAX", "X1" })]
    public void TheBuyModeGoesThroughX100OnlyWhenEveryFactoryHas200Levels(int lowest, string[] texts)
    {
        // Factory 10 stays locked at its level: locked factories count too.
        var save = MainScreen.AllOpen(250, 250, 250, 250, 250, 250, 250, 250, 250, lowest).Set("factoryData_10_isUnLock0", "0");
        using var host = MainScreen.Start(save);
        Assert.Equal("X1", host.Text(ModeText));

        var seen = new List<string?>();
        // The expected texts only set the number of taps here; what is seen after each tap is
        // compared as a whole below.
        foreach (string _ in texts)
        {
            host.Tap(ModeButton);
            seen.Add(host.Text(ModeText));
        }

        Assert.Equal(texts, seen);
        // The button's name changes with its grey state, so the path is built from the button
        // found now. The row must show the count of the mode the taps ended on.
        Assert.Equal("升级x" + MainScreen.Data(1).number, MainScreen.RowText(host, 1, "panel_unlock/" + MainScreen.Button(host, 1, true).Name + "/Text_num"));
    }

    [Fact]
    public void ReopeningTheMainScreenStartsAgainAtX1()
    {
        // Two taps reach MAX, because this save does not have 200 levels on every factory.
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        host.Tap(ModeButton);
        host.Tap(ModeButton);
        Assert.Equal(EFactoryLevelUpMode.max, GameGlobal.CurFactoryLevelUpMode);

        // Enters the scene already being played, so the reset comes from opening the page again
        // and not from a different scene.
        MainScreen.EnterScene(0);

        Assert.Equal("X1", host.Text(ModeText));
        Assert.Equal(EFactoryLevelUpMode.one, GameGlobal.CurFactoryLevelUpMode);
        // The factory's own count must be reset along with the button text, or a row would still
        // buy the old number of levels.
        Assert.Equal(1, MainScreen.Data(1).number);
    }

    // Each badge: on by its message, off by its own button's tap, which opens its page.
    [Theory]
    [InlineData(ERedDotType.sign_red, "red_sign", "OnClickSevenSign")]
    [InlineData(ERedDotType.task_red, "red_task", "OnClickTask")]
    [InlineData(ERedDotType.reborn_red, "red_reborn", "OnClickReborn")]
    [InlineData(ERedDotType.invest_red, "red_invest", "button_invest")]
    [InlineData(ERedDotType.income_red, "red_income", "OnClickIncome")]
    [InlineData(ERedDotType.battle_red, "red_battle", "OnClickSubScene")]
    [InlineData(ERedDotType.kuozhang_red, "red_kuo", "OnClickKuo")]
    [InlineData(ERedDotType.rank_red, "red_rank", "OcClickRank")]
    public void ABadgeGoesOnByItsMessageAndOffByItsOwnTap(ERedDotType type, string badge, string button)
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        // The launch may have switched badges on by itself; clearing them lets the count below be
        // exactly one.
        PlayPage.Instance!.ResetRedDot();

        NotificationManager.Instance!.Broadcast(NotifyConfig.REDDOT_CHANGE, type);
        Assert.True(host.Find("PlayPage/**/" + badge)!.ActiveSelf);
        // One badge in total means that the message did not light a neighbour's badge as well.
        Assert.Equal(1, BadgesOn(host));

        host.Tap("PlayPage/**/" + button);
        Assert.False(host.Find("PlayPage/**/" + badge)!.ActiveSelf);
    }

    [Fact]
    public void ASceneChangeSwitchesEveryBadgeOffAndRecomputesThemInOrder()
    {
        // A stored income countdown of 0 means the income is ready, so one badge has a reason to
        // come back after the reset.
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now).Set("incomeCoundown_0", "0"));
        foreach (ERedDotType type in Enum.GetValues<ERedDotType>())
        {
            NotificationManager.Instance!.Broadcast(NotifyConfig.REDDOT_CHANGE, type);
        }
        // All eight badges are lit first, so a badge missed by the reset would show up in the
        // later count.
        Assert.Equal(8, BadgesOn(host));

        MainScreen.EnterScene(0);

        // Only the income check holds here: its countdown is over.
        Assert.Equal(1, BadgesOn(host));
        Assert.True(host.Find("PlayPage/**/red_income")!.ActiveSelf);
    }

    // Every button of the page past the tutorial opens its page, with no error and no missing template.
    [Theory]
    [InlineData("OnClickHead", DialogConfig.PAGE_PERSONINFO)]
    [InlineData("OnClickTitle", DialogConfig.PAGE_TITLE)]
    [InlineData("OnClickSevenSign", DialogConfig.PAGE_SEVEN_SIGN)]
    [InlineData("OnClickTask", DialogConfig.PAGE_TASK)]
    [InlineData("OnClickAchievement", DialogConfig.PAGE_ACHIEVEMENT)]
    [InlineData("OnClickChallenge", DialogConfig.PAGE_CHALLENGE)]
    [InlineData("OnClickSubScene", DialogConfig.PAGE_BATTLE_1)]
    [InlineData("OcClickInvite", DialogConfig.PAGE_INVITE)]
    [InlineData("OcClickDuiHuan", DialogConfig.PAGE_DUIHUAN)]
    [InlineData("button_double", DialogConfig.PAGE_DOUBLEINCOME)]
    [InlineData("button_giftBox", DialogConfig.PAGE_DAILYMONEY_THREE)]
    [InlineData("button_bag", DialogConfig.PAGE_DAILYMONEY_RANDOM)]
    [InlineData("OnClickReborn", DialogConfig.PAGE_REBORNPAGE)]
    [InlineData("button_invest", DialogConfig.PAGE_INVEST)]
    [InlineData("OnClickIncome", DialogConfig.PAGE_INCOME)]
    [InlineData("OnClickKuo", DialogConfig.PAGE_KUOXHANG)]
    [InlineData("OnClickShop", DialogConfig.PAGE_SHOP)]
    [InlineData("OcClickRank", DialogConfig.PAGE_RANK)]
    [InlineData("item_city", DialogConfig.PAGE_CITY)]
    [InlineData("img_kuaidi_btn_bg", DialogConfig.PAGE_KUAIDI)]
    [InlineData("targetPanel", DialogConfig.PAGE_TARGET)]
    public void EveryButtonOpensItsPage(string button, string page)
    {
        // The city flag puts the city entry into the list, and ten open factories are what the
        // parcel panel needs; the other buttons need neither.
        var save = MainScreen.AllOpen(1, 1, 1, 1, 1, 1, 1, 1, 1, 1).Set(LocalStore.LOCAL_CITY_IS_OPEN, "1");
        using var host = MainScreen.Start(save);
        // The goal panel rests mostly outside the left edge, so it is called in and given time to
        // finish sliding before it can be tapped.
        if (button == "targetPanel")
        {
            PlayPage.Instance!.ShowTargetButton();
            host.Advance(TimeSpan.FromSeconds(1.1));
        }
        // The parcel's button is named after its current sprite, which is the yellow one while
        // today's parcel is still waiting.
        string path = button == "img_kuaidi_btn_bg" ? "PlayPage/**/panel_kuaidi/btn_yellow" : "PlayPage/**/" + button;
        // These two sit far down the list. It is scrolled to its end, where a position of 0 is the
        // bottom, and laid out again so that the tap lands on the new place.
        if (button is "img_kuaidi_btn_bg" or "item_city")
        {
            var list = host.Find("PlayPage/scrollViewRect")!.GetComponent<Engine.UI.ScrollRect>()!;
            list.VerticalNormalizedPosition = 0f;
            Engine.UI.UILayout.Rebuild(host.Find("PlayPage")!);
        }
        // Only lines logged by the tap are judged, so messages from the launch do not count.
        int before = host.LogLines.Count;

        host.Tap(path);

        string[] lines = [.. host.LogLines.Skip(before)];
        Assert.DoesNotContain(lines, l => l.StartsWith(MissingPage, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.True(GameUIManager.Instance!.GetPageIsActive(page));
    }

    /// <summary>
    /// The time text and the warning animation exclude each other: 0 seconds left shows the
    /// warning, 3600 shows the time.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3600, true)]
    public void TheDoubleStripShowsItsTimeOnlyWhileDoubleIncomeRuns(int doubleTime, bool timeShown)
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now, doubleTime));

        Assert.Equal(timeShown, host.Find("PlayPage/**/Text_double_time")!.ActiveSelf);
        Assert.Equal(!timeShown, host.Find("PlayPage/**/ani_warning")!.ActiveSelf);
        if (timeShown)
        {
            // The expected text is made from the time left now, not from 3600, because the launch
            // has already let part of a second pass.
            Assert.Equal(GameGlobal.GetTimeString(GameData.doubleTime), host.Text("PlayPage/**/Text_double_time"));
        }
    }

    /// <summary>
    /// With no parcel video seen today the panel invites a look; with three seen it is grey and
    /// asks the player to come back.
    /// </summary>
    [Theory]
    [InlineData(0, "btn_yellow", "查看", "老板，有您的快递请查收！")]
    [InlineData(3, "btn_hui", "已查看", "今日快递已查收，请明天再来！")]
    public void TheParcelPanelWaitsAtTheEndOfTheListWithTodaysState(int videos, string sprite, string state, string tip)
    {
        var save = MainScreen.AllOpen(1, 1, 1, 1, 1, 1, 1, 1, 1, 1).Set("viewVideoNum_lottery0", videos.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var host = MainScreen.Start(save);

        var panel = host.Find("PlayPage/**/panel_kuaidi")!;
        Assert.True(panel.ActiveSelf);
        // Hidden siblings are left out, so the panel has to be the last entry that the player can
        // see.
        Assert.Same(panel, panel.Parent!.Children.Last(c => c.ActiveSelf));
        Assert.Equal(state, host.Text("PlayPage/**/text_kuaidi_state"));
        Assert.Equal(tip, host.Text("PlayPage/**/text_kuaidi_tip"));
        // The object under the panel carries the sprite's name, so finding it proves which picture
        // is used.
        Assert.NotNull(host.Find("PlayPage/**/panel_kuaidi/" + sprite));
        // The first show of a save scrolls to the panel and points at it; a grey panel does neither.
        Assert.Equal(videos == 0, GameData.isTipKuaidiDaily);
        Assert.Equal(videos == 0, host.Find("PlayPage/**/hand_kuaidi")!.ActiveSelf);
    }

    /// <summary>
    /// Both conditions are needed. Step 10 with ten factories shows the panel; one locked factory
    /// or a tutorial still at step 3 hides it.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 9, false)]
    [InlineData(3, 10, false)]
    public void TheParcelPanelNeedsTheTutorialOverAndEveryFactoryOpen(int guideStep, int open, bool shown)
    {
        var save = MainScreen.AllOpen(1, 1, 1, 1, 1, 1, 1, 1, 1, 1).Set(LocalStore.LOCAL_GUIDESTEP, guideStep.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Locks the factories above the wanted number again. With 9 open just factory 10 is
        // locked, and with 10 the loop does not run.
        for (int id = open + 1; id <= 10; id++)
        {
            save.Set("factoryData_" + id + "_isUnLock0", "0");
        }
        using var host = MainScreen.Start(save);
        // Asks for the panel outright, so in the hidden cases it is the method's own conditions
        // that refuse it.
        PlayPage.Instance!.ShowKuaidiButton();

        Assert.Equal(shown, host.Find("PlayPage/**/panel_kuaidi")!.ActiveSelf);
    }

    [Fact]
    public void TheSecondScenesWarButtonShowsOnlyItsMessage()
    {
        using var host = MainScreen.Start(MainScreen.AllOpen(1, 1, 1, 1, 1, 1, 1, 1, 1, 1));
        // The scene is entered first, because that reopens the page and recomputes its badges; the
        // war badge lit afterwards is then sure to stand when the tap comes.
        MainScreen.EnterScene(1);
        var messages = new List<string>();
        NotificationManager.Instance!.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (m, _) => messages.Add(m));
        NotificationManager.Instance.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.battle_red);
        int sounds = MainScreen.SoundMark;
        int lines = host.LogLines.Count;

        host.Tap("PlayPage/**/OnClickSubScene");

        Assert.Equal(["火星现阶段没有竞争！"], messages);
        // On this scene the tap opens nothing, so it must not clear the badge as it does on the
        // main scene.
        Assert.True(host.Find("PlayPage/**/red_battle")!.ActiveSelf);
        Assert.Empty(MainScreen.SoundsSince(sounds));
        Assert.DoesNotContain(host.LogLines.Skip(lines), l => l.StartsWith(MissingPage, StringComparison.Ordinal));
    }

    /// <summary>
    /// The reverse of the main scene: each row plays its second picture and hides the first, and
    /// its name comes from the factory table. The parcel panel is off although all ten factories
    /// are open and the tutorial is over.
    /// </summary>
    [Fact]
    public void TheSecondSceneShowsItsOwnPicturesAndNoParcelPanel()
    {
        using var host = MainScreen.Start(MainScreen.AllOpen(1, 1, 1, 1, 1, 1, 1, 1, 1, 1));
        MainScreen.EnterScene(1);
        // A second of play lets the animations pass through their frames, so a missing picture
        // would have reached the log.
        host.Advance(TimeSpan.FromSeconds(1));

        for (int id = 1; id <= 10; id++)
        {
            FactoryItem row = MainScreen.Item(host, id);
            Assert.True(row.ani_sub!.IsPlaying && row.ani_sub.SceneObject.ActiveSelf);
            Assert.False(row.ani_main!.SceneObject.ActiveSelf);
            Assert.Equal(FactoryTable.Instance.GetFactoryInfo(id).name, MainScreen.RowText(host, id, "panel_unlock/Text_id"));
        }
        Assert.False(host.Find("PlayPage/**/panel_kuaidi")!.ActiveSelf);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("Kiv_NotName:", StringComparison.Ordinal) || l.Contains("Kiv_找不到图片:", StringComparison.Ordinal));
    }

    // After the tutorial the goal panel peeks in from the left; a goal that can be taken slides it in
    // with its title and the last goal sends it away.
    [Fact]
    public void TheGoalPanelPeeksSlidesInForAGoalAndLeavesAfterTheLast()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now).Set(LocalStore.LOCAL_TARGET_ID, "1"));
        var panel = host.Find("PlayPage/targetPanel")!.RectTransform;
        host.Advance(TimeSpan.FromSeconds(1));
        // At -280 a strip of the panel remains visible at the left edge; half a unit is allowed
        // for the end of the motion.
        Assert.Equal(-280f, panel.AnchoredPosition.X, 0.5f);

        NotificationManager.Instance!.Broadcast(NotifyConfig.TARGET_CAN);
        // The slide is over within 1.1 s, and the panel then rests at 0.
        host.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal(0f, panel.AnchoredPosition.X, 0.5f);
        Assert.Equal(TargetTable.Instance.GetTargetInfo(1).title, host.Text("PlayPage/**/Text_targetName"));

        Game.Logic.MainScreenHooks.CloseTargetButton!();
        // Checked without advancing time: closing puts the panel at its place outside the screen
        // at once, with no slide.
        Assert.Equal(new System.Numerics.Vector2(-400f, 123f), panel.AnchoredPosition);
    }

    // A goal already reached when the game starts is shown by the launch's own goal look: the main
    // screen is open and listening before that look, so the panel slides in with no further look.
    [Fact]
    public void AGoalReachedBeforeTheLaunchSlidesThePanelInAtTheLaunch()
    {
        // Goal 2 is already met by this save, in which factory 10 is open at level 50.
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now)
            .Set(LocalStore.LOCAL_TARGET_ID, "2").Set("factoryData_10_isUnLock0", "1").Set("factoryData_10_level0", "50"));
        // Nothing is broadcast here. Only time passes, so the slide must have been started during
        // the launch.
        host.Advance(TimeSpan.FromSeconds(1.1));

        Assert.Equal(0f, host.Find("PlayPage/targetPanel")!.RectTransform.AnchoredPosition.X, 0.5f);
        Assert.Equal(TargetTable.Instance.GetTargetInfo(2).title, host.Text("PlayPage/**/Text_targetName"));
    }

    [Fact]
    public void TheFirstParcelOfASaveScrollsTheListToItOnce()
    {
        using var host = MainScreen.Start(MainScreen.AllOpen(1, 1, 1, 1, 1, 1, 1, 1, 1, 1));
        var list = host.Find("PlayPage/scrollViewRect")!.GetComponent<Engine.UI.ScrollRect>()!;
        host.Advance(TimeSpan.FromSeconds(1.1));
        // A normalized position of 0 is the bottom of the list, so a value close to it means the
        // parcel at the end is in view.
        Assert.True(list.VerticalNormalizedPosition < 0.05f, "the list did not scroll down to the parcel: " + list.VerticalNormalizedPosition);

        // The list is put back at the top and the panel is asked for again. The position must stay
        // exactly 1, because the first show already used up the one scroll of this save.
        list.VerticalNormalizedPosition = 1f;
        PlayPage.Instance!.ShowKuaidiButton();
        host.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal(1f, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void ClosingTheMainScreenRemovesItsListenersAndStopsTheWarningStrip()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        // The strip has to be playing beforehand, or finding it stopped later would prove nothing.
        Assert.True(PlayPage.Instance!.ani_warning!.IsPlaying);
        // The texts are taken before closing, to be compared after the values behind them have
        // changed.
        string? money = host.Text("PlayPage/**/Text_money");
        string? coin = host.Text("PlayPage/**/text_coin");

        PlayPage.Instance.Close();
        // Money and coin really change and a badge message really goes out, so texts and badge can
        // stay as they were only if the closed page no longer reacts.
        GameData.Moneys = GameData.moneys + 25;
        MainScreen.Coin = MainScreen.Coin + new BigNumber(1e6);
        NotificationManager.Instance!.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.task_red);

        // The closed page can still be reached through Instance and its objects can still be
        // found, which is what makes these checks possible.
        Assert.False(PlayPage.Instance.ani_warning.IsPlaying);
        Assert.Equal(money, host.Text("PlayPage/**/Text_money"));
        Assert.Equal(coin, host.Text("PlayPage/**/text_coin"));
        Assert.False(host.Find("PlayPage/**/red_task")!.ActiveSelf);

        // Opened again, it listens once more, to the current scene's coin only.
        MainScreen.EnterScene(0);
        MainScreen.Coin = MainScreen.Coin + new BigNumber(1e6);
        // The page writes the coin as its number followed by its power text, so the expectation is
        // built from the same two parts.
        Assert.Equal(GameManager.CurSceneData.Coin.ToString_onlyDouble() + GameManager.CurSceneData.Coin.GetPowString(), host.Text("PlayPage/**/text_coin"));
    }

    /// <summary>
    /// Counts by each badge's own active flag and not by whether it is visible on screen, so a
    /// hidden parent does not change the result. A new badge has to be added to this list to be
    /// counted.
    /// </summary>
    private static int BadgesOn(Game.Hosting.GameHost host) =>
        new[] { "red_sign", "red_task", "red_reborn", "red_invest", "red_income", "red_battle", "red_kuo", "red_rank" }
            .Count(b => host.Find("PlayPage/**/" + b)!.ActiveSelf);
}
