/*
 * Checks five small pages that pay a reward, set a flag or report that a service is unavailable.
 * The constructor launches a game from a plain save; tests that need other flags or video outcomes
 * call Relaunch, which replaces the host and empties the message list. OpenPage shows a page
 * directly, taps and Type then act on it, and the results are read from GameData, the coin and the
 * gathered messages. Tests of lasting effects let six seconds pass, so that the save reaches the
 * preferences before they read it or launch from it again.
 */
using Engine;
using Engine.Ads;
using Engine.Audio;
using Engine.Templates;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Features.OneOff;
using Game.UI.Pages.Features.War;

namespace Game.Tests.Features;

// The redeem, invite, newcomer, final and cloud pages, tapped as a player taps them.
[Collection(GameHostCollection.Name)]
public sealed class OneOffPagesTests : IDisposable
{
    /// <summary>
    /// Each code belongs to one box: the first is accepted in box 1 alone, the second in box 2
    /// alone.
    /// </summary>
    private const string Code1 = "grabluckycoins";
    private const string Code2 = "mavokt353";
    private const string Redeem = "DuiHuanPage/Panel/";
    private static readonly BigNumber s_startCoin = new(1000);

    /// <summary>
    /// Filled by the listener that Launch adds. Field initialisers run before the constructor body,
    /// so the list exists when the first host starts.
    /// </summary>
    private readonly List<(string Message, float Delay)> _messages = new();
    private GameHost _host;

    public OneOffPagesTests() => _host = Launch(Save());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The columns are the box, the typed text, whether the code was used before, and the expected
    /// message. The rows also show that upper case is refused and that a valid code typed in the
    /// other's box counts as wrong.
    /// </summary>
    public static TheoryData<int, string, bool, string> RedeemCases => new()
    {
        { 1, Code1, false, DuiHuanPage.Redeemed },
        { 1, Code1, true, DuiHuanPage.AlreadyUsed },
        { 1, "GRABLUCKYCOINS", false, DuiHuanPage.WrongCode },
        { 1, Code2, false, DuiHuanPage.WrongCode },
        { 2, Code1, false, DuiHuanPage.WrongCode },
        { 2, "MAVOKT353", false, DuiHuanPage.WrongCode },
        { 2, Code2, false, DuiHuanPage.Redeemed },
        { 2, Code2, true, DuiHuanPage.AlreadyUsed },
    };

    [Theory]
    [MemberData(nameof(RedeemCases))]
    public void ARedeemTryPaysOnlyItsOwnUnusedCodeAndClearsTheBoxUnlessTheCodeWasUsed(int box, string typed, bool usedBefore, string message)
    {
        var save = Save();
        if (usedBefore)
        {
            // The two boxes store use differently: code 1 has one fixed flag, code 2 a key made of
            // a prefix and the code itself.
            save.Set(box == 1 ? LocalStore.LOCAL_DUIHUAN1 : DuiHuanPage.CodeTwoFlagPrefix + Code2, "1");
        }
        Relaunch(save);
        OpenPage(DialogConfig.PAGE_DUIHUAN);
        var page = Page<DuiHuanPage>(DialogConfig.PAGE_DUIHUAN);
        var field = box == 1 ? page.inputField! : page.inputFieldGame!;
        var totalBefore = GameManager.CurSceneData.TotalCoin;

        if (box == 1 && usedBefore)
        {
            // A used code 1 hides its box: only the handler itself can still be asked.
            Assert.False(field.SceneObject.ActiveSelf);
            Assert.True(page.label!.ActiveSelf);
            // The field is filled and the handler called directly, since a tap cannot reach a
            // hidden box.
            field.Content = typed;
            page.OnClickConfirm();
        }
        else
        {
            Type(box == 1 ? Redeem + "inputField" : Redeem + "inputFieldGame", typed);
            _host.Tap(box == 1 ? Redeem + "button" : Redeem + "buttonGame");
        }

        Assert.Equal([(message, 1f)], _messages);
        bool paid = message == DuiHuanPage.Redeemed;
        // Box 1 pays 300 notes. Box 2 pays 688 notes, 6 gold bricks and coin. A refused code pays
        // nothing, and the save starts at 0, so the amounts can be compared as they are.
        Assert.Equal(paid && box == 1 ? 300 : paid ? 688 : 0, GameData.Moneys);
        Assert.Equal(paid && box == 2 ? 6 : 0, GameData.GoldBrick);
        Assert.Equal(paid && box == 2 ? s_startCoin + DuiHuanPage.CodeTwoCoin : s_startCoin, GameManager.CurSceneData.Coin);
        // The coin from a code raises the amount on hand but not the running total.
        Assert.Equal(totalBefore, GameManager.CurSceneData.TotalCoin);
        // A used code stays in its box, while a paid or a wrong one is cleared.
        Assert.Equal(message == DuiHuanPage.AlreadyUsed ? typed : "", field.Content);
        if (paid && box == 1)
        {
            Assert.True(GameData.IsDuiHuan1);
            Assert.False(page.inputField!.SceneObject.ActiveSelf);
            Assert.False(page.button!.SceneObject.ActiveSelf);
            Assert.True(page.label!.ActiveSelf);
        }
    }

    [Fact]
    public void BothCodesStayUsedAfterARelaunch()
    {
        OpenPage(DialogConfig.PAGE_DUIHUAN);
        Type(Redeem + "inputField", Code1);
        _host.Tap(Redeem + "button");
        Type(Redeem + "inputFieldGame", Code2);
        _host.Tap(Redeem + "buttonGame");
        _host.Advance(TimeSpan.FromSeconds(6));

        Relaunch(_host.Preferences);
        OpenPage(DialogConfig.PAGE_DUIHUAN);

        Assert.False(_host.Find(Redeem + "inputField")!.ActiveSelf);
        Assert.True(_host.Find(Redeem + "label")!.ActiveSelf);
        Type(Redeem + "inputFieldGame", Code2);
        _host.Tap(Redeem + "buttonGame");
        // Relaunch emptied the list, so the one message here comes from the second try after the
        // restart.
        Assert.Equal([(DuiHuanPage.AlreadyUsed, 1f)], _messages);
        // The 988 notes of the first run came back from the save, and the refused code added
        // nothing.
        Assert.Equal(300 + 688, GameData.Moneys);
        Assert.Equal(Code2, Page<DuiHuanPage>(DialogConfig.PAGE_DUIHUAN).inputFieldGame!.Content);
    }

    [Fact]
    public void TheInviteRewardIsPaidOncePerRunAndAgainAfterARestart()
    {
        OpenPage(DialogConfig.PAGE_INVITE);
        // Sharing is a service this build does not reach: the button says so.
        _host.Tap("InvitePage/Panel/inviteBtn");
        Assert.Equal([(ServiceNotice.Unavailable, 2f)], _messages);
        _host.Tap("InvitePage/Panel/rewardBtn");

        Assert.Equal([(ServiceNotice.Unavailable, 2f), (InvitePage.RewardMessage, 2f)], _messages);
        // All amounts start at zero or at the known starting coin, so this is exactly one reward.
        Assert.Equal((688, 6), (GameData.Moneys, GameData.GoldBrick));
        Assert.Equal(s_startCoin + InvitePage.RewardCoin, GameManager.CurSceneData.Coin);
        Assert.True(GameData.IsInviteRewardGet);
        Assert.False(_host.Find("InvitePage/Panel/rewardBtn")!.ActiveSelf);
        Assert.False(_host.Find("InvitePage/Panel/inviteBtn")!.ActiveSelf);
        Assert.True(_host.Find("InvitePage/Panel/tipNextDay")!.ActiveSelf);
        Assert.Contains("发送保存邀请奖励信息", _host.LogLines.Last(l => l.Contains("邀请", StringComparison.Ordinal)), StringComparison.Ordinal);

        // Closed and opened again in the same run: the button stays away, and the guard refuses.
        _host.Tap("InvitePage/Panel/OnClickClose");
        _host.Advance(TimeSpan.FromSeconds(0.5));
        OpenPage(DialogConfig.PAGE_INVITE);
        Assert.False(_host.Find("InvitePage/Panel/rewardBtn")!.ActiveSelf);
        // Calls the handler directly because its button is hidden; the refusal has to come from
        // the handler's own check.
        Page<InvitePage>(DialogConfig.PAGE_INVITE).OnClickGetReward();
        Assert.Equal(InvitePage.AlreadyTaken, _messages[^1].Message);
        Assert.Equal(688, GameData.Moneys);

        // The stored flag is read by nothing: the next run pays again.
        _host.Advance(TimeSpan.FromSeconds(6));
        Relaunch(_host.Preferences);
        OpenPage(DialogConfig.PAGE_INVITE);
        _host.Tap("InvitePage/Panel/rewardBtn");
        // The first 688 were loaded from the save and the second payment came on top: 1376.
        Assert.Equal(688 * 2, GameData.Moneys);
    }

    /// <summary>
    /// Closing the page pays the base 200, a watched video pays 400 instead. Either way the page
    /// closes and the flag is set.
    /// </summary>
    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 400)]
    public void TheNewcomerRewardIsPaidOncePerSave(bool watch, int paid)
    {
        Relaunch(Save(), AdOutcome.Reward);
        OpenPage(DialogConfig.PAGE_NEWCOME);
        _host.Tap(watch ? "NewComePage/Panel/OnVideoClick" : "NewComePage/Panel/OnClickClose");
        _host.Advance(TimeSpan.FromSeconds(0.5));

        Assert.Equal(paid, GameData.Moneys);
        Assert.Equal([("我的小程序进入奖励+" + paid + "钞票!", 3f)], _messages);
        Assert.True(GameData.IsShouChan);
        Assert.False(GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_NEWCOME));

        // With the flag set, the page can be opened and closed again without a second payment or
        // message.
        OpenPage(DialogConfig.PAGE_NEWCOME);
        _host.Tap("NewComePage/Panel/OnClickClose");
        Assert.Equal(paid, GameData.Moneys);
        Assert.Single(_messages);
    }

    /// <summary>
    /// A skipped video must not use up the reward: the page stays, nothing is paid, and closing it
    /// still gives the base 200.
    /// </summary>
    [Fact]
    public void AFailedNewcomerVideoLeavesThePageOpenWithTheBaseRewardOnClosing()
    {
        Relaunch(Save(), AdOutcome.Skip);
        OpenPage(DialogConfig.PAGE_NEWCOME);
        _host.Tap("NewComePage/Panel/OnVideoClick");
        _host.Advance(TimeSpan.FromSeconds(0.5));
        Assert.True(GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_NEWCOME));
        Assert.Equal(0, GameData.Moneys);

        _host.Tap("NewComePage/Panel/OnClickClose");
        Assert.Equal(200, GameData.Moneys);
    }

    [Fact]
    public void TheFinalPageSetsItsFlagAndCheers()
    {
        // Remembers the length of the sound history, so that Sounds returns just what was played
        // after this point.
        int mark = AudioOutput.History.Count;
        OpenPage(DialogConfig.PAGE_Final);
        Assert.True(GameData.IsShowFinalPage);
        Assert.Contains("Sound/cheer", Sounds(mark));
        _host.Advance(TimeSpan.FromSeconds(6));
        // Reads the saved document itself, which shows that the flag was written out and not just
        // held in memory.
        Assert.Equal("1", SavedGame.StoreOf(_host.Preferences[SavedGame.SlotKey])[LocalStore.LOCAL_IS_SHOW_FINAL_PAGE]);

        mark = AudioOutput.History.Count;
        _host.Tap("YouAreFinalPage/Panel/OnClickClose");
        Assert.Contains("Sound/click", Sounds(mark));
    }

    /// <summary>
    /// An empty date gives the text for "no cloud save"; a stored date is shown as it is, behind
    /// its label.
    /// </summary>
    [Theory]
    [InlineData("", "没有云存档")]
    [InlineData("2026/12/17 20:15:00", "上次保存时间:2026/12/17 20:15:00")]
    public void TheCloudPageShowsTheLastUploadAndItsButtonsSayTheServiceIsNotAvailable(string uploadDate, string shown)
    {
        Relaunch(Save().Set(LocalStore.LOCAL_UPLOADDATE, uploadDate));
        OpenPage(DialogConfig.PAGE_YUN);
        Assert.Equal(shown, _host.Text("YunPage/Panel/text_yun"));
        Assert.False(_host.Find("YunPage/Panel/confirmPage")!.ActiveSelf);

        _host.Tap("YunPage/Panel/OnClickUpLoad");
        Assert.Equal([(ServiceNotice.Unavailable, 2f)], _messages);
        // By the end of this wait the loading tip must be gone, and the failed upload must have
        // left the stored date unchanged.
        _host.Advance(TimeSpan.FromSeconds(3.5));
        Assert.False(LoadingTip.Instance!.content!.ActiveSelf);
        Assert.Equal(uploadDate, GameData.UploadDate);
        _host.Tap("YunPage/Panel/OnClickDownLoad");
        Assert.Equal([(ServiceNotice.Unavailable, 2f), (ServiceNotice.Unavailable, 2f)], _messages);
        Assert.False(LoadingTip.Instance.content.ActiveSelf);
        Assert.Equal(shown, _host.Text("YunPage/Panel/text_yun"));
    }

    [Fact]
    public void TheProfilesCloudButtonOpensTheCloudPage()
    {
        _host.Tap("PlayPage/panel_top/OnClickHead");
        _host.Advance(TimeSpan.FromSeconds(0.4));
        _host.Tap("PersonInfoPage/**/OnClick_yun");
        _host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.True(GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_YUN));
        Assert.Equal(YunPage.NoCloudSave, _host.Text("YunPage/Panel/text_yun"));
        _host.Tap("YunPage/Panel/OnClickClose");
    }

    [Fact]
    public void ANewsRowShowsOneTextAloneOrTwoWithItsIcon()
    {
        // The same row is used twice, first with two texts. The call with one text must therefore
        // clear the second and hide the icon, or the old entry would show through.
        var row = TemplateLibrary.Instantiate("Prefab/Item/dongtaiItem", _host.Find("Canvas"))!.GetComponent<dongtaiItem>()!;
        row.SetText("马老板收购了你的商场", "+5%");
        Assert.Equal(("马老板收购了你的商场", "+5%", true), (row.text_1!.Content, row.text_2!.Content, row.icon!.ActiveSelf));
        row.SetText("今日无事");
        Assert.Equal(("今日无事", "", false), (row.text_1.Content, row.text_2.Content, row.icon.ActiveSelf));
    }

    /// <summary>
    /// A save past the tutorial with no notes, no bricks and a known coin amount, so tests can
    /// compare totals instead of differences.
    /// </summary>
    private static SavedGame Save() => SavedGame.AfterTutorial(LaunchProbe.DefaultNow)
        .Set(LocalStore.LOCAL_MONEYS, "0")
        .Set(LocalStore.LOCAL_GOLDBRICK, "0")
        .Set(LocalStore.LOCAL_COINS + "0", LocalStore.ToJson(s_startCoin))
        // Nothing open that would pay coin while a test runs.
        .Set("factoryData_1_isUnLock0", "0");

    private GameHost Launch(SavedGame save, params AdOutcome[] videos) => Launch(save.Preferences(), videos);

    /// <summary>
    /// With no outcomes listed each video pays; otherwise the outcomes are queued in the given
    /// order. The listener is added to each new game, because the notification manager is reached
    /// through the running one.
    /// </summary>
    private GameHost Launch(IReadOnlyDictionary<string, string> preferences, params AdOutcome[] videos)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            Now = LaunchProbe.DefaultNow,
            Preferences = preferences,
            Ads = videos.Length == 0 ? AdScript.AlwaysReward : AdScript.Queue(videos),
        });
        host.Advance(TimeSpan.FromSeconds(0.6));
        NotificationManager.Instance!.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (msg, delay) => _messages.Add((msg, delay)));
        return host;
    }

    private void Relaunch(SavedGame save, params AdOutcome[] videos) => Relaunch(save.Preferences(), videos);

    /// <summary>
    /// The old host is disposed before the next starts, and the messages are cleared so that
    /// assertions cover the new run alone. Some callers pass the running host's own preferences,
    /// which are still read after that dispose.
    /// </summary>
    private void Relaunch(IReadOnlyDictionary<string, string> preferences, params AdOutcome[] videos)
    {
        _host.Dispose();
        _messages.Clear();
        _host = Launch(preferences, videos);
    }

    /// <summary>
    /// Goes straight to the page manager instead of through a button, then waits for the page to
    /// finish opening, so that taps reach it.
    /// </summary>
    private void OpenPage(string page)
    {
        GameUIManager.Instance!.SwitchPage(page, []);
        _host.Advance(TimeSpan.FromSeconds(0.4));
    }

    /// <summary>
    /// The tap selects the field that receives the text. The assertion stops the test if no field
    /// took it, instead of letting it go on with an empty box.
    /// </summary>
    private void Type(string field, string text)
    {
        _host.Tap(field);
        Assert.True(EventSystem.SubmitText(text));
    }

    /// <summary>
    /// The page must have been opened before; a wrong type for the name fails at the cast.
    /// </summary>
    private static T Page<T>(string page) where T : BasePage => (T)GameUIManager.Instance!.PageDic[page];

    /// <summary>
    /// Returns the clips requested since the mark, in order, leaving out requests of other kinds
    /// than play.
    /// </summary>
    private static string[] Sounds(int mark) =>
        [.. AudioOutput.History.Skip(mark).Where(r => r.Kind == AudioRequestKind.Play).Select(r => r.Clip!)];
}
