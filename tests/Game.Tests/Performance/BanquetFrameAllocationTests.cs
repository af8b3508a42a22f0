using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Reborn;

namespace Game.Tests.Performance;

// The banquet's timers cost a settled game nothing: a player who could hold a banquet and leaves it
// gets the badge every 5 s, and those frames, like every other, allocate nothing.
[Collection(GameHostCollection.Name)]
public sealed class BanquetFrameAllocationTests
{
    private const float FrameSeconds = 1f / 60;
    private const int Frames = 660;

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

        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(2, badges);
        Assert.True(host.Find("PlayPage/**/red_reborn")!.ActiveInHierarchy);
        Assert.Empty(Enumerable.Range(0, Frames).Where(i => allocated[i] != 0).Select(i => $"frame {i}: {allocated[i]} B"));
    }
}
