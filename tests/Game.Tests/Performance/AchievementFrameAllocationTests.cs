using Game.Config;
using Game.Logic;
using Game.State;
using Game.Tests.Features;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Performance;

// The coin poll of the achievements and the title's second allocate nothing, nor does the achievement
// page with its largest tab open, heartbeats included.
[Collection(GameHostCollection.Name)]
public sealed class AchievementFrameAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void PollsAndTheOpenPageAllocateNothing(int tab)
    {
        // Nothing produces: the main screen shows no changing value, the coin records stay open.
        using var world = AchievementWorld.Start(AchievementWorld.Save());
        if (tab > 0)
        {
            GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_ACHIEVEMENT, []);
            world.Host.Tap("AchievementPage/**/btn_page_" + tab);
        }
        world.Host.Advance(TimeSpan.FromSeconds(6));

        long worst = 0;
        for (int i = 0; i < 600; i++)
        {
            // Every frame is the poll's third second and the title's second.
            AchievementManager.Instance!.time = 2.99f;
            TitleManager.Instance!.time = 0.99f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(1);
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, worst);
    }
}
