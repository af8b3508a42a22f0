/*
 * Checks the static helpers of GameGlobal: time texts, the GetShouling result in both scene modes,
 * and the word tables behind the random names. Expected texts and numbers are either written out
 * per case or worked out again by plain division in the test. State passes through statics, so a
 * test sets GameData.isSub or seeds SharedRandom before it calls the helper that depends on it.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Tests.State;

public sealed class GameGlobalTests : StateFixture
{
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(61, "00:01:01")]
    [InlineData(3600, "01:00:00")]
    [InlineData(10800, "03:00:00")]
    [InlineData(36000, "10:00:00")]
    [InlineData(360000, "100:00:00")]
    public void TimeString(long seconds, string text)
    {
        Assert.Equal(text, GameGlobal.GetTimeString(seconds));
    }

    // What a countdown text takes without a new string, down to a negative time and the longest hours.
    [Theory]
    [InlineData(3661)]
    [InlineData(-5)]
    [InlineData(-3725)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void TimeStringWrittenIntoASpan(long seconds)
    {
        // The buffer has exactly the advertised maximum length, so the long.MinValue and
        // long.MaxValue cases also prove that TimeStringMaxLength is large enough.
        Span<char> into = stackalloc char[GameGlobal.TimeStringMaxLength];
        var written = GameGlobal.WriteTimeString(seconds, into);
        // Division truncates toward zero, so each part of a negative time carries its own sign:
        // -3725 gives h = -1, m = -2 and s = -5.
        var h = seconds / 3600;
        var m = (seconds - 3600 * h) / 60;
        var s = seconds - 3600 * h - 60 * m;
        Assert.Equal(TwoDigits(h) + ":" + TwoDigits(m) + ":" + TwoDigits(s), into[..written].ToString());
    }

    /// <summary>
    /// Pads by value, not by length: 7 gives "07", but -5 is also below 10 and gives "0-5", which
    /// is the form WriteTimeString must match.
    /// </summary>
    private static string TwoDigits(long value) => (value < 10 ? "0" : "") + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(86399, "0天23:59:59")]
    [InlineData(90061, "1天01:01:01")]
    [InlineData(0, "0天00:00:00")]
    public void TimeStringWithDays(long seconds, string text)
    {
        Assert.Equal(text, GameGlobal.GetTimeString_day(seconds));
    }

    [Theory]
    [InlineData(false, 3.0, 0)]
    [InlineData(true, 3.0, 5)]
    public void ShoulingOfFourTimesTenToTheEleven(bool isSub, double number, int level)
    {
        // The mode has to be set before the call: the same 4e11 yields 3 at level 0 with false,
        // and 3e5 with true.
        GameData.isSub = isSub;
        var result = GameGlobal.GetShouling(new BigNumber(4.0, 11));
        Assert.Equal(level, result.level);
        Assert.Equal(number, result.number, 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShoulingOfZeroIsZero(bool isSub)
    {
        GameData.isSub = isSub;
        Assert.Equal(BigNumber.Zero, GameGlobal.GetShouling(BigNumber.Zero));
    }

    [Fact]
    public void WordTablesHaveTheirSizesAndNoRepeats()
    {
        var tables = new (string[] Words, int Size)[]
        {
            (GameGlobal.ZhongJiMessages, 5), (GameGlobal.ShangJiMessages, 5), (GameGlobal.YuShiMessages, 18),
            (GameGlobal.CrabofirstName, 25), (GameGlobal.LastName, 110),
            (GameGlobal.CrabofirstName1, 189), (GameGlobal.LastName1, 195),
        };
        foreach (var (words, size) in tables)
        {
            Assert.Equal(size, words.Length);
            // A repeated word would leave the length right but lower the distinct count.
            Assert.Equal(size, words.Distinct().Count());
        }
        Assert.All(GameGlobal.CrabofirstName, w => Assert.EndsWith("的", w));
        // Two parts means exactly one comma in each message.
        Assert.All(GameGlobal.ShangJiMessages, w => Assert.Equal(2, w.Split(',').Length));
    }

    [Fact]
    public void EveryWordOfTheNameTablesCanBeDrawn()
    {
        // A fixed seed makes the draws repeatable. The longest table has 195 words, so an even
        // draw would give each about 100 hits in 20000 rounds.
        SharedRandom.Seed(11);
        var nicknames = new HashSet<string>();
        var rivals = new HashSet<string>();
        for (var i = 0; i < 20000; i++)
        {
            nicknames.Add(GameGlobal.GenerateChineseWord());
            rivals.Add(GameGlobal.GetMatchName());
        }

        AssertEveryWordUsed(nicknames, GameGlobal.CrabofirstName, GameGlobal.LastName);
        AssertEveryWordUsed(rivals, GameGlobal.CrabofirstName1, GameGlobal.LastName1);
    }

    /// <summary>
    /// Names are matched by their start and end because the sets hold only joined names, not the
    /// two words drawn.
    /// </summary>
    private static void AssertEveryWordUsed(HashSet<string> names, string[] firsts, string[] lasts)
    {
        Assert.All(firsts, first => Assert.Contains(names, name => name.StartsWith(first, StringComparison.Ordinal)));
        Assert.All(lasts, last => Assert.Contains(names, name => name.EndsWith(last, StringComparison.Ordinal)));
    }
}
