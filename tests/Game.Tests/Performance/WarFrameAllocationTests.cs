using Game.Config;
using Game.Logic;
using Game.State;
using Game.Tests.Features;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Performance;

// A running war with its page open allocates nothing in its frames outside the seconds that make a
// report (a report is new text by nature), its clock's own seconds included.
[Collection(GameHostCollection.Name)]
public sealed class WarFrameAllocationTests
{
    [Fact]
    public void ARunningWarWithItsPageOpenAllocatesNothingOutsideItsReports()
    {
        // No factory pays, so the main screen beneath shows no changing value.
        using var world = WarWorld.Start(WarWorld.Running(200, 3f, WarWorld.Save(power: 20)));
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_BATTLE_3, [0]);
        world.Host.Advance(TimeSpan.FromSeconds(6));

        long worst = 0;
        int seconds = 0;
        for (int i = 0; i < 600; i++)
        {
            string news = GameData.CurBattleSaveNewData.BattleProgress;
            int countDown = GameData.CurBattleSaveNewData.BattleCountDown;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            seconds += countDown != GameData.CurBattleSaveNewData.BattleCountDown ? 1 : 0;
            // A report writes news, a new string by nature; the heartbeats make none.
            if (ReferenceEquals(news, GameData.CurBattleSaveNewData.BattleProgress))
            {
                worst = Math.Max(worst, allocated);
            }
        }

        Assert.InRange(seconds, 9, 11);
        Assert.Equal(0, worst);
    }
}
