/*
 * Checks the stored text of the war record, the parcel count and a rank row. The first two go
 * through LocalStore and are read back by a second instance, while the rank row is parsed from and
 * printed to a comma-separated string. StateFixture resets the statics before each test, so the
 * store's whole contents can be compared.
 */
using Game.Core;
using Game.State;

namespace Game.Tests.State;

public sealed class RecordTests : StateFixture
{
    [Fact]
    public void WarRecordResetWritesEveryFieldInOrder()
    {
        // Entries is compared as a sequence on an empty store, so a key added, dropped or moved in
        // Reset fails here.
        var war = new BattleSaveNewData();
        war.Reset();
        Assert.Equal(
            new[]
            {
                ("tv_curBattleIndex", "-1"), ("tv_Battle_countDown", "300"), ("tv_Battle_progress", ""),
                ("tv_Battle_income", "0"), ("tv_Battle_curSelect", "0"), ("tv_Battle_curViewVideoNum", "0"),
            },
            LocalStore.Entries.Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void WarRecordRoundTripsThroughTheStore()
    {
        // No Save call follows: the setters in this initializer must persist by themselves, or the
        // second instance loads nothing.
        _ = new BattleSaveNewData { CurBattleIndex = 2, BattleCountDown = 120, BattleProgress = "a|b", Income = 12.5f, CurSelect = 1, CurViewVideoNum = 3 };
        var loaded = new BattleSaveNewData();
        loaded.Load();
        Assert.Equal((2, 120, "a|b", 12.5f, 1, 3), (loaded.CurBattleIndex, loaded.BattleCountDown, loaded.BattleProgress, loaded.Income, loaded.CurSelect, loaded.CurViewVideoNum));
        Assert.Equal("12.5", Stored("tv_Battle_income"));
    }

    [Fact]
    public void ParcelCountIsSharedByBothScenes()
    {
        new LotteryData(4) { Count = 3 }.Save();
        var again = new LotteryData(4);
        again.Load();
        Assert.Equal(3, again.Count);
        Assert.Equal(new[] { "lottery_count_4" }, Keys());
    }

    [Theory]
    [InlineData("3,老王,100,7", 3, "老王", 7, false)]
    [InlineData("3,老王,100,7,1", 3, "老王", 7, true)]
    [InlineData("3,老王,100,7,yes", 3, "老王", 7, false)]
    public void RankTextForm(string text, int place, string name, int id, bool saled)
    {
        // The fifth part is optional; "1" reads as true, and "yes" reads as false without voiding
        // the row.
        var row = new RankData(text);
        Assert.Equal((place, name, id, saled), (row.RankIndex, row.Name, row.ID, row.IsSaled));
        Assert.Equal(new BigNumber(100), row.Cash);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("1,2,3")]
    [InlineData("1,2,3,4,5,6")]
    [InlineData("x,name,100,7")]
    [InlineData("3,name,100,seven")]
    public void UnreadableRankTextSetsNothing(string text)
    {
        // One bad part voids the whole row: in "3,name,100,seven" the readable 3, name and 100 are
        // dropped too.
        var row = new RankData(text);
        Assert.Equal((0, "", 0, false, BigNumber.Zero), (row.RankIndex, row.Name, row.ID, row.IsSaled, row.Cash));
    }

    [Fact]
    public void RankToStringJoinsTheFiveParts()
    {
        var row = new RankData("老王", new BigNumber(100), 7, 3, true);
        Assert.Equal("3,老王," + new BigNumber(100) + ",7,1", row.ToString());
    }
}
