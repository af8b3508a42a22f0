using System.Globalization;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Features;
using Game.Tests.Hosting;

namespace Game.Tests.Performance;

// A running contest costs nothing once settled: not the frames that only add to its accumulator, and
// not its seconds, which step every rival, re-rank the field and write it to the store (a field that
// did not move is the text the store holds; one that moved is written into the entry's own buffer), nor
// the open contest page's countdown, redrawn every second.
[Collection(GameHostCollection.Name)]
public sealed class ContestAllocationTests
{
    private const float FrameSeconds = 1f / 60;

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

    [Fact]
    public void TheContestsSecondsAndItsOpenPageAllocateNothing()
    {
        // Every rival gains after its first minute and then draws its next period: the field that the
        // seconds store keeps changing. The contest page is open over the main screen.
        var field = new MatchList();
        for (int place = 1; place <= 30; place++)
        {
            bool me = place == 12;
            field.matchNPCs.Add(new MatchData { Name = me ? "测试玩家" : "对手" + ContestWorld.Int(place), Level = 600 - place, Rank = place, Me = me, UpdataTime = 60 });
        }
        SavedGame save = ContestWorld.InMatch(90000, field.ToJson(), ContestWorld.Save(level: 588)).Set("factoryData_10_isUnLock0", "0");
        using var world = ContestWorld.Start(save, seed: 3);
        GameHost host = world.Host;
        host.Advance(TimeSpan.FromSeconds(1));
        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_MATCH, []);
        // Past the first gains, so that the store's entry holds a field it wrote and has its buffer.
        host.Advance(TimeSpan.FromSeconds(70));
        Assert.True(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH));
        StoredText stored = LocalStore.userKeyValueInfoDic[FactoryMatchManager.FieldKey];
        int version = stored.Version;
        int levels = ContestWorld.Rivals.Sum(rival => rival.Level);
        var allocating = new List<string>();

        for (int i = 0; i < 60 * 180; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                allocating.Add($"frame {i}: {bytes} B");
            }
        }

        Assert.Empty(allocating);
        // Rivals gained and the store took the field's new text: the text a fresh write gives, which
        // reads back to the field.
        Assert.True(ContestWorld.Rivals.Sum(rival => rival.Level) > levels);
        Assert.NotEqual(version, stored.Version);
        Assert.Equal(ContestWorld.Contest.matchList.ToJson(), LocalStore.GetText(FactoryMatchManager.FieldKey));
        Assert.Equal(ContestWorld.Field.Select(e => (e.Name, e.Level, e.Rank)), MatchList.Parse(stored.Text).matchNPCs.Select(e => (e.Name, e.Level, e.Rank)));
        // The countdown reads as it always has.
        string left = string.Format(CultureInfo.InvariantCulture, Game.UI.Pages.Features.Contest.MatchPage.EndFormat, GameGlobal.GetTimeString_day(GameData.matchTime));
        Assert.Equal(left, host.Text("MatchPage/**/text_tip_match"));
    }
}
