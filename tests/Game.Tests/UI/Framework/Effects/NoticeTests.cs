/*
 * Drives the game's passing notices in the running game and reads the resulting scene objects: fly
 * messages, the marquee strip, the banner and the coin gift. A test raises a notice through game
 * code, then steps the clock with Seconds or Host.Frames, because the notices move and hide as
 * frames pass. Fly messages are pooled copies under one layer, so the helpers at the end pick out
 * the active ones and count objects to show reuse.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

public sealed class NoticeTests : EffectWorld
{
    private SceneObject FlyMsgLayer => Find("Canvas/FlyMsgLayer");

    /// <summary>
    /// Columns are the raw text, the expected message, then the coin, money and goldBrick amounts,
    /// where null means that group is hidden. The part before the first bar is the message, and
    /// later parts are name#amount. An amount of 0 hides its group, a repeated name keeps its last
    /// amount (money#5 then money#7 shows 7), and parts with an unknown name or no amount are
    /// ignored.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string?> FlyTexts() => new()
    {
        { "恭喜您获得了|coin#1.23K", "恭喜您获得了", "1.23K", null, null },
        { "恭喜您获得了|coin#0", "恭喜您获得了", null, null, null },
        { "恭喜您获得了|money#10|goldBrick#2", "恭喜您获得了", null, "10", "2" },
        { "钞票不够哦", "钞票不够哦", null, null, null },
        { "恭喜您获得了|额外|money#5", "恭喜您获得了", null, "5", null },
        { "恭喜您获得了|money#5|money#7", "恭喜您获得了", null, "7", null },
        { "您损失了|coin#3|goldBrick#0|shop#9", "您损失了", "3", null, null },
        { "|goldBrick#1|coin#2", "", "2", null, "1" },
    };

    [Theory]
    [MemberData(nameof(FlyTexts))]
    public void AFlyMessageShowsItsTextAndOnlyTheAmountsItCarries(string text, string message, string? coin, string? money, string? goldBrick)
    {
        GameManager.ShowFlyMsg(text, 2f);

        FlyMsg shown = Assert.Single(ActiveMessages());
        Assert.Equal(message, shown.text_msg!.Content);
        // The three amounts are compared as one tuple, so a group that shows when it should be
        // hidden fails as surely as a wrong number.
        Assert.Equal((coin, money, goldBrick), (Amount(shown.obj_coin, shown.text_coin), Amount(shown.obj_money, shown.text_money), Amount(shown.obj_goldBrick, shown.text_goldBrick)));
    }

    /// <summary>
    /// The second row freezes game time. The message must still finish at 3 s, 2 s of delay plus 1
    /// s of rising, which shows that it runs on real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AFlyMessageWaitsItsDelayRisesSixtyInOneSecondOfRealTimeAndHides(float timeScale)
    {
        Vector3 start = Find("Canvas/FlyMsgLayer/flyMsgStartPH").RectTransform.Position;
        GameManager.ShowFlyMsg("恭喜您获得了|money#10", 2f);
        FlyMsg shown = Assert.Single(ActiveMessages());
        Time.TimeScale = timeScale;

        Seconds(2f);
        Assert.Equal(start, shown.RectTransform.Position);
        Seconds(0.5f);
        // Halfway through the rise the message has left its start but not yet covered the sixty
        // units, and its text has not begun to fade.
        Assert.InRange(shown.RectTransform.Position.Y - start.Y, 1f, 59f);
        Assert.Equal(Color.white, shown.text_msg!.Color);
        Seconds(0.5f);
        Assert.False(shown.SceneObject.ActiveSelf);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AFlyMessageRaisedOverAPopupIsDrawnAboveIt()
    {
        GameManager.ShowMessageBox(["提示", "存档已清除"]);
        Seconds(0.5f);
        GameManager.ShowFlyMsg("钞票不够哦", 2f);
        Host.Frames(1);

        SceneObject canvas = Find("Canvas");
        int popups = canvas.Children.ToList().IndexOf(Find("Canvas/PopupLayer"));
        int messages = canvas.Children.ToList().IndexOf(FlyMsgLayer);
        // Sibling order under the canvas stands for drawing order, so the message layer needs the
        // higher index.
        Assert.True(messages > popups);
        Assert.True(Find("MessageBoxPage").ActiveInHierarchy);
        Assert.True(Assert.Single(ActiveMessages()).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AHundredMessagesInARowReuseTheirCopiesOnceThePoolHasGrown()
    {
        // Ten messages 0.125 s apart all overlap, since one lives 3 s, so this grows the pool to
        // ten copies. The 3.2 s wait then lets the last one hide before the counts are taken.
        for (int i = 0; i < 10; i++)
        {
            GameManager.ShowFlyMsg("恭喜您获得了|coin#" + i, 2f);
            Seconds(0.125f);
        }
        Seconds(3.2f);
        int copies = FlyMsgLayer.ChildCount;
        // Counting the whole canvas also catches objects left behind outside the message layer.
        int objects = CountObjects(Find("Canvas"));

        for (int i = 0; i < 100; i++)
        {
            GameManager.ShowFlyMsg("恭喜您获得了|coin#" + i, 2f);
            Seconds(0.125f);
            if (i % 10 == 9)
            {
                // Ten messages take 1.25 s, so this pads a round to 3.2 s. Earlier messages expire
                // as new ones appear, and no more than ten are alive at once, which the warmed
                // pool can serve.
                Seconds(3.2f - 1.25f);
            }
        }

        Assert.Equal(copies, FlyMsgLayer.ChildCount);
        Assert.Equal(objects, CountObjects(Find("Canvas")));
    }

    [Fact]
    public void MarqueeTextsScrollOneAfterAnotherAndTheBackdropClearsOnlyAfterTheLast()
    {
        MoveMsg strip = Find("Canvas/MoveMsgLayer/MoveMsg").GetComponent<MoveMsg>()!;
        Image backdrop = strip.img_bg!;
        Text text = strip.text_msg!;
        string[] news = ["商战项目报告：<color=#ff0000ff>最新消息，</color>一号", "第二条新闻稍微长一点点", "三"];
        foreach (string item in news)
        {
            GameManager.PlayMoveMsg(item);
        }
        // The backdrop darkens as soon as a text is queued, before any frame runs.
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), backdrop.Color);

        foreach (string item in news)
        {
            Host.Frames(1);
            Assert.Equal(item, text.Content);
            float w = text.PreferredWidth;
            float startX = text.RectTransform.Position.X;
            // Together with the frame above, this ends one frame short of a full second, during
            // which the text must not move.
            Seconds(1f - (2f / 64));
            Assert.Equal(startX, text.RectTransform.Position.X, 3);
            int frames = 0;
            while (text.Content == item)
            {
                Host.Frames(1);
                frames++;
            }
            // At 64 units a second a frame moves the text one unit, so the scroll takes about w +
            // 640 frames. The extra 2 covers the end of the opening wait, with two frames of slack
            // either way.
            Assert.InRange(frames, w + 640f + 2f - 2f, w + 640f + 2f + 2f);
            Assert.Equal("", text.Content);
            // After each text the strip is emptied and its offsets are put back, so the next text
            // starts from the same place.
            Assert.Equal(new Vector2(640f, 0f), new Vector2(text.RectTransform.OffsetMin.X, text.RectTransform.OffsetMax.X));
            bool last = item == news[^1];
            Assert.Equal(last ? Color.clear : new Color(0f, 0f, 0f, 0.7f), backdrop.Color);
        }
    }

    [Fact]
    public void AMarqueeTextScrollsForItsWidthPlusTheScreenAtSixtyFourUnitsASecond()
    {
        MoveMsg strip = Find("Canvas/MoveMsgLayer/MoveMsg").GetComponent<MoveMsg>()!;
        Text text = strip.text_msg!;
        text.FontSize = 24;
        string line = new('新', 15);
        GameManager.PlayMoveMsg(line);
        Host.Frames(1);
        float w = text.PreferredWidth;
        // Fifteen full-width characters at size 24 give 15 * 24 = 360 units, the width the
        // expected time below rests on.
        Assert.Equal(360f, w, 0);

        int frames = 0;
        while (text.Content == line)
        {
            Host.Frames(1);
            frames++;
        }
        // The way is 360 + 640 = 1000 units, or 15.625 s at 64 units a second. With the 1 s wait
        // that is 16.625 s, or 1064 frames.
        Assert.InRange(frames, (16.625f * 64) - 1, (16.625f * 64) + 1);
    }

    /// <summary>
    /// The length is the whole time from Play until the banner is back up; an achievement stays a
    /// second longer.
    /// </summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 5f)]
    public void TheBannerSlidesDownWithItsDingStaysAndSlidesBackUp(bool isAch, float length)
    {
        SceneObject target = Fixture("ach_target", new Vector2(600, 1000), new Vector2(60, 60));
        // The fourth target is where an achievement's icon flies to, so it must be registered
        // before Play.
        FlyTargets.SetMainScreen(null, null, null, target);
        ChallengeTipManager banner = ChallengeTipManager.Instance!;
        RectTransform layer = banner.challengeTipLayer!;
        float height = layer.Rect.Height;

        banner.Play("icon_challenge", isAch ? "达成一个成就" : "达成一个小目标", "全体利润X2", isAch);

        Assert.Equal(["Sound/ding"], PlayedClips());
        Assert.Equal(isAch ? "达成一个成就" : "达成一个小目标", banner.text_title!.Content);
        Assert.Equal("全体利润X2", banner.text_tip!.Content);
        Assert.Equal(isAch ? 0.7f : 1f, banner.img_icon!.RectTransform.LocalScale.X);
        Seconds(0.5f);
        // The layer rests at 0 and is fully down at minus its own height.
        Assert.Equal(-height, layer.AnchoredPosition.Y, 2);
        Seconds(1f);
        Assert.Equal(isAch, Copies("single_fly").Any(c => c.ActiveSelf));
        // This brings the clock to a quarter second before the end, when the banner must still be
        // partly out.
        Seconds(length - 1.5f - 0.25f);
        Assert.True(layer.AnchoredPosition.Y < -1f);
        Seconds(0.25f);
        Assert.Equal(0f, layer.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ALevelMilestoneRaisesTheBanner()
    {
        ChallengeInfo first = ChallengeTable.Instance.challengeList!.First(c => c.facorytID == 1);
        FactoryData factory = FactoryManager.Instance.GetFactoryData(1)!;

        // Setting the level is enough: the banner must follow from the setter, with no direct call
        // and no frame in between. The level is the count of the first table entry for factory 1,
        // so it lands exactly on a milestone.
        factory.Level = first.count;

        Assert.Equal("达成一个小目标", ChallengeTipManager.Instance!.text_title!.Content);
        Assert.Contains("Sound/ding", PlayedClips());
    }

    [Fact]
    public void TheCoinGiftFliesCoinsToTheMainScreensCoinCounter()
    {
        SceneObject coin = Fixture("coin_target", new Vector2(320, 1080), new Vector2(160, 40));
        FlyTargets.SetMainScreen(coin, null, null, null);

        FactoryManager.Instance.OnCountIncome((EIncome)101, 5, EIncomeType.income_challenge);

        Assert.Single(Copies("fly_coin"), c => c.ActiveSelf);
        Assert.Contains("Sound/gold_get", PlayedClips());
    }

    /// <summary>
    /// Finished messages stay in the layer as inactive copies and the layer also holds the start
    /// marker, so both the active flag and the name are checked.
    /// </summary>
    private IEnumerable<FlyMsg> ActiveMessages() =>
        FlyMsgLayer.Children.Where(c => c.ActiveSelf && c.Name == "FlyMsg").Select(c => c.GetComponent<FlyMsg>()!);

    /// <summary>
    /// Gives null for a hidden group, so an old amount left in a reused copy is not mistaken for a
    /// shown one.
    /// </summary>
    private static string? Amount(SceneObject? group, Text? amount) => group!.ActiveSelf ? amount!.Content : null;

    private static int CountObjects(SceneObject root) => 1 + root.Children.Sum(CountObjects);
}
