/*
 * Opens the festival fortune page in a hosted game and reads the thread's allocation counter
 * around single frames while the tube's tween runs, keeping the worst frame.
 */
using Engine.Tweening;
using Game.Config;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Income;
using Game.UI.Pages.Features.Festival;

namespace Game.Tests.Performance;

// The fortune page with its tube shaking allocates nothing in its steady frames.
[Collection(GameHostCollection.Name)]
public sealed class FortuneFrameAllocationTests
{
    [Fact]
    public void TheShakingTubeAllocatesNothingPerFrame()
    {
        using var world = IncomeWorld.Start(IncomeWorld.Save().Set("factoryData_1_isUnLock0", "0"));
        world.Open(DialogConfig.PAGE_NEWYEAR_LUCK);
        var page = IncomeWorld.Page<NewYearLuckPage>(DialogConfig.PAGE_NEWYEAR_LUCK);
        world.Seconds(6f);

        long worst = 0;
        int shaking = 0;
        for (int i = 0; i < 300; i++)
        {
            if (!Tweens.IsTweening(page.image_qianTong!.RectTransform))
            {
                // The restart and its two frames run before the counter is read, so whatever
                // starting a tween allocates stays out of the measured frame.
                page.PlaySnake();
                world.Host.Frames(2);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(1);
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            shaking += Tweens.IsTweening(page.image_qianTong!.RectTransform) ? 1 : 0;
        }

        // Guards the zero below against frames in which the tube stood still: at most 49 of the
        // 300 may end without a running tween.
        Assert.True(shaking > 250);
        Assert.Equal(0, worst);
    }
}
