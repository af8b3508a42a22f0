/*
 * Starts the game in a test host, drives it to a page or state by name, lets its animations run
 * out and hands the scene to LayoutCheck. The theories over pages, states and achievement tabs
 * expect no findings beyond a short list of exceptions. Another theory damages a live scene on
 * purpose and expects a finding that names the damage, and one more feeds BrokenRun bare strings.
 * The names in the theory data are also the case labels of Reach and Break, so the two sides have
 * to change together. Where several objects overlap, their array runs from first shown to last
 * shown, and the check judges drawing order against it.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Features.Festival;

namespace Game.Tests.UI.Layout;

// Every page of the registry, and the states players reported, looked at as a player sees them: no text
// out of its box, no line broken inside a number, no control off the screen, no list drawn past its area,
// nothing shown later drawn under what showed before it. A failure lists page / object path / what / by how much.
[Collection(GameHostCollection.Name)]
public sealed class LayoutCheckTests : IDisposable
{
    // Controls that stand at the edge on purpose: the target tab peeks in from the left edge until the
    // player slides it out, and the balloon flies in from beyond the edge and out again.
    private static readonly string[] s_atTheEdgeOnPurpose = ["PlayPage/targetPanel", "PlayPage/img_airballoon"];

    // The one text a mask may cut: the news strip's text scrolls through its window from beyond the right
    // edge to beyond the left.
    private static readonly string[] s_cutOnPurpose = ["MoveMsgLayer/MoveMsg/text_msg"];

    /// <summary>
    /// xUnit builds a new instance of the class for each theory case, so every case gets its own
    /// host and saved game, and damage done in one case can't reach the next.
    /// </summary>
    private readonly GameHost _host;

    public LayoutCheckTests()
    {
        // The saved game is made for the same instant the host's clock starts at. The running war
        // is part of it, so the battle pages have a war and its news to show in every case.
        _host = GameHost.Start(new GameHostOptions
        {
            Now = LaunchProbe.DefaultNow,
            Preferences = RunningWarWithTenNews(SavedGame.AfterTutorial(LaunchProbe.DefaultNow)).Preferences(),
        });
        // Ends whatever the start page plays on opening, so that a test's first tap or page switch
        // meets a scene at rest.
        Settle();
    }

    public void Dispose() => _host.Dispose();

    // The pages a player can open, each with what it opens with where it needs something.
    public static TheoryData<string> Pages()
    {
        var pages = new TheoryData<string>();
        // Reads the public string constants of DialogConfig by reflection, so a new page constant
        // joins the test by itself. IsLiteral keeps only consts, which GetRawConstantValue needs.
        // Constants without a prefab file are dropped, Distinct stops two constants of one value
        // from giving the same case twice, and the ordinal sort keeps the case order independent
        // of reflection and culture.
        foreach (string page in typeof(DialogConfig).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Distinct(StringComparer.Ordinal)
            .Where(p => File.Exists(Path.Combine(Resources.Root, "Prefab", "Page", p + ".json")))
            .Order(StringComparer.Ordinal))
        {
            pages.Add(page);
        }
        return pages;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryPageShowsEveryTextInsideItsBoxAndEveryControlOnTheScreen(string page)
    {
        SceneObject shown = Open(page, OpeningArguments(page));

        AssertNoFindings(LayoutCheck.Run(), shown);
    }

    /// <summary>
    /// Each string must match a case label in Reach letter for letter; one without a case fails
    /// with ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> States => new()
    {
        "the running war with ten news items",
        "a reward message with 123.000万",
        "the great-luck fortune result",
        "the middle-luck fortune result",
        "a mini-game while the news strip runs",
        "a message box over the seven-day rewards, and a reward message over both",
        "the lost war's result",
        "the banquet's choice over its page",
        "the banquet's result over its page",
        "the profile's note on videos",
        "an unwrapped parcel",
        "the mini-game chooser while the news strip runs",
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheStatesPlayersReportedShowWithoutAFault(string state)
    {
        // The last element is what showed last, and it is the one that must be visible for the
        // case to count.
        SceneObject[] order = Reach(state);

        AssertNoFindings(LayoutCheck.Run(order), order[^1]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryTabOfTheAchievementsShowsWithoutAFault(int tab)
    {
        SceneObject achievements = Open(DialogConfig.PAGE_ACHIEVEMENT, []);
        // The number completes the button's name, so 3 taps btn_page_3. The tab's content is
        // checked only after the settle that follows.
        _host.Tap("AchievementPage/**/btn_page_" + tab);
        Settle();

        AssertNoFindings(LayoutCheck.Run(), achievements);
    }

    // Copies broken on purpose: the check must name each break (where: the path the finding starts with).
    public static TheoryData<string, string, string, float> Breaks => new()
    {
        { "a popup sent under the one before it", "SevenPage/", "drawn above MessageBoxPage, which showed after it", 100f },
        { "a text one character too long", "FlyMsgLayer/FlyMsg/bg/amounts/obj_coin/text_coin", "text taller than its rect (2 lines)", 1f },
        { "a close button 10 px off the screen", "Battle3Page/Panel/OnClickClose", "control leaves the canvas", 10f },
        { "a news list without its mask", "Battle3Page/Panel/news/mask/text_baogao", "text taller than its rect (22 lines)", 100f },
        { "a scrolling list without its mask", "RankPage/Panel/Scroll View/Viewport/Content/", "drawn outside its scrolling area", 100f },
        { "a news mask that ends inside a line", "Battle3Page/Panel/news/mask/text_baogao", "text line cut by its mask", 3f },
        { "a news text as wide as its mask", "Battle3Page/Panel/news/mask/text_baogao", "text line cut by its mask", 8f },
        { "a parcel's light grown over the title", "ReceiveKuidiPage/Panel/text_title", "sprite drawn over its lines: ReceiveKuidiPage/Panel/Image_light", 10f },
        { "a banknote moved onto its amount", "DailyMoneyThreePage/Panel/item_1/text_num", "sprite's edge across its lines: DailyMoneyThreePage/Panel/item_1/icon", 10f },
        { "a note's first line moved onto its box's edge", "PersonInfoPage/Panel/videoObj/panel_video/text_info", "sprite's edge across its lines: PersonInfoPage/Panel/videoObj/panel_video", 5f },
        { "the banquet's close button sent above its choices", "RebornPage/Panel/OnClickClose", "drawn above the dim of RebornPage/Panel/layer_can", 60f },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void TheCheckNamesADeliberateBreak(string brokenCopy, string where, string what, float atLeast)
    {
        // Empty for most breaks, because only the popup case depends on which object showed first.
        SceneObject[] order = Break(brokenCopy);

        List<LayoutFinding> findings = LayoutCheck.Run(order);
        // Both path and description are matched by their start, so "SevenPage/" accepts any object
        // inside that page. Other findings may turn up beside the expected one, since one break
        // can disturb several things.
        List<LayoutFinding> named = findings.FindAll(f => f.Path.StartsWith(where, StringComparison.Ordinal) && f.What.StartsWith(what, StringComparison.Ordinal));
        Assert.True(named.Count > 0, string.Join('\n', findings));
        // The largest matching finding has to reach the expected size less the check's tolerance;
        // there is no real upper limit. The button pushed 10 px out must be reported with at least
        // 10 - Tolerance.
        Assert.InRange(named.Max(f => f.By), atLeast - LayoutCheck.Tolerance, float.MaxValue);
    }

    // Lines broken at starts (in the text as shown) in a box as wide as fits, at 20 px: the run the check names,
    // with "|" at the break, or null where every break is one the text may have.
    public static TheoryData<string, int[], string, string?> BrokenLines => new()
    {
        { "最新消息，盈利率+1.75%", [12], "最新消息，盈利率+1.7", "+1.7|5%" },
        { "最新消息，盈利率+1.75%", [8], "最新消息，盈利率+1.7", null },
        { "收益10.170万", [8], "收益10.170", "10.170|万" },
        { "一二「三四」", [3], "一二「", "「|三" },
        { "一二三四五六", [4], "一二三四", null },
        { "一123456789", [5], "一1234", null },
    };

    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void TheCheckNamesALineBrokenInsideARunThatFitsItsBox(string shown, int[] starts, string fits, string? named)
    {
        // The box width is measured from a sample text instead of being written as a number, so it
        // follows the font's metrics.
        float width = TextMetrics.PreferredWidth(fits, 20, richText: false);

        // A start is the index of the character that opens a new line. In the first row index 12
        // is the "5", so the run breaks as "+1.7|5%"; index 8 is the "+", which leaves the number
        // whole and gives null. In the last row the nine digits are wider than the box that holds
        // "一1234", so breaking them is allowed and null is expected again.
        Assert.Equal(named, LayoutCheck.BrokenRun(shown, starts, 20, width)?.Run);
    }

    /// <summary>
    /// Brings the running game into the named state and returns the objects to judge, first shown
    /// to last shown. The caller asserts that the last one is active.
    /// </summary>
    private SceneObject[] Reach(string state)
    {
        switch (state)
        {
            case "the running war with ten news items":
                return [Open(DialogConfig.PAGE_BATTLE_3, [0])];
            case "a reward message with 123.000万":
                return [RewardMessage("123.000万")];
            case "the great-luck fortune result":
                // The draw is made before the page opens, and its first number is the same as the
                // page's first argument: 0 here, 1 in the next case.
                GameManager.UpdataChouqian(0, 2);
                return [Open(DialogConfig.PAGE_CHOUQIAN, [0, ChouQianPage.JustDrawn])];
            case "the middle-luck fortune result":
                GameManager.UpdataChouqian(1, 1);
                return [Open(DialogConfig.PAGE_CHOUQIAN, [1, ChouQianPage.JustDrawn])];
            case "a mini-game while the news strip runs":
                GameManager.PlayMoveMsg("商战项目报告：<color=#ff0000ff>最新消息，</color>养猪场生意兴隆，盈利率+5%");
                Seconds(2f);
                _host.Tap("PlayPage/panel_buttons/btn_littleGame");
                _host.Tap("PlayPage/littleGames/panel_littleGame/bg/Show_4");
                Seconds(1f);
                // The strip was already running when the mini-game opened, so it comes first and
                // the game last.
                return [_host.Find("Canvas/MoveMsgLayer")!, _host.Find("PlayPage/littleGames/LittleGame_Pig")!];
            case "a message box over the seven-day rewards, and a reward message over both":
                // Array elements are evaluated from left to right, so this line also opens the
                // three in the order it lists them. Reordering the elements would change the scene
                // itself.
                return [Open(DialogConfig.PAGE_SEVEN_SIGN, []), Open(DialogConfig.PAGE_MESSAGEBOX, []), RewardMessage("88")];
            case "the lost war's result":
                // Set before the page opens, and negative so that the war counts as lost.
                GameData.CurBattleSaveNewData.Income = -7.38f;
                return [Open(DialogConfig.PAGE_BATTLE_4, [])];
            case "the banquet's choice over its page":
            case "the banquet's result over its page":
                SceneObject banquet = Open(DialogConfig.PAGE_REBORNPAGE, []);
                // The word "choice" in the state's name picks layer_can and any other name picks
                // layer_end, so rewording the state can silently switch the layer under test.
                SceneObject layer = _host.Find(state.Contains("choice", StringComparison.Ordinal) ? "RebornPage/Panel/layer_can" : "RebornPage/Panel/layer_end")!;
                // The layer is switched on directly, without playing through the banquet.
                layer.SetActive(true);
                Settle();
                Assert.True(banquet.ActiveInHierarchy);
                return [layer];
            case "the profile's note on videos":
                SceneObject profile = Open(DialogConfig.PAGE_PERSONINFO, []);
                _host.Tap("PersonInfoPage/**/OnClickVideo");
                Settle();
                Assert.True(profile.ActiveInHierarchy);
                return [_host.Find("PersonInfoPage/**/videoObj")!];
            case "an unwrapped parcel":
                // The parcel has to be received before its page opens, as the page is given no
                // arguments.
                LotteryManager.Instance.GetReceiveLotterys(1);
                return [Open(DialogConfig.PAGE_RECEIVE_KUAIDI, [])];
            case "the mini-game chooser while the news strip runs":
                GameManager.PlayMoveMsg("商战项目报告：<color=#ff0000ff>最新消息，</color>养猪场生意兴隆，盈利率+5%");
                Seconds(2f);
                _host.Tap("PlayPage/panel_buttons/btn_littleGame");
                Seconds(6f);
                return [_host.Find("PlayPage/littleGames/panel_littleGame")!];
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "No such state.");
        }
    }

    /// <summary>
    /// Opens a sound scene and then damages one thing in it. Each case's damage is tied to the
    /// path, description and size in its row of Breaks, so changing a distance here means changing
    /// the row too.
    /// </summary>
    private SceneObject[] Break(string brokenCopy)
    {
        SceneObject[] order = [];
        switch (brokenCopy)
        {
            case "a popup sent under the one before it":
                order = [Open(DialogConfig.PAGE_SEVEN_SIGN, []), Open(DialogConfig.PAGE_MESSAGEBOX, [])];
                // Moves the message box behind its siblings while the returned order still says it
                // showed last; that contradiction is what the check must report.
                GameUIManager.Instance!.PageDic[DialogConfig.PAGE_MESSAGEBOX].root!.SceneObject.SetAsFirstSibling();
                break;
            case "a text one character too long":
                // The reward amount with as many digits as its box holds on one line, and one more.
                Text coin = RewardMessage("123.000万").GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "text_coin");
                string amount = coin.Content;
                while (TextMetrics.WrappedLines(amount, coin.FontSize, coin.RectTransform.Rect.Width, out _) == 1)
                {
                    // Inserts before the last character, so the unit stays at the end: "123.000万"
                    // becomes "123.0000万", then "123.00000万". The loop stops at the first amount
                    // that wraps, which is one digit too many.
                    amount = amount.Insert(amount.Length - 1, "0");
                }
                coin.Content = amount;
                break;
            case "a close button 10 px off the screen":
                Open(DialogConfig.PAGE_BATTLE_3, [0]);
                RectTransform close = _host.Find("Battle3Page/Panel/OnClickClose")!.RectTransform;
                // First closes the gap to the canvas edge, then goes 10 further. With a gap of 30
                // the button moves 40 and sticks out by 10, wherever the prefab places it.
                close.AnchoredPosition += new Vector2(RightEdgeGap(close) + 10f, 0f);
                break;
            case "a scrolling list without its mask":
                Open(DialogConfig.PAGE_RANK, []);
                _host.Find("RankPage/Panel/Scroll View/Viewport")!.GetComponent<RectMask>()!.Enabled = false;
                break;
            case "a news list without its mask":
                Open(DialogConfig.PAGE_BATTLE_3, [0]);
                _host.Find("Battle3Page/Panel/news/mask")!.GetComponent<RectMask>()!.Enabled = false;
                break;
            case "a news mask that ends inside a line":
                Open(DialogConfig.PAGE_BATTLE_3, [0]);
                RectTransform news = _host.Find("Battle3Page/Panel/news/mask")!.RectTransform;
                // Raises the mask's lower edge by 14, so it now ends partway through a line of the
                // ten news items.
                news.OffsetMin += new Vector2(0f, 14f);
                break;
            case "a news text as wide as its mask":
                Open(DialogConfig.PAGE_BATTLE_3, [0]);
                RectTransform wide = _host.Find("Battle3Page/Panel/news/mask/text_baogao")!.RectTransform;
                // Takes away the inset on the right and keeps the top as it was. The "%" that
                // hangs past the text's box then falls beyond the mask and is cut.
                wide.OffsetMax = new Vector2(0f, wide.OffsetMax.Y);
                break;
            case "a parcel's light grown over the title":
                LotteryManager.Instance.GetReceiveLotterys(1);
                Open(DialogConfig.PAGE_RECEIVE_KUAIDI, []);
                _host.Find("ReceiveKuidiPage/Panel/Image_light")!.RectTransform.SizeDelta = new Vector2(400f, 400f);
                break;
            case "a banknote moved onto its amount":
                Open(DialogConfig.PAGE_DAILYMONEY_THREE, []);
                _host.Find("DailyMoneyThreePage/Panel/item_1/icon")!.RectTransform.AnchoredPosition += new Vector2(20f, 0f);
                break;
            case "a note's first line moved onto its box's edge":
                Open(DialogConfig.PAGE_PERSONINFO, []);
                _host.Tap("PersonInfoPage/**/OnClickVideo");
                _host.Find("PersonInfoPage/**/videoObj/panel_video/text_info")!.RectTransform.AnchoredPosition += new Vector2(0f, 20f);
                break;
            case "the banquet's close button sent above its choices":
                Open(DialogConfig.PAGE_REBORNPAGE, []);
                _host.Find("RebornPage/Panel/layer_can")!.SetActive(true);
                // As last sibling the button is drawn over layer_can, whose dim should cover it
                // while the choice is open.
                _host.Find("RebornPage/Panel/OnClickClose")!.SetAsLastSibling();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(brokenCopy), brokenCopy, "No such break.");
        }
        // Runs one frame after the damage, so the check sees the scene as the game shows it with
        // the change in place.
        _host.Frames(1);
        return order;
    }

    // How far the rect's right edge is from the canvas's right edge.
    private static float RightEdgeGap(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float scale = Canvas.ScaleFactorFor(Canvas.ScreenSize);
        // Corner 2 is the upper right one. World corners are in screen pixels, so dividing by the
        // scale turns them into canvas units: with a scale of 2, a canvas 720 wide and a corner at
        // 1380, the gap is 720 - 690 = 30. A rect already past the edge gives a negative gap.
        return Canvas.ActiveRoots[0].Size.X - corners[2].X / scale;
    }

    private SceneObject RewardMessage(string coin)
    {
        // The message is a title followed by rewards, parted by "|", each written as name#amount.
        // Only the coin amount varies between callers.
        GameManager.ShowFlyMsg("恭喜您获得了|coin#" + coin + "|money#88|goldBrick#6", 0f);
        _host.Frames(2);
        // Takes the last active child, which is the message just added, and passes over inactive
        // ones. Last throws if no message is showing, so a message that failed to appear can't go
        // unnoticed.
        return _host.Find("Canvas/FlyMsgLayer")!.Children.Last(c => c.ActiveSelf);
    }

    /// <summary>
    /// Pages finds new pages by itself, but a page that needs something to open with must get an
    /// arm here, or it is opened with no arguments. The fortune page is opened as from its card
    /// here, while Reach opens it as just drawn.
    /// </summary>
    private static object[] OpeningArguments(string page) => page switch
    {
        DialogConfig.PAGE_CHOUQIAN => [0, ChouQianPage.FromCard],
        DialogConfig.PAGE_BATTLE_2 or DialogConfig.PAGE_BATTLE_3 => [0],
        DialogConfig.PAGE_REDBAG => [1],
        _ => [],
    };

    /// <summary>
    /// Returns only after the settle, so callers can tap or measure at once. Pages opened one after
    /// another stay in the scene together, which the overlap cases rely on.
    /// </summary>
    private SceneObject Open(string page, object[] args)
    {
        BasePage opened = GameUIManager.Instance!.SwitchPage(page, args);
        Settle();
        return opened.SceneObject;
    }

    // Long enough for every opening animation and every fly-in to end.
    private void Settle() => Seconds(1.5f);

    /// <summary>
    /// Waiting goes through the host's own clock, not a sleep, so animations and countdowns move by
    /// exactly the time asked for.
    /// </summary>
    private void Seconds(float seconds) => _host.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Visibility is asserted first because a page that never opened would have no layout findings
    /// and pass. Logged errors fail the case next. An exception is dropped only when both
    /// description and full path match, so any other fault on the same object still fails. The
    /// caller's list is changed in place.
    /// </summary>
    private void AssertNoFindings(List<LayoutFinding> findings, SceneObject shown)
    {
        Assert.True(shown.ActiveInHierarchy, shown.Name + " is not shown.");
        Assert.Empty(_host.ErrorLines);
        findings.RemoveAll(f => f.What == "control leaves the canvas" && s_atTheEdgeOnPurpose.Contains(f.Path));
        findings.RemoveAll(f => f.What == "text line cut by its mask" && s_cutOnPurpose.Contains(f.Path));
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }

    // A war against the first rival, ending in an hour, whose report holds ten news items.
    private static SavedGame RunningWarWithTenNews(SavedGame save) => save
        .Set("tv_Battles", "{\"datas\":[{\"BattleId\":2,\"RankId\":9,\"BattleState\":1},{\"BattleId\":5,\"RankId\":3,\"BattleState\":0},{\"BattleId\":8,\"RankId\":14,\"BattleState\":0}]}")
        .Set("tv_curBattleIndex", "0")
        .Set("tv_Battle_countDown", "3600")
        .Set("tv_Battle_income", "7.25")
        .Set("tv_Battle_progress", TenNews)
        .Set("tv_Battle_curSelect", "0");

    // Ten reports of the war's own table, as the war writes them, gains and losses in turn: the newest
    // line ends in a "%" that hangs past the box, and the fourth falls on the box's lower edge.
    public static string TenNews => string.Join('|', new[]
    {
        "水果茶推出季节限定新品，门店排起长队，盈利率<color=#B74123>+9.12%</color>",
        "原料价格上涨，水果茶成本承压，盈利率<color=#437C34>-4.56%</color>",
        "水果茶的联名款刷爆社交平台，盈利率<color=#B74123>+3.05%</color>",
        "街对面新开三家奶茶店，水果茶盈利率<color=#437C34>-2.21%</color>",
        "水果茶会员复购率稳步上升，盈利率<color=#B74123>+6.66%</color>",
        "水果茶被曝使用过期原料，盈利率<color=#437C34>-0.93%</color>",
        "水果茶推出季节限定新品，门店排起长队，盈利率<color=#B74123>+1.25%</color>",
        "原料价格上涨，水果茶成本承压，盈利率<color=#437C34>-5.50%</color>",
        "原料价格上涨，水果茶成本承压，盈利率<color=#437C34>-7.38%</color>",
        "水果茶的联名款刷爆社交平台，盈利率<color=#B74123>+0.47%</color>",
    });
}
