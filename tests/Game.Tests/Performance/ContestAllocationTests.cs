using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Features;
using Game.Tests.Hosting;

namespace Game.Tests.Performance;

// A running contest costs nothing between its seconds: the frames that only add to its accumulator
// allocate no byte (the second itself re-ranks and saves the field, which makes its text).
[Collection(GameHostCollection.Name)]
public sealed class ContestAllocationTests
{
    [Fact]
    public void FramesBetweenTheContestsSecondsAllocateNothing()
    {
        // The oil company stands at its level but produces nothing, so the main screen shows no changing value.
        SavedGame save = ContestWorld.InMatch(5000, ContestWorld.FieldWith(12), ContestWorld.Save(level: 588)).Set("factoryData_10_isUnLock0", "0");
        using var world = ContestWorld.Start(save);
        world.Host.Advance(TimeSpan.FromSeconds(12));
        FactoryMatchManager contest = ContestWorld.Contest;
        Assert.Equal(MatchState.running, contest.CurMatchState);
        long worst = 0;

        for (int i = 0; i < 300; i++)
        {
            contest.time = 0f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(1);
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, worst);
        // The contest did not step: its clock stands where the settling left it.
        Assert.InRange(GameData.matchTime, 4980, 4995);
    }
}
