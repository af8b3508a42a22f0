/*
 * Drives the daily stick draw, the page of a single stick and the fortune panel inside a running
 * game, and checks stored state and screen texts together. Most tests start a world from a
 * prepared save, open a page, draw or tap, then let game time pass before asserting, because
 * shakes, videos and page changes take time. Sticks and fortune live in static game state, so a
 * test sets the sticks after the start and before the page opens. The rules for rolls and word
 * lines are static methods and are checked without a world. The shared collection keeps these
 * tests from running in parallel with others of that collection.
 */
using Engine;
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Income;
using Game.UI.Framework;
using Game.Tests.UI.Pages.Main;
using Game.UI.Pages.Features.Festival;

namespace Game.Tests.Features;

// The fortune sticks: one draw a day after the tube's shake, the stick page, the video that makes a
// stick great, and the fortune revealed once all five are drawn.
[Collection(GameHostCollection.Name)]
public sealed class FortunePageTests
{
    private const string Page = DialogConfig.PAGE_NEWYEAR_LUCK;
    private const string Draw = "NewYearLuckPage/**/btn_chouqian";

    /// <summary>
    /// The day flag and the fortune go into the save, so the game loads them as it would after a
    /// restart. The sticks are not among the arguments: a test that needs them writes
    /// GameData.chouqian.data afterwards. The fixed seed makes random results repeatable. With no
    /// outcomes listed a video still pays, which the test of the middle stick relies on.
    /// </summary>
    private static IncomeWorld Start(bool drawnToday = false, string fortune = "", int seed = 7, params AdOutcome[] videos)
    {
        var save = IncomeWorld.Save()
            .Set(LocalStore.LOCAL_TODAY_IS_CHOUQIAN, drawnToday ? "1" : "0")
            .Set("tevani_yunShiMsg", fortune);
        return IncomeWorld.Start(save, IncomeWorld.Now, seed, videos);
    }

    private static NewYearLuckPage LuckPage => IncomeWorld.Page<NewYearLuckPage>(Page);

    private static ChouQianPage StickPage => IncomeWorld.Page<ChouQianPage>(DialogConfig.PAGE_CHOUQIAN);

    /// <summary>
    /// Reads the state in the hierarchy, so an object under a hidden parent counts as hidden. A
    /// path that finds nothing ends the test with an exception instead of passing as "not shown".
    /// </summary>
    private static bool Shown(IncomeWorld world, string path) => world.Host.Find(path)!.ActiveInHierarchy;

    /// <summary>
    /// Checks the ends of the roll range and both sides of the boundary: 29 is the last roll that
    /// gives 2 (great), 30 the first that gives 1 (middle). A stored 0 means the card is not drawn
    /// yet.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 1)]
    [InlineData(99, 1)]
    public void ARollBelowThirtyGivesAGreatStick(int roll, int stick)
    {
        Assert.Equal(stick, NewYearLuckPage.StickForRoll(roll));
    }

    [Theory]
    [InlineData(29, 2, "大吉")]
    [InlineData(30, 1, "中吉")]
    public void TheDrawFillsTheFirstCardAndOpensItsStick(int roll, int stick, string text)
    {
        using var world = Start();
        var changes = new List<int>();
        // Registered before the draw, so the list catches each change notice with the index of the
        // changed card.
        NotificationManager.Instance!.AddListener<int>(NotifyConfig.CHOU_QIAN_CHANGE, changes.Add);
        world.Open(Page);

        // Calling Draw with a chosen roll skips both the shake and the random number, so each row
        // has a known result.
        LuckPage.Draw(roll);
        world.Seconds(0.5f);

        Assert.Equal(stick, GameManager.GetChouqian(0));
        Assert.True(GameData.todayIsChouqian);
        // One draw sends one notice, and the first free card is index 0.
        Assert.Equal([0], changes);
        Assert.True(IncomeWorld.PageOpen(DialogConfig.PAGE_CHOUQIAN));
        Assert.Equal(text, world.Host.Text("ChouQianPage/Panel/text_qian"));
        Assert.Equal(text, world.Host.Text("NewYearLuckPage/**/qianItem_0/text_qian"));
        Assert.Equal("收下", world.Host.Text("ChouQianPage/**/text_btn_normal"));
        // A middle stick can still be improved, so its page offers the video and its card shows
        // the improvement panel. With a great stick, 2, both stay hidden.
        Assert.Equal(stick == 1, Shown(world, "ChouQianPage/Panel/buttons/btn_video"));
        Assert.Equal(stick == 1, Shown(world, "NewYearLuckPage/**/qianItem_0/panel_gaiyun"));
        Assert.Equal("?", world.Host.Text("NewYearLuckPage/**/qianItem_1/text_qian"));
        Assert.Equal(NewYearLuckPage.DrawnToday, world.Host.Text("NewYearLuckPage/**/text_tip"));
        // The day's draw is spent, so the button goes although four cards are still unknown.
        Assert.False(Shown(world, Draw));
    }

    /// <summary>
    /// The roll is random here, so the test accepts either stick and checks timing instead: after
    /// one second the shake is still running and card 0 is empty, after two it is filled.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void OverSeedsATapDrawsOneStickAfterTheShake(int seed)
    {
        using var world = Start(seed: seed);
        world.Open(Page);

        // Marks the current end of the sound record, so that the check below covers just what the
        // tap caused.
        int sounds = MainScreen.SoundMark;
        world.Host.Tap(Draw);
        world.Seconds(1f);
        Assert.Equal(0, GameManager.GetChouqian(0));
        Assert.True(LuckPage.isChouqian_ing);
        // The draw is the tube's shake alone, with no click.
        Assert.DoesNotContain("Sound/click", MainScreen.SoundsSince(sounds));
        // A second tap during the shake draws nothing more.
        world.Host.Tap(Draw);
        world.Seconds(1f);

        Assert.Contains(GameManager.GetChouqian(0), new[] { 1, 2 });
        // Had the second tap been queued or counted, card 1 would be filled as well.
        Assert.Equal(0, GameManager.GetChouqian(1));
        Assert.False(LuckPage.isChouqian_ing);
        Assert.True(IncomeWorld.PageOpen(DialogConfig.PAGE_CHOUQIAN));
    }

    /// <summary>
    /// The save carries the day's flag but no sticks. All five cards therefore read "?" while the
    /// draw stays spent, so the flag alone decides whether the button shows.
    /// </summary>
    [Fact]
    public void ADrawTodayBeforeARestartLeavesEveryCardUnknownAndNoDraw()
    {
        using var world = Start(drawnToday: true);
        world.Open(Page);

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("?", world.Host.Text("NewYearLuckPage/**/qianItem_" + i + "/text_qian"));
        }
        Assert.False(Shown(world, Draw));
        Assert.Equal(NewYearLuckPage.DrawnToday, world.Host.Text("NewYearLuckPage/**/text_tip"));

        // Tapping a "?" card does nothing.
        world.Host.Tap("NewYearLuckPage/**/qianItem_0");
        world.Seconds(0.4f);
        Assert.False(IncomeWorld.PageOpen(DialogConfig.PAGE_CHOUQIAN));
    }

    [Fact]
    public void AVideoMakesAMiddleStickGreatAndWithdrawsTheFortune()
    {
        using var world = Start(fortune: "福星高照");
        // Cards 1 and 4 are middle, and no entry is 0, so all five count as drawn and the stored
        // fortune is on show. The video below turns card 1 from 1 into 2, giving 2, 2, 2, 2, 1.
        GameData.chouqian.data = [2, 1, 2, 2, 1];
        world.Open(Page);
        Assert.True(Shown(world, "NewYearLuckPage/**/subPanel_open"));
        Assert.Equal("福星高照", world.Host.Text("NewYearLuckPage/**/text_yunshi"));

        world.Host.Tap("NewYearLuckPage/**/qianItem_1");
        world.Seconds(0.4f);
        // The line is picked by card index, so card 1 shows entry 1 of the middle messages.
        Assert.Equal(GameGlobal.ZhongJiMessages[1], world.Host.Text("ChouQianPage/**/text_qian_info_1"));
        Assert.False(Shown(world, "ChouQianPage/**/btn_normal"));
        Assert.Equal(ChouQianPage.VideoTip, world.Host.Text("ChouQianPage/**/text_tip_video"));
        world.Host.Tap("ChouQianPage/**/btn_video");
        world.Seconds(0.5f);

        Assert.Equal(2, GameManager.GetChouqian(1));
        // The fortune belonged to the former set of sticks, so improving one empties it, and the
        // panel returns to its unopened side.
        Assert.Equal("", GameData.yunShiMsg);
        Assert.Equal("大吉", world.Host.Text("NewYearLuckPage/**/qianItem_1/text_qian"));
        Assert.Equal("大吉", world.Host.Text("ChouQianPage/Panel/text_qian"));
        Assert.Equal("确定", world.Host.Text("ChouQianPage/**/text_btn_normal"));
        (string first, string second) = ChouQianPage.GreatLines(1);
        Assert.Equal(first, world.Host.Text("ChouQianPage/**/text_qian_info_1"));
        Assert.Equal(second, world.Host.Text("ChouQianPage/**/text_qian_info_2"));
        Assert.False(Shown(world, "ChouQianPage/**/btn_video"));
        Assert.True(world.Host.Find("NewYearLuckPage/**/qianItem_1/particle")!.GetComponent<Engine.Effects.ParticleSystem>()!.IsPlaying);
        // The fortune can be revealed anew.
        Assert.True(Shown(world, "NewYearLuckPage/**/subPanel_noOpen"));
        Assert.False(Shown(world, "NewYearLuckPage/**/subPanel_open"));
    }

    /// <summary>
    /// Neither a skipped nor a failed video may touch the stick or the fortune, so both are
    /// compared with their values from before the tap.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Skip)]
    [InlineData(AdOutcome.Fail)]
    public void AFailedVideoLeavesTheStickMiddleAndThePageCanBeClosed(AdOutcome outcome)
    {
        using var world = Start(fortune: "福星高照", videos: outcome);
        GameData.chouqian.data = [1, 0, 0, 0, 0];
        // The page takes two numbers: the card index and the way it was opened. FromCard stands
        // for a tap on a card, which hides the normal button.
        world.Open(DialogConfig.PAGE_CHOUQIAN, 0, ChouQianPage.FromCard);

        world.Host.Tap("ChouQianPage/**/btn_video");
        world.Seconds(0.5f);

        Assert.Equal(1, GameManager.GetChouqian(0));
        Assert.Equal("福星高照", GameData.yunShiMsg);
        Assert.Equal("中吉", world.Host.Text("ChouQianPage/Panel/text_qian"));
        // Opened from its card the page hides its normal button: the close button still leaves it.
        Assert.False(Shown(world, "ChouQianPage/**/btn_normal"));
        world.Host.Tap("ChouQianPage/**/OnClickClose");
        world.Seconds(0.5f);
        Assert.False(IncomeWorld.PageOpen(DialogConfig.PAGE_CHOUQIAN));
        Assert.Equal(1, GameManager.GetChouqian(0));
    }

    [Fact]
    public void TheRevealedFortuneIsStoredAndShownAfterARelaunch()
    {
        // Declared outside the block because the first world must be disposed before the second
        // starts, while the text has to outlive it.
        string stored;
        using (var world = Start(seed: 11))
        {
            // All five are drawn and no fortune is stored, so the page offers the reveal instead
            // of a draw, and the tip stays empty.
            GameData.chouqian.data = [1, 2, 1, 1, 2];
            world.Open(Page);
            Assert.True(Shown(world, "NewYearLuckPage/**/subPanel_noOpen"));
            Assert.False(Shown(world, Draw));
            Assert.Equal("", world.Host.Text("NewYearLuckPage/**/text_tip"));

            world.Host.Tap("NewYearLuckPage/**/OnClick_kai");
            // Six seconds cover both the reveal and the write of the save, which is read back from
            // the preferences below.
            world.Seconds(6f);

            stored = GameData.yunShiMsg;
            Assert.Contains(stored, GameGlobal.YuShiMessages);
            Assert.Equal(stored, world.Host.Text("NewYearLuckPage/**/text_yunshi"));
            Assert.Equal(stored, SavedGame.StoreOf(world.Host.Preferences[SavedGame.SlotKey])["tevani_yunShiMsg"]);
        }

        // The new save holds the fortune without any sticks. It is still shown while the cards
        // read "?", so the fortune does not depend on the sticks being known.
        using var again = IncomeWorld.Start(IncomeWorld.Save().Set("tevani_yunShiMsg", stored));
        again.Open(Page);
        Assert.True(Shown(again, "NewYearLuckPage/**/subPanel_open"));
        Assert.Equal(stored, again.Host.Text("NewYearLuckPage/**/text_yunshi"));
        Assert.Equal("?", again.Host.Text("NewYearLuckPage/**/qianItem_0/text_qian"));
    }

    /// <summary>
    /// Cards run from 0 to 4, so these are the first indexes outside on either side. Both must
    /// return the fixed lines instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AStickWithoutAWordEntryReadsTheFixedTexts(int index)
    {
        Assert.Equal(("财路亨通", "家道兴隆"), ChouQianPage.GreatLines(index));
        Assert.Equal("顺心顺意", ChouQianPage.MiddleLine(index));
    }

    /// <summary>
    /// The extra height is 1400 - 1136 = 264, and each end takes half, 132: the bottom offset goes
    /// from 65 to 65 + 132 = 197, the top from -186 to -186 - 132 = -318. The side offsets of 50
    /// stay the same.
    /// </summary>
    [Theory]
    [InlineData(1136, 65f, -186f)]
    [InlineData(1400, 197f, -318f)]
    public void OnATallCanvasTheFortunePanelGrowsByHalfTheExtraHeightAtEachEnd(int height, float bottom, float top)
    {
        // Builds its own host because the screen height must be set before the first frame, which
        // Start gives no way to do.
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = IncomeWorld.Now,
            Preferences = IncomeWorld.Save().Preferences(),
            BeforeFirstFrame = _ => Screen.Height = height,
        });
        host.Advance(TimeSpan.FromSeconds(0.6));
        GameUIManager.Instance!.SwitchPage(Page, []);
        host.Advance(TimeSpan.FromSeconds(0.4));

        var panel = LuckPage.rt_panel!;
        Assert.Equal(new System.Numerics.Vector2(50f, bottom), panel.OffsetMin);
        Assert.Equal(new System.Numerics.Vector2(-50f, top), panel.OffsetMax);
    }

    [Fact]
    public void AStickPageWithoutItsTwoWholeNumbersIsRefused()
    {
        using var world = Start();
        // The first argument is the text "0" and not the number 0, so the page refuses it although
        // it could be parsed.
        Assert.Throws<ArgumentException>(() => GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CHOUQIAN, ["0", 1]));
    }
}
