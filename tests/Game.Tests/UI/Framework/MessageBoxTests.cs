/*
 * Sends messages through GameManager and checks the two message boxes they open: the texts, icon
 * and buttons shown, and when the actions run. The manager object in the scene listens for the
 * message and opens the page; a destroyed listener means that no page is made. The argument array
 * is title, message, OK action and cancel action for the first box, and message, button text and
 * action for the second. Half a second is usually let pass before a tap, so that the opening
 * animation is over.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

public sealed class MessageBoxTests : PageWorld
{
    /// <summary>
    /// Looked up anew on each use; it throws if no message box has been made yet.
    /// </summary>
    private MessageBoxPage Box => (MessageBoxPage)UI.PageDic[DialogConfig.PAGE_MESSAGEBOX];

    private MessageBox2Page Notice => (MessageBox2Page)UI.PageDic[DialogConfig.PAGE_MESSAGEBOX2];

    [Theory]
    [InlineData("您的钞票不够哦，需要[money]500", "您的钞票不够哦，需要", "500", null, 0, "img_money")]
    [InlineData("本次加速需要花费[money]20|确定要加速吗？", "本次加速需要花费", "20", "确定要加速吗？", 0, "img_money")]
    [InlineData("还差[coin]1.5万", "还差", "1.5万", null, 0, "img_gold")]
    [InlineData("还差[coin]1.5万", "还差", "1.5万", null, 1, "img_gold_sub")]
    public void AMessageWithAnIconShowsItOnOneLineAndTheTextAfterTheBarUnderIt(
        string message, string before, string after, string? below, int scene, string icon)
    {
        // The scene decides the coin picture: the same [coin] message shows img_gold in the main
        // scene and img_gold_sub in the other.
        GameManager.CurSceneData = scene == 0 ? GameData.SceneData_main : GameData.SceneData_sub;

        ShowMessageBox("提示", message);

        // The bracketed word splits the message into the parts before and after the icon, and the
        // bar splits off the line below. The plain text field must be emptied, or an earlier
        // message would show behind them.
        Assert.Equal("", Box.text_msg!.Content);
        Assert.True(Box.layer_have_coin!.ActiveSelf);
        Assert.Equal(before, Box.Text_msg_1!.Content);
        Assert.Equal(after, Box.Text_msg_2!.Content);
        Assert.Equal(below is not null, Box.Text_msg_3!.SceneObject.ActiveSelf);
        if (below is not null)
        {
            Assert.Equal(below, Box.Text_msg_3.Content);
        }
        Assert.Equal(icon, Box.img_icon!.Sprite!.Name);
        Assert.Equal(Box.img_icon.Sprite.Width, Box.img_icon.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void APlainMessageHidesTheIconLineAndAnUnknownIconWordKeepsTheLastIcon()
    {
        // Sets the icon that the unknown word at the end must leave in place.
        ShowMessageBox("提示", "需要[money]5");
        ShowMessageBox("标题", "存档已清除");

        Assert.Equal("标题", Box.text_title!.Content);
        Assert.Equal("存档已清除", Box.text_msg!.Content);
        Assert.False(Box.layer_have_coin!.ActiveSelf);

        ShowMessageBox("提示", "需要[gem]5");

        Assert.Equal("img_money", Box.img_icon!.Sprite!.Name);
    }

    [Fact]
    public void TheButtonsFollowTheNumberOfArguments()
    {
        Action ok = () => { };
        ShowMessageBox("提示", "只有关闭");
        AssertButtons(panel: false, close: true);

        ShowMessageBox("提示", "关闭和确定", ok);
        AssertButtons(panel: true, close: true, okButton: true, cancel: false);
        Assert.Same(ok, Box.callback_ok);

        ShowMessageBox("提示", "确定和取消", ok, ok);
        AssertButtons(panel: true, close: false, okButton: true, cancel: true);

        // The number of arguments chooses the buttons, not their values: two null actions still
        // show OK and cancel, and a fifth argument changes nothing.
        ShowMessageBox("提示", "多了一个", null, null, "x");
        AssertButtons(panel: true, close: false, okButton: true, cancel: true);
        Assert.Equal("多了一个", Box.text_msg!.Content);
    }

    [Fact]
    public void OkRunsItsActionBetweenTwoClicksAndTheBoxClosesAfterItsAnimation()
    {
        var calls = new List<string>();
        ShowMessageBox("加速", "本次加速需要花费[money]20|确定要加速吗？", (Action)(() => calls.Add("ok")), (Action)(() => calls.Add("cancel")));
        Seconds(0.5f);
        // Drops the sounds made so far, so that the list below holds those of the tap alone.
        AudioOutputClear();

        Host.Tap("MessageBoxPage/**/btn_ok");

        Assert.Equal(["ok"], calls);
        Assert.Equal(["Sound/click", "Sound/knifeFly", "Sound/click"], PlayedClips());
        // Both actions are cleared, not just the one that ran, so neither can be run again from
        // this box.
        Assert.Null(Box.callback_ok);
        Assert.Null(Box.callback_cancel);
        Assert.True(UI.GetPageIsActive(DialogConfig.PAGE_MESSAGEBOX));
        Seconds(0.35f);
        Assert.False(UI.GetPageIsActive(DialogConfig.PAGE_MESSAGEBOX));
    }

    [Fact]
    public void ARewardTappedTwiceWhileTheBoxShrinksPaysOnce()
    {
        var paid = 0;
        ShowMessageBox("领取", "领取奖励", (Action)(() => paid++));
        Seconds(0.5f);

        Host.Tap("MessageBoxPage/**/btn_ok");
        Seconds(0.1f);

        Assert.True(UI.GetPageIsActive(DialogConfig.PAGE_MESSAGEBOX));
        // At 0.1 s the box is still visible but shrinking, and the tap is refused, so the reward
        // cannot be paid a second time.
        Assert.Throws<TapRefusedException>(() => Host.Tap("MessageBoxPage/**/btn_ok"));
        Assert.Equal(1, paid);
        Seconds(0.3f);

        // The next message must make the same button work again with its new action.
        ShowMessageBox("领取", "再领一次", (Action)(() => paid++));
        Seconds(0.5f);
        Host.Tap("MessageBoxPage/**/btn_ok");
        Assert.Equal(2, paid);
    }

    [Fact]
    public void CancelRunsOnlyTheCancelAction()
    {
        var calls = new List<string>();
        ShowMessageBox("清除存档", "确定吗？", (Action)(() => calls.Add("ok")), (Action)(() => calls.Add("cancel")));
        Seconds(0.5f);

        Host.Tap("MessageBoxPage/**/btn_cancel");

        Assert.Equal(["cancel"], calls);
    }

    [Fact]
    public void AnArgumentThatIsNotAnActionGivesNoAction()
    {
        ShowMessageBox("提示", "文字", "not an action");

        // The string still counts as a third argument, so the OK button is shown although it has
        // no action.
        Assert.Null(Box.callback_ok);
        Assert.True(Box.btn_ok!.ActiveSelf);
    }

    [Fact]
    public void TheNoticeClosesBeforeItsActionRunsAndKeepsTheActionUntilThen()
    {
        bool closingWhenCalled = false;
        int calls = 0;
        Action action = () =>
        {
            calls++;
            // The opening is over by the time of the tap, so a running animation here can only be
            // the closing one.
            closingWhenCalled = Notice.isPlayAni;
        };
        GameManager.ShowMessageBox2(["建造完成", "好的", action]);
        // A message with the text alone replaces just that: the button text and the action of the
        // first call stay.
        GameManager.ShowMessageBox2(["再看一次"]);
        Seconds(0.5f);

        Assert.Equal("再看一次", Notice.text_msg!.Content);
        Assert.Equal("好的", Notice.text_btn!.Content);
        Host.Tap("MessageBox2Page/**/btn_ok");

        Assert.Equal(1, calls);
        Assert.True(closingWhenCalled);
        Assert.Null(Notice.callback_ok);
        Seconds(0.35f);
        Assert.False(UI.GetPageIsActive(DialogConfig.PAGE_MESSAGEBOX2));
    }

    [Fact]
    public void TheManagerStopsListeningWhenDestroyed()
    {
        SceneManager.Find("MessageBoxManager")!.Destroy();

        ShowMessageBox("提示", "没人听");

        // The page is made when the first message is heard, so a missing entry shows that nobody
        // was listening.
        Assert.False(UI.PageDic.ContainsKey(DialogConfig.PAGE_MESSAGEBOX));
    }

    [Fact]
    public void TheManagerGoingDownAfterTheBusLogsNothing()
    {
        var errors = new List<string>();
        Log.MessageReceived += Collect;
        try
        {
            // The bus goes first on purpose, so that the manager has to end its listening when
            // there is no bus left.
            SceneManager.Find("NotificationManager")!.Destroy();
            SceneManager.Find("MessageBoxManager")!.Destroy();
        }
        finally
        {
            // The log event is static and outlives the test, so the handler has to come off even
            // if destroying throws.
            Log.MessageReceived -= Collect;
        }

        Assert.Empty(errors);

        void Collect(string message, string stackTrace, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
            {
                errors.Add(message);
            }
        }
    }

    /// <summary>
    /// The params array is passed on as it is, so the number of arguments written in a test is the
    /// number the box counts.
    /// </summary>
    private static void ShowMessageBox(params object?[] args) => GameManager.ShowMessageBox(args!);

    private static void AudioOutputClear() => Engine.Audio.AudioOutput.Clear();

    /// <summary>
    /// A button left at null is not checked, which suits the case where the whole panel is hidden.
    /// </summary>
    private void AssertButtons(bool panel, bool close, bool? okButton = null, bool? cancel = null)
    {
        Assert.Equal(panel, Box.btn_panel!.ActiveSelf);
        Assert.Equal(close, Box.btn_close!.ActiveSelf);
        if (okButton is { } ok)
        {
            Assert.Equal(ok, Box.btn_ok!.ActiveSelf);
        }
        if (cancel is { } c)
        {
            Assert.Equal(c, Box.btn_cancel!.ActiveSelf);
        }
    }
}
