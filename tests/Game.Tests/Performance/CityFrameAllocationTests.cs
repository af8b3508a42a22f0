using Game.Config;
using Game.State;
using Game.Tests.City;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Performance;

// The city open over the main screen, its twelve plots built and every rent bubble wobbling,
// allocates nothing in its frames once settled.
[Collection(GameHostCollection.Name)]
public sealed class CityFrameAllocationTests
{
    [Fact]
    public void TheOpenCityWithTwelveWobblingBubblesAllocatesNothingPerFrame()
    {
        // No factory pays, so the main screen beneath shows no changing value (a paying row rewrites
        // its texts, which the main screen's own allocation test bounds).
        var save = CityWorld.Save(cursor: 13, plots: CityWorld.WithRent(12)).Set("factoryData_1_isUnLock0", "0").Set("factoryData_10_isUnLock0", "0");
        using var world = CityWorld.Start(save);
        world.OpenCity();
        Assert.Equal(12, Enumerable.Range(1, 12).Count(plot => world.Host.Find("CityPage/**/CityItem_" + plot + "/obj_reward")!.ActiveInHierarchy));
        Assert.True(GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_CITY));
        // Past the first wobbles and a heartbeat, so that the tweens' pools have grown.
        world.Host.Advance(TimeSpan.FromSeconds(6));

        long worst = 0;
        for (int i = 0; i < 240; i++)
        {
            string leaveTime = GameData.leaveGameTime;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The heartbeat's frame writes the new leave time, a string; every other frame makes nothing.
            if (ReferenceEquals(leaveTime, GameData.leaveGameTime))
            {
                worst = Math.Max(worst, allocated);
            }
        }

        Assert.Equal(0, worst);
    }
}
