/*
 * Broadcasts the guide trigger in a running game and reads the tip page that results. Each test
 * starts an AchievementWorld, triggers a case, advances 0.4 seconds so the page can open, then
 * compares texts, sprites, active layers and sounds. The fixed tips come from one table, the
 * buy-out tip is checked against live rank data, and the last test covers the tutorial and an
 * unknown case number. The game's state is static, so a world must be disposed before the next one
 * starts.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;
using Game.UI.Framework;

namespace Game.Tests.Features;

// The one-time feature tips: each case's presenter, texts, button icon and voice, word for word.
[Collection(GameHostCollection.Name)]
public sealed class TriggerGuideTests
{
    /// <summary>
    /// Node names are appended directly to this prefix, so it has to keep its trailing slash.
    /// </summary>
    private const string Tip = "TriggerGuidePage/**/";

    /// <summary>
    /// Columns follow the parameters of the theory below: case, male presenter, title, three tips,
    /// button text, icon sprite name. The colour tags are part of the expected text, because the
    /// comparison is made on the raw string.
    /// </summary>
    public static TheoryData<int, bool, string, string, string, string, string, string> Cases => new()
    {
        { TriggerGuideCase.war_tip, true, "小目标实现", "做的好！你赚到了10亿，真是个商业奇才！", "请点击主页下方：", "排行榜上还有许多富豪在你前面，多去<color=#ff0000ff>商战</color>历练才有机会击败他们！", "商战", "img_main15" },
        { TriggerGuideCase.banquet_tip, false, "恭喜老板", "您可以举办<color=#ff0000ff>盛宴</color>了，请各路富豪参加。", "请点击主页上方：", "提高<color=#ff0000ff>知名度</color>，加速<color=#ff0000ff>赚钱</color>！", "盛宴", "img_main9" },
        { TriggerGuideCase.oil_contest_tip, true, "石油大师", "公司掌握了精湛的炼油技术，快去大赚一笔！", "请点击主页上方：", "石油资源日益减少，我们公司必须要想办法去争夺它们！", "扩张", "img_main2" },
        { TriggerGuideCase.master_city_tip, true, "建造大师城市", "年轻人，现在有个赚钱的好机会！", "请点击主页上方：", "开发新城，加速赚钱，点击<color=#ff0000ff>扩张</color>中的<color=#ff0000ff>大师城市</color>。", "扩张", "img_main2" },
    };

    /// <summary>
    /// Needs a started world, since the notification manager is taken from the running game.
    /// </summary>
    private static void Trigger(int tipCase) => NotificationManager.Instance!.Broadcast(NotifyConfig.GUIDE_TRIGGER, tipCase);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachTipShowsItsPresenterTextsIconAndVoice(int tipCase, bool man, string title, string tip1, string tip2, string tip3, string button, string icon)
    {
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        // Marked before the trigger, so the voice found later was played by this tip and not
        // during start-up.
        var sounds = MainScreen.SoundMark;

        Trigger(tipCase);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.True(AchievementWorld.PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
        Assert.Equal([title, tip1, tip2, tip3, button],
            new[] { "Text_title", "Text_tip_1", "Text_tip_2", "Text_tip_3", "Text_btn_name" }.Select(name => world.Host.Text(Tip + name)));
        // The two presenter layers exclude each other: whichever one the case selects, the other
        // must be hidden.
        Assert.Equal(man, world.Host.Find(Tip + "layer_man")!.ActiveSelf);
        Assert.Equal(!man, world.Host.Find(Tip + "layer_woman")!.ActiveSelf);
        var image = world.Host.Find(Tip + "Image_btn_icon")!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(icon, image.Sprite!.Name);
        // The icon is shown at its sprite's own width and height, so swapping the sprite without
        // resizing the image fails here.
        Assert.Equal(new System.Numerics.Vector2(image.Sprite.Width, image.Sprite.Height), image.RectTransform.SizeDelta);
        // The second icon belongs to the buy-out tip tested below; these four cases must leave it
        // hidden.
        Assert.False(world.Host.Find(Tip + "Image_btn_icon_sub")!.ActiveSelf);
        Assert.Contains(man ? "Sound/old_good" : "Sound/girl_keke", MainScreen.SoundsSince(sounds));

        world.Host.Tap(Tip + "OnClick");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(AchievementWorld.PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
    }

    /// <summary>
    /// The named text is only the expected value when no rival is below; with a rival, the expected
    /// name is asked from RankManager once the world runs.
    /// </summary>
    [Theory]
    [InlineData(false, "某位大佬")]
    [InlineData(true, "")]
    public void TheBuyOutTipNamesTheRivalJustBelowOrSomeBigShot(bool rivalBelow, string named)
    {
        var save = AchievementWorld.Save();
        if (rivalBelow)
        {
            // A total of 1E+15 lifts the player in the ranking far enough to have a rival below.
            save.Set("totalCoin_0", AchievementWorld.Json(new BigNumber("1E+15")));
        }
        using var world = AchievementWorld.Start(save);
        var sounds = MainScreen.SoundMark;
        var rival = rivalBelow ? RankManager.Instance.GetMyRankBackNPC() : named;
        // Without this check an empty rival name would match an empty gap in the tip, and the test
        // would pass without proving that anyone is named.
        Assert.NotEqual("", rival);

        Trigger(TriggerGuideCase.rival_buyout_tip);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.Equal("恭喜老板", world.Host.Text(Tip + "Text_title"));
        Assert.Equal("您的排名超过了<color=#ff0000ff>" + rival + "</color>了，快去<color=#ff0000ff>收购</color>他的产业。", world.Host.Text(Tip + "Text_tip_1"));
        Assert.Equal("请点击主页上方：", world.Host.Text(Tip + "Text_tip_2"));
        Assert.Equal("<color=#ff0000ff>收购</color>产业，<color=#ff0000ff>全部收益x2</color>！", world.Host.Text(Tip + "Text_tip_3"));
        // The rank is read from the live ranking instead of being written out, so the expectation
        // follows the save used by each case.
        Assert.Equal("大师排行:" + RankManager.Instance.GetPlayerSelfRankData().RankIndex, world.Host.Text(Tip + "Text_btn_name"));
        Assert.Equal("panel_main5", world.Host.Find(Tip + "Image_btn_icon")!.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        Assert.True(world.Host.Find(Tip + "Image_btn_icon_sub")!.ActiveSelf);
        Assert.False(world.Host.Find(Tip + "layer_man")!.ActiveSelf);
        Assert.True(world.Host.Find(Tip + "layer_woman")!.ActiveSelf);
        Assert.Contains("Sound/girl_keke", MainScreen.SoundsSince(sounds));
    }

    /// <summary>
    /// Two games run in turn: the first is at guide step 5, where tips are blocked, the second is
    /// past the tutorial. The inner block disposes the first before the second starts.
    /// </summary>
    [Fact]
    public void DuringTheTutorialNoTipOpensAtAllAndAnUnknownCaseKeepsTheLastTexts()
    {
        using (var tutorial = AchievementWorld.Start(AchievementWorld.Save(guideStep: 5)))
        {
            var sounds = MainScreen.SoundMark;
            foreach (var tipCase in new[] { 1, 2, 3, 4, 5 })
            {
                // Both ways in are tried for each case, opening the page directly and broadcasting
                // the trigger, so a block on just one of them would be caught.
                GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_TRIGGER_GUIDE, [tipCase]);
                Trigger(tipCase);
            }
            tutorial.Host.Advance(TimeSpan.FromSeconds(0.4));
            Assert.False(AchievementWorld.PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
            Assert.DoesNotContain("Sound/old_good", MainScreen.SoundsSince(sounds));
        }

        using var world = AchievementWorld.Start(AchievementWorld.Save());
        // Shows and closes a known tip first, so that the page holds texts the unknown case can
        // leave behind.
        Trigger(TriggerGuideCase.banquet_tip);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        world.Host.Tap(Tip + "OnClick");
        world.Host.Advance(TimeSpan.FromSeconds(0.4));

        // No tip has the number 9: the page still opens, but the button keeps the banquet tip's
        // text.
        Trigger(9);
        world.Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.True(AchievementWorld.PageOpen(DialogConfig.PAGE_TRIGGER_GUIDE));
        Assert.Equal("盛宴", world.Host.Text(Tip + "Text_btn_name"));
    }
}
