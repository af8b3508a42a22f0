using Game.Tests.Hosting;
using Game.Tests.Tasks;

namespace Game.Tests.Performance;

// The 10 s look at goal 1 (the earth coin against its value) falls inside a frame of play and
// allocates nothing there.
[Collection(GameHostCollection.Name)]
public sealed class GoalPollAllocationTests
{
    [Fact]
    public void FramesWithTheGoalPollAllocateNothing()
    {
        // No factory pays, so the main screen shows no changing value.
        using var world = TaskWorld.Start(TaskWorld.AtGoal(TaskWorld.Save(), 1).Set("factoryData_1_isUnLock0", "0"));
        world.Host.Advance(TimeSpan.FromSeconds(12));

        long worst = 0;
        for (int i = 0; i < 20; i++)
        {
            TaskWorld.Targets.time = 9.999f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(1);
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(0f, TaskWorld.Targets.time);
        }

        Assert.Equal(0, worst);
    }
}
