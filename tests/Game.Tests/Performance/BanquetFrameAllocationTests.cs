using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Reborn;

namespace Game.Tests.Performance;

// The banquet's timers cost a settled game nothing: a player who could hold a banquet and leaves it
// gets the badge every 5 s, and those frames allocate no more than any other.
[Collection(GameHostCollection.Name)]
public sealed class BanquetFrameAllocationTests
{
    private const float FrameSeconds = 1f / 60;
    private const int Frames = 660;

    // The heartbeat's new leave-time text (see FrameAllocationTests).
    private const long HeartbeatBytes = 64;

    [Fact]
    public void FramesThatLightTheBanquetBadgeAllocateNothing()
    {
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = RebornWorld.Now,
            Preferences = RebornWorld.Ready().Preferences(),
            FrameSeconds = FrameSeconds,
        });
        host.Advance(TimeSpan.FromSeconds(12));
        var badges = 0;
        NotificationManager.Instance!.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, dot => badges += dot == ERedDotType.reborn_red ? 1 : 0);
        var allocated = new long[Frames];
        var beat = new bool[Frames];

        for (var i = 0; i < Frames; i++)
        {
            var leaveTime = GameData.leaveGameTime;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            beat[i] = !ReferenceEquals(leaveTime, GameData.leaveGameTime);
        }

        Assert.Equal(2, badges);
        Assert.True(host.Find("PlayPage/**/red_reborn")!.ActiveInHierarchy);
        Assert.Empty(Enumerable.Range(0, Frames).Where(i => !beat[i] && allocated[i] != 0).Select(i => $"frame {i}: {allocated[i]} B"));
        Assert.All(Enumerable.Range(0, Frames).Where(i => beat[i]), i => Assert.InRange(allocated[i], 0, HeartbeatBytes));
    }
}
