/*
 * Calls the platform bridges directly and checks what they leave behind. The push manager reads
 * countdowns from GameData and answers with log lines, the recording timer is a routine that
 * writes into a Text label as the host's time advances, and the analytics agent passes method
 * names to whatever AppBridge.Current holds. The log is compared from a count taken just before
 * the call, so lines from the host's start do not interfere.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Hosting;
using Game.Platform;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

// The bridges nothing in play calls: push texts, the recording timer and panel, the analytics calls.
[Collection(GameHostCollection.Name)]
public sealed class DormantBridgeTests
{
    // war index and countdown, income countdown, prestige countdown -> the quit's log lines
    public static TheoryData<int, int, int, int, string[]> QuitStates => new()
    {
        { -1, 100, 0, 0, [] },
        { 2, 0, 0, 0, [] },
        { 2, 100, 0, 0, ["商战CD本地推送"] },
        { -1, 0, 30, 0, ["收益CD结束本地推送"] },
        { -1, 0, 0, 30, ["收购条件达成本地推送"] },
        { 2, 5, 30, 30, ["商战CD本地推送", "收益CD结束本地推送", "收购条件达成本地推送"] },
    };

    /// <summary>
    /// The war line needs both a war index and a countdown above zero: (-1, 100) and (2, 0) log
    /// nothing, (2, 100) logs it. Income and prestige depend on their countdown alone. With all
    /// three running, the lines come in the order war, income, prestige.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuitStates))]
    public void TheQuitPushLogsOneLineForEachRunningCountdown(int war, int warCountdown, int income, int prestige, string[] lines)
    {
        using var host = GameHost.Start(new GameHostOptions());
        GameData.CurBattleSaveNewData.CurBattleIndex = war;
        GameData.CurBattleSaveNewData.BattleCountDown = warCountdown;
        GameData.CurSceneData.IncomeCountdown = income;
        GameData.CurSceneData.RebornCountdown = prestige;
        var logged = host.LogLines.Count;

        new QuobarPushManager().ApplicationQuitPush();

        Assert.Equal(lines, host.LogLines.Skip(logged));
    }

    /// <summary>
    /// The clock stands at 9:00, so hour 18 gives 9 * 3600 = 32400 seconds and hour 9 gives 0. An
    /// hour already past gives a negative number, -3600 for 8, and is not moved to tomorrow.
    /// </summary>
    [Theory]
    [InlineData(18, 9 * 3600)]
    [InlineData(9, 0)]
    [InlineData(8, -3600)]
    public void TheDailyPushCountsTheSecondsToTodaysHour(int hour, int seconds)
    {
        using var host = GameHost.Start(new GameHostOptions());
        host.Clock.Now = LaunchProbe.DefaultNow;

        Assert.Equal(seconds, new QuobarPushManager().NotificationMessageHour("text", hour, true));
    }

    [Fact]
    public void EveryPushTextIsASpeakerALineBreakAndOneSentenceToTheBoss()
    {
        var push = new QuobarPushManager();
        // The order counts: the four offline texts take indexes 0 to 3, so index 3 below is the
        // last of them, the one text with a different speaker.
        string[] texts = [.. push.offLine24Push, push.shougou, push.shangzhanCD, push.shangzhanMoney, push.doubleSpeed, push.shouyi];

        Assert.Equal(4, push.offLine24Push.Count);
        Assert.Equal(push.offLine24Push[1], push.offLine24Push[2]);
        for (var i = 0; i < texts.Length; i++)
        {
            var speaker = i == 3 ? "排行榜" : "小秘书";
            Assert.StartsWith(speaker + "：\n老板，", texts[i], StringComparison.Ordinal);
            // Takes the part after the line break and splits it at the exclamation mark; dropping
            // empty pieces ignores what follows the closing mark, so one piece means one sentence.
            Assert.Single(texts[i].Split('\n')[1].Split('！', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void TheRecordingLabelCountsMinutesAndSecondsUpToTheLongestRecording()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var label = host.Find("Canvas/DouYinRecordUI/DouYinRecordBtn/recordText")!.GetComponent<Text>()!;

        DouYinManager.Instance!.StartRecordTimeCount(label);
        host.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal("录制中0:05", label.Content);

        // Brings the total to exactly the maximum, 300 seconds or 5:00. Reaching it does not yet
        // end the recording.
        host.Advance(TimeSpan.FromSeconds(DouYinManager.MaxRecordSeconds - 5));
        Assert.Equal("录制中5:00", label.Content);
        Assert.DoesNotContain("Kiv_录屏已达最大时长", host.LogLines);

        // The second after the maximum is the one that logs the limit and ends the routine; the
        // count stays at the maximum and does not go to 301.
        host.Advance(TimeSpan.FromSeconds(1));
        Assert.Contains("Kiv_录屏已达最大时长", host.LogLines);
        Assert.False(DouYinManager.Instance.timeCor.IsRunning);
        Assert.Equal(DouYinManager.MaxRecordSeconds, DouYinManager.Instance.timeCount);
    }

    [Fact]
    public void AStoppedRecordingLeavesItsLabel()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var label = host.Find("Canvas/DouYinRecordUI/DouYinRecordBtn/recordText")!.GetComponent<Text>()!;
        DouYinManager.Instance!.StartRecordTimeCount(label);
        host.Advance(TimeSpan.FromSeconds(2));

        DouYinManager.Instance.StopRecordTime();
        // A timer still running would show 0:05 after these three seconds; the label keeping 0:02
        // shows that stopping ended the count without clearing the text.
        host.Advance(TimeSpan.FromSeconds(3));

        Assert.Equal("录制中0:02", label.Content);
    }

    [Fact]
    public void TheAudioWaitEndsForALoadedClipAndForNone()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var platform = DouYinManager.Instance!;

        var withClip = platform.StartRoutine(platform.LatePlaySound(new Engine.Audio.AudioClip("Sound/click", 0.1f)));
        var without = platform.StartRoutine(platform.LatePlaySound(null));
        // Both waits must be over within two frames, so a missing clip may not leave its routine
        // waiting forever.
        host.Frames(2);

        Assert.False(withClip.IsRunning);
        Assert.False(without.IsRunning);
        Assert.Contains("Kiv_AssetBundle Load Audio state2:Loaded", host.LogLines);
    }

    [Fact]
    public void TheRecordingPanelIsSetUpAndShowsNothing()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var panel = DouYinRecordUI.Instance!;

        Assert.False(panel.DouYinRecordBtn!.SceneObject.ActiveSelf);
        Assert.False(panel.shareObj!.ActiveSelf);
        Assert.Equal(DouYinRecordUI.RecordText, panel.recordText!.Content);
        Assert.Equal(new Vector2(135f, 50f), panel.recordText.SceneObject.RectTransform.SizeDelta);

        host.Advance(TimeSpan.FromSeconds(1));
        // Shown by hand, since the panel starts hidden and the cancel button needs something to
        // close.
        panel.shareObj.SetActive(true);
        host.Tap("Canvas/DouYinRecordUI/shareObj/CancelBtn");
        Assert.False(panel.shareObj.ActiveSelf);
    }

    // Records the calls made to the app's platform class.
    private sealed class RecordingAppBridge : IAppBridge
    {
        public List<string> Calls { get; } = new();

        public void Call(string method) => Calls.Add(method);

        public int CallInt(string method)
        {
            Calls.Add(method);
            // Differs from the 0 of the default bridge, so an answer of 33 can only have come
            // through this one.
            return 33;
        }
    }

    [Fact]
    public void TheAnalyticsCallsReachTheAppBridgeByNameAndTheStandInAnswersZero()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var agent = TeaAgentManager.Instance;

        agent.TeaAgentOnPause();
        agent.TeaAgentOnResume();
        Assert.Equal(0, agent.GetAndroidVes());

        var bridge = new RecordingAppBridge();
        // The agent was fetched before this swap and still reaches the new bridge, so it looks up
        // Current at each call and does not keep the first one.
        AppBridge.Current = bridge;
        agent.TeaAgentOnPause();
        agent.TeaAgentOnResume();
        Assert.Equal(33, agent.GetAndroidVes());
        Assert.Equal(["TeaAgentOnPause", "TeaAgentOnResume", "GetAndroidVes"], bridge.Calls);
        // The mail body takes its version number from the same bridge, so it is built only after
        // the list of calls has been compared.
        Assert.StartsWith("[Android(33)]", EMailManager.Body("x"), StringComparison.Ordinal);
    }
    // The platform component names a remote folder (a setting, empty here) and sixteen sound files,
    // each one of the game's own sounds.
    [Fact]
    public void ThePlatformComponentNamesSixteenOfTheGamesSoundsAndTheRemoteFolderSetting()
    {
        using var host = GameHost.Start(new GameHostOptions());

        // The distinct count and the length are both 16, so no sound is named twice.
        Assert.Equal(16, DouYinManager.AudioFileNames.Distinct().Count());
        Assert.Equal(16, DouYinManager.AudioFileNames.Length);
        Assert.All(DouYinManager.AudioFileNames, name => Assert.NotNull(Resources.Load<Engine.Audio.AudioClip>("Sound/" + name)));
        Assert.Equal("", DouYinManager.Instance!.audioFolderUrl);
        Assert.Equal(Game.Config.GameSettings.RemoteAudioFolder, DouYinManager.Instance.audioFolderUrl);
    }
}
