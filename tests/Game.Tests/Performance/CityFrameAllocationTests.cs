using Game.Config;
using Game.State;
using Game.Tests.City;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Performance;

// The city open over the main screen, its twelve plots built, every rent bubble wobbling and the
// traffic running, allocates nothing in its frames once settled.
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
        // Past the first wobbles and a heartbeat, so that the tweens' pools have grown, and well past
        // the longest drive of a car (19 s), so that the car pool holds every car the road needs and
        // every pooled tween that drives a car has its path buffers.
        world.Host.Advance(TimeSpan.FromSeconds(45));
        var cars = Game.UI.Pages.Main.City.CarManager.Instance!;

        long worst = 0;
        int spawns = 0;
        for (int i = 0; i < 240; i++)
        {
            float horn = cars.laba_time;
            float sinceCar = cars.time;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            spawns += cars.time < sinceCar ? 1 : 0;
            // The horn's frame starts a sound (the sound player's scheduled end); every other frame, the
            // ones that start a car and the heartbeats included, makes nothing.
            if (cars.laba_time >= horn)
            {
                worst = Math.Max(worst, allocated);
            }
        }

        Assert.Equal(0, worst);
        Assert.True(spawns >= 7, spawns + " cars started");
    }
}
