using Play;
using Xunit.Abstractions;

namespace Endurance.Tests.Play;

// A new player's first week, played through the real game by the player in tools/Play: two short
// looks a day, so every launch pays an absence and every morning is a new day. Whatever the week
// meets that a player should not (an error line, a missing picture or page, a bad amount, a save
// that does not load back, an offline pay that does not match the factories as they were left, a
// page with no way out) is a finding, and the week has none.
public sealed class WeekOfPlayTests
{
    private readonly ITestOutputHelper _output;

    public WeekOfPlayTests(ITestOutputHelper output) => _output = output;

    // Seed, days. Two short looks a day leave a player of three days at eight to ten factories by the
    // luck of its choices and of the shared random source, which the city's traffic draws from too (of
    // seeds 2 to 9, six reach ten in three days; 2 and 5 stop at eight).
    [Theory]
    [InlineData(1, 7)]
    [InlineData(3, 3)]
    public void ShortSessionsDayAfterDayMeetNothingAPlayerShouldNot(int seed, int days)
    {
        var record = new Week(seed).Play(days, sessionsPerDay: 2);

        _output.WriteLine($"{record.Sessions} sessions, {record.TapCount} taps; pages never reached: {string.Join(", ", PageCoverage.NeverReached(record))}");
        Assert.True(record.Findings.Count == 0, string.Join("\n", record.Findings));
        Assert.Equal(2 * days, record.Sessions);
        // The player got somewhere: the first scene's factories are open and the tutorial is behind it.
        Assert.Contains(record.Pacing, row => row.FactoriesMain == 10);
        Assert.Contains("InComeDoublePage", record.PagesSeen);
    }
}
