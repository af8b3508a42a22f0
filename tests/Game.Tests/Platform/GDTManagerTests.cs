/*
 * Checks the GDTManager object through SendMessage, which finds a method by its name, so renaming
 * one of these methods breaks its row. Each row gives the method, the state it broadcasts, if
 * there is one, and its single log line.
 */
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

[Collection(GameHostCollection.Name)]
public sealed class GDTManagerTests
{
    // method called by name, its argument, the state it announces (null: none), its log line
    public static TheoryData<string, string?, GDTState?, string> Calls => new()
    {
        { "CompleteAdLoaded", null, GDTState.ad_loaded, "广告预加载成功" },
        { "RewardAdPlayed", null, GDTState.ad_rewarded, "达成激励" },
        { "FailAd", null, GDTState.ad_play_failed, "广告播放失败" },
        { "CompleteAdPlayed", null, GDTState.ad_play_completed, "广告播放成功" },
        { "CloseAd", null, GDTState.ad_closed, "广告播放成功" },
        { "Error", "网络超时", null, "网络超时" },
        { "Clicked", null, null, "广告被点击" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallByNameAnnouncesItsStateBeforeItLogs(string method, string? argument, GDTState? state, string line)
    {
        using var host = GameHost.Start(new GameHostOptions());
        var heard = new List<(GDTState, int)>();
        // Stores the log length at the moment of the broadcast. If it still equals the count taken
        // before the call, the state was announced first.
        NotificationManager.Instance!.AddListener<GDTState>(NotifyConfig.GDT_STATE_CHANGE, s => heard.Add((s, host.LogLines.Count)));
        // Counted after start, so launch lines are left out of the comparison.
        var logged = host.LogLines.Count;

        host.Find("Managers/GDTManager")!.SendMessage(method, argument);

        Assert.Equal([line], host.LogLines.Skip(logged));
        if (state is { } announced)
        {
            // Heard before the line was written.
            Assert.Equal([(announced, logged)], heard);
        }
        else
        {
            Assert.Empty(heard);
        }
    }
}
