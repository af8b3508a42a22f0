/*
 * Tests the static random generator, the generator objects with their seed source, and the device
 * clock that a test can replace. Seeds, the seed source and DeviceClock.Current are static state,
 * so a test sets what it relies on before it draws or reads. With fixed seeds a failing draw comes
 * back on the next run.
 */
namespace Engine.Tests.Platform;

public sealed class RandomTests : EngineTest
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(20, 49)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangeNeverYieldsTheUpperBound(int min, int max)
    {
        SharedRandom.Seed(7);
        for (var i = 0; i < 10_000; i++)
        {
            var value = SharedRandom.Range(min, max);
            // InRange accepts both ends, so max - 1 is what shuts out the upper bound: for (20,
            // 49) the highest value let through is 48.
            Assert.InRange(value, min, max - 1);
        }
    }

    [Fact]
    public void SmallRangesReachEveryValueAndEmptyRangesGiveTheMinimum()
    {
        SharedRandom.Seed(1);
        var seen = Enumerable.Range(0, 1000).Select(_ => SharedRandom.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.Equal(4, SharedRandom.Range(4, 4));
    }

    [Fact]
    public void FloatsStayInsideTheirClosedRangeAndCirclePointsInsideTheCircle()
    {
        SharedRandom.Seed(3);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(SharedRandom.Range(0.5f, 1.2f), 0.5f, 1.2f);
            Assert.True(SharedRandom.InsideUnitCircle.LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void TheSameSeedRepeatsBothGenerators()
    {
        static (int, float, int) Draw()
        {
            // Made anew in each call, so both draws use a generator created after
            // SetSeedSource(42).
            var general = new SeededRandom();
            return (SharedRandom.Range(0, 1_000_000), SharedRandom.Value, general.Next(0, 1_000_000_000));
        }

        SharedRandom.Seed(42);
        SeededRandom.SetSeedSource(42);
        var first = Draw();
        SharedRandom.Seed(42);
        SeededRandom.SetSeedSource(42);
        Assert.Equal(first, Draw());

        SharedRandom.Seed(43);
        Assert.NotEqual(first.Item1, Draw().Item1);
    }

    [Fact]
    public void TheManualClockMovesOnlyWhenTold()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 18, 9, 0, 0)) { UtcOffset = TimeSpan.FromHours(8) };
        DeviceClock.Current = clock;
        // 09:00 local less the offset of 8 hours is 01:00 UTC.
        Assert.Equal(new DateTime(2026, 12, 18, 1, 0, 0), DeviceClock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, DeviceClock.UtcNow.Kind);

        clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(14, DeviceClock.Now.Hour);
    }
}
