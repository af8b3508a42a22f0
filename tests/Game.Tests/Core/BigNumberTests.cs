/*
 * Pins the results of BigNumber, a mantissa (number) with a power of ten (level), through
 * construction, parsing, comparison, arithmetic, roots and JSON. Constructors normalise their
 * input, while object initialisers and JSON set the two fields as given; several tests start from
 * such a raw value to show whether a call normalises it. Many expected mantissas carry the error
 * of a single-precision scaling factor and are compared exactly, so a more precise factor would
 * break them. ByThePlainRule is a second, simpler parser that the text constructor is checked
 * against.
 */
using System.Text.Json;
using Game.Core;

namespace Game.Tests.Core;

public sealed class BigNumberTests
{
    /// <summary>
    /// A mantissa outside 1 to 10 is multiplied by a power of ten held as a float. For 100 that is
    /// 100 * (float)0.01 = 0.9999999776482582 at level 2, so a normalised mantissa can land just
    /// under 1, or just over 10 as 99999999 does. Very large or small inputs such as 1.5e20 take
    /// their mantissa from 15-digit text instead and carry no float error. Zero and finite
    /// negatives become 0 at level 0, whereas NaN and infinity become 1 and keep the level.
    /// </summary>
    [Theory]
    [InlineData(100.0, 0, 0.9999999776482582, 2)]
    [InlineData(1000.0, 0, 1.0000000474974513, 3)]
    [InlineData(10.0, 0, 1.0000000149011612, 1)]
    [InlineData(99999999.0, 0, 10.000000016860973, 7)]
    [InlineData(-5.0, 0, 0.0, 0)]
    [InlineData(0.0, 7, 0.0, 0)]
    [InlineData(double.NaN, 3, 1.0, 3)]
    [InlineData(double.NegativeInfinity, -2, 1.0, -2)]
    [InlineData(5.5, 9, 5.5, 9)]
    [InlineData(0.5, 0, 5.0, -1)]
    [InlineData(1.5e20, 0, 1.5, 20)]
    [InlineData(1.5e-5, 0, 1.5, -5)]
    [InlineData(1.23456789012345678e20, 0, 1.23456789012346, 20)]
    public void Construction_normalises_with_single_precision_scaling(double number, int level, double expectedNumber, int expectedLevel)
    {
        var value = new BigNumber(number, level);

        Assert.Equal(expectedNumber, value.number);
        Assert.Equal(expectedLevel, value.level);
    }

    [Fact]
    public void IntFloatAndCopyConstructorsNormalise()
    {
        Assert.Equal(new BigNumber(100.0), new BigNumber(100));
        // 0.1f widened to double is not 0.1, so the expected value must start from the same float.
        Assert.Equal(new BigNumber((double)0.1f), new BigNumber(0.1f));
        // The initialiser bypasses normalisation and leaves 5000 at level 0; the copy constructor
        // then has to turn it into about 5.0000002 at level 3.
        var raw = new BigNumber { number = 5000, level = 0 };
        Assert.Equal(new BigNumber(5000.0), new BigNumber(raw));
    }

    /// <summary>
    /// Simplified and traditional forms give the same level, and an unknown word counts as no unit
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("个", 0)]
    [InlineData("個", 0)]
    [InlineData("十", 1)]
    [InlineData("百", 2)]
    [InlineData("千", 3)]
    [InlineData("万", 4)]
    [InlineData("萬", 4)]
    [InlineData("亿", 8)]
    [InlineData("億", 8)]
    [InlineData("兆", 12)]
    [InlineData("no such unit", 0)]
    public void Unit_words_set_the_level(string unit, int expectedLevel)
    {
        var value = new BigNumber(3.0, unit);

        Assert.Equal(3.0, value.number);
        Assert.Equal(expectedLevel, value.level);
    }

    /// <summary>
    /// Only a capital E splits the text, and its exponent needs a sign: "1.5E20" keeps level 0,
    /// while "1.5e20" is read whole as a double and normalises to level 20. An unreadable mantissa
    /// beside an exponent becomes 1, an unreadable exponent becomes 0.
    /// </summary>
    [Theory]
    [InlineData("1.5E+20", 1.5, 20)]
    [InlineData("1.5E20", 1.5, 0)]
    [InlineData("1.5e20", 1.5, 20)]
    [InlineData("2E-3", 2.0, -3)]
    [InlineData("xE+4", 1.0, 4)]
    [InlineData("1.5E+x", 1.5, 0)]
    [InlineData("-3", 0.0, 0)]
    [InlineData("7", 7.0, 0)]
    [InlineData("1,000", 1.0000000474974513, 3)]
    public void Parsing_reads_table_text(string text, double expectedNumber, int expectedLevel)
    {
        var value = new BigNumber(text);

        Assert.Equal(expectedNumber, value.number);
        Assert.Equal(expectedLevel, value.level);
    }

    // Table texts of every shape, read as the plain rule reads them (drop every "b", split at "E", an
    // exponent counts only with its sign), and a text that reads makes nothing: a price read every few
    // seconds must cost no garbage. (A text that does not read is logged; one longer than any table
    // writes takes a buffer.)
    [Theory]
    [InlineData("1.5bE+2b0")]
    [InlineData("2.5E+3E+9")]
    [InlineData("4E+-3")]
    [InlineData("4E-+3")]
    [InlineData("4E--3")]
    [InlineData("4E+")]
    [InlineData("E+5")]
    [InlineData(" 7.25E+ 12 ")]
    [InlineData("1,000E+3")]
    [InlineData("1.5e-7")]
    [InlineData("0.000123")]
    [InlineData("123456789012345678901234567890")]
    [InlineData("9.99999999999999999E+300")]
    [InlineData("bbb")]
    [InlineData("")]
    [InlineData("-2E+5")]
    [InlineData("3E+2147483647")]
    [InlineData("3E-2147483647")]
    [InlineData("1.00000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000001E+5")]
    public void ParsingReadsEveryTableTextAsThePlainRuleWithoutAllocating(string text)
    {
        // The first read is thrown away so that one-time costs, such as static initialisation, do
        // not count as allocations of the measured read.
        _ = new BigNumber(text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var value = new BigNumber(text);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var (expected, reads) = ByThePlainRule(text);
        // Comparing bits also tells apart zeros of different sign and differences in the last
        // place.
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected.number), BitConverter.DoubleToInt64Bits(value.number));
        Assert.Equal(expected.level, value.level);
        if (reads && text.Length <= 128)
        {
            Assert.Equal(0, allocated);
        }
    }

    /// <summary>
    /// Reads is false only when a text without E is no number, the case that gives Zero. With an E
    /// it is true even if a part fails to read, so "E+5" gives 1 at level 5 and must still allocate
    /// nothing. The result goes through the normalising constructor, so this checks the reading of
    /// the text and not the normalisation.
    /// </summary>
    private static (BigNumber Value, bool Reads) ByThePlainRule(string text)
    {
        var styles = System.Globalization.NumberStyles.Float | System.Globalization.NumberStyles.AllowThousands;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        string cleaned = text.Replace("b", "", StringComparison.Ordinal);
        if (!cleaned.Contains('E', StringComparison.Ordinal))
        {
            return double.TryParse(cleaned, styles, culture, out double whole) ? (new BigNumber(whole, 0), true) : (BigNumber.Zero, false);
        }
        // Only the first two parts count, so "2.5E+3E+9" has level 3.
        string[] parts = cleaned.Split('E');
        double mantissa = double.TryParse(parts[0], styles, culture, out double read) ? read : 1;
        int level = 0;
        // Plus is looked for before minus, and only the sign found is removed. "4E-+3" therefore
        // leaves "-3" and gives level -3, while "4E--3" loses both minus signs, reads 3 and is
        // negated to -3.
        if (parts[1].Contains('+', StringComparison.Ordinal))
        {
            level = int.TryParse(parts[1].Replace("+", "", StringComparison.Ordinal), System.Globalization.NumberStyles.Integer, culture, out int up) ? up : 0;
        }
        else if (parts[1].Contains('-', StringComparison.Ordinal))
        {
            level = int.TryParse(parts[1].Replace("-", "", StringComparison.Ordinal), System.Globalization.NumberStyles.Integer, culture, out int down) ? -down : 0;
        }
        return (new BigNumber(mantissa, level), true);
    }

    [Fact]
    public void ParsingDropsEveryB()
    {
        Assert.Equal(new BigNumber("100"), new BigNumber("100b"));
        Assert.Equal(new BigNumber(1.5, 20), new BigNumber("1.5bE+2b0"));
    }

    [Fact]
    public void UnreadableTextGivesZeroAndLogs()
    {
        using var log = new LogCapture();

        var value = new BigNumber("abc");

        Assert.Equal(BigNumber.Zero, value);
        // The logged line must hold the text as it was passed in, although the reading itself
        // drops the "b".
        Assert.Contains(log.Infos, line => line.Contains("abc", StringComparison.Ordinal));
    }

    /// <summary>
    /// Level decides before the mantissa. 100 normalises to 0.99999998 at level 2 and so is below
    /// (1, 2), and 0.5, held as 5 at level -1, orders below Zero at level 0.
    /// </summary>
    public static TheoryData<BigNumber, BigNumber, bool> LessThanCases => new()
    {
        { new BigNumber(100), new BigNumber(1, 2), true },
        { new BigNumber(1, 2), new BigNumber(100), false },
        { new BigNumber(0.5), BigNumber.Zero, true },
        { BigNumber.Zero, new BigNumber(0.5), false },
        { new BigNumber(9.9, 3), new BigNumber(1.0, 4), true },
        { new BigNumber(2, 4), new BigNumber(2, 4), false },
    };

    [Theory]
    [MemberData(nameof(LessThanCases))]
    public void ComparisonLooksAtLevelFirst(BigNumber a, BigNumber b, bool aBelowB)
    {
        // For each pair, >= must be the exact opposite of <, and <= the exact opposite of >, so
        // equal operands satisfy both inclusive operators.
        Assert.Equal(aBelowB, a < b);
        Assert.Equal(aBelowB, b > a);
        Assert.Equal(!aBelowB, a >= b);
        Assert.Equal(!aBelowB, b <= a);
    }

    [Fact]
    public void EqualityComparesBothFields()
    {
        Assert.True(new BigNumber(2, 4) == new BigNumber(2, 4));
        Assert.True(new BigNumber(2, 4) != new BigNumber(2, 5));
        // Equality has no tolerance: 100 carries the scaling error in its mantissa, and (1, 2)
        // does not.
        Assert.True(new BigNumber(100) != new BigNumber(1, 2));
        Assert.Equal(new BigNumber(2, 4).GetHashCode(), new BigNumber(2, 4).GetHashCode());
    }

    /// <summary>
    /// The lower operand is scaled to the higher level before adding: (1, 5) + (5, 3) is 1 + 0.05
    /// at level 5. A carry normalises again, so 6 + 6 = 12 becomes 1.2000000178813934 one level up,
    /// and 1 added to 1E+30 is too small to show.
    /// </summary>
    public static TheoryData<BigNumber, BigNumber, double, int> SumCases => new()
    {
        { new BigNumber(2, 3), new BigNumber(3, 3), 5, 3 },
        { new BigNumber(6, 3), new BigNumber(6, 3), 1.2000000178813934, 4 },
        { new BigNumber(1, 5), new BigNumber(5, 3), 1.05, 5 },
        { new BigNumber(5, 3), new BigNumber(1, 5), 1.05, 5 },
        { BigNumber.Zero, new BigNumber(0.5), 5, -1 },
        { new BigNumber(1, 30), new BigNumber(1, 0), 1, 30 },
    };

    [Theory]
    [MemberData(nameof(SumCases))]
    public void AdditionAlignsToTheHigherLevel(BigNumber a, BigNumber b, double expectedNumber, int expectedLevel)
    {
        BigNumber sum = a + b;

        Assert.Equal(expectedNumber, sum.number, 12);
        Assert.Equal(expectedLevel, sum.level);
    }

    [Fact]
    public void AddingAZeroOrNegativeDoubleAddsNothing()
    {
        var a = new BigNumber(3, 6);

        Assert.Equal(a, a + 0.0);
        // A negative double does not subtract; like the constructor's input, it counts as zero.
        Assert.Equal(a, a + -7.5);
        Assert.Equal(new BigNumber(5, 0), new BigNumber(2, 0) + 3.0);
    }

    /// <summary>
    /// Results that would be negative become Zero, whether the larger operand wins by mantissa or,
    /// as in 900 - 1000, by level.
    /// </summary>
    public static TheoryData<BigNumber, BigNumber> SaturatingCases => new()
    {
        { new BigNumber(5, 3), new BigNumber(6, 3) },
        { new BigNumber(7, 3), new BigNumber(7, 3) },
        { new BigNumber(9, 2), new BigNumber(1, 3) },
        { BigNumber.Zero, new BigNumber(0.5) },
        { BigNumber.Zero, BigNumber.Zero },
    };

    [Theory]
    [MemberData(nameof(SaturatingCases))]
    public void SubtractionSaturatesAtZero(BigNumber a, BigNumber b)
    {
        Assert.Equal(BigNumber.Zero, a - b);
    }

    [Fact]
    public void SubtractionKeepsTheLevelOfTheLargerOperandBeforeNormalising()
    {
        BigNumber difference = new BigNumber(1, 5) - new BigNumber(9.99, 4);

        // 1 - 0.999 leaves about 0.001 at level 5, which normalises to about 1 at level 2; the
        // product checks the value however it is split between the fields.
        Assert.Equal(100.0, difference.number * Math.Pow(10, difference.level), 9);
        BigNumber lessADouble = new BigNumber(9, 3) - 5000.0;
        // Six decimals leave room for the float scaling, by which 5000 alone becomes about
        // 5.0000002 at level 3.
        Assert.Equal(4.0, lessADouble.number, 6);
        Assert.Equal(3, lessADouble.level);
    }

    [Fact]
    public void MultiplicationByDoublesAndBigNumbers()
    {
        var a = new BigNumber(2, 5);

        Assert.Equal(new BigNumber(5, 5), a * 2.5);
        Assert.Equal(BigNumber.Zero, a * -2);
        // A NaN product becomes mantissa 1 and keeps the level of a.
        Assert.Equal(new BigNumber(1.0, 5), a * double.NaN);
        Assert.Equal(new BigNumber(6, 8), a * new BigNumber(3, 3));
        // 5 * 4 = 20 at level 8 is scaled by (float)0.1, which gives 2.0000000298023224 at level
        // 9.
        BigNumber big = new BigNumber(5, 5) * new BigNumber(4, 3);
        Assert.Equal(2.0000000298023224, big.number);
        Assert.Equal(9, big.level);
    }

    [Fact]
    public void DivisionByNothingReturnsTheValueUnchanged()
    {
        // The raw 5000 at level 0 shows that the value comes back without even being normalised.
        var raw = new BigNumber { number = 5000, level = 0 };

        Assert.Equal(raw, raw / 0.0);
        Assert.Equal(raw, raw / BigNumber.Zero);
        Assert.Equal(raw, raw / new BigNumber { number = double.NaN, level = 2 });
    }

    [Fact]
    public void DivisionMultipliesByTheReciprocal()
    {
        BigNumber byDouble = new BigNumber(1, 3) / 3.0;
        // The expected values are written as products with the reciprocal because a direct
        // division may differ in the last bit. 1/3 at level 3 falls below 1, so it is scaled by 10
        // and the level drops to 2.
        Assert.Equal((1 / 3.0) * 10, byDouble.number);
        Assert.Equal(2, byDouble.level);

        BigNumber byBig = new BigNumber(6, 9) / new BigNumber(3, 4);
        Assert.Equal(6 * (1 / 3.0), byBig.number);
        Assert.Equal(5, byBig.level);
    }

    /// <summary>
    /// Halving the level needs an even one, so an odd level is lowered by one and the mantissa
    /// multiplied by ten: (4, 3) becomes 40 at level 2, whose root is Math.Sqrt(40) at level 1.
    /// Level -3 likewise goes down to -4 and gives -2.
    /// </summary>
    public static TheoryData<BigNumber, double, int> SqrtCases => new()
    {
        { new BigNumber(4, 3), Math.Sqrt(40), 1 },
        { new BigNumber(9, 2), 3, 1 },
        { new BigNumber(4, -3), Math.Sqrt(40), -2 },
        { BigNumber.Zero, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SqrtCases))]
    public void SquareRootEvensTheLevel(BigNumber a, double expectedNumber, int expectedLevel)
    {
        var root = BigNumber.Sqrt(a);

        Assert.Equal(expectedNumber, root.number);
        Assert.Equal(expectedLevel, root.level);
        // The instance form overwrites a with its root, so the static call has to come first.
        a.Sqrt();
        Assert.Equal(root, a);
    }

    [Fact]
    public void InPlaceHelpers()
    {
        var value = new BigNumber(3, 3);
        value.ToZero();
        Assert.Equal(BigNumber.Zero, value);

        value.SetValue(250.0, 1);
        Assert.Equal(new BigNumber(250.0, 1), value);

        // Setting from another BigNumber normalises it too, so the raw fields are not simply
        // copied.
        value.SetValue(new BigNumber { number = 5000, level = 0 });
        Assert.Equal(new BigNumber(5000.0), value);

        // HandleNaN also covers infinity: the mantissa becomes 1 and the level stays.
        value = new BigNumber { number = double.PositiveInfinity, level = 4 };
        value.HandleNaN();
        Assert.Equal(1.0, value.number);
        Assert.Equal(4, value.level);

        Assert.Equal(1.0, BigNumber.One.number);
        Assert.Equal(0, BigNumber.One.level);
    }

    [Fact]
    public void JsonFormRoundTripsWithoutRenormalising()
    {
        var value = new BigNumber(1.2345678901234567, 42);
        string json = JsonSerializer.Serialize(value);

        Assert.Equal(value, JsonSerializer.Deserialize<BigNumber>(json));
        Assert.StartsWith("{\"number\":", json, StringComparison.Ordinal);

        // Stored fields come back untouched. 5000 at level 0 then compares below 10, which sits at
        // level 1, because the level is compared first.
        BigNumber stored = JsonSerializer.Deserialize<BigNumber>("{\"number\":5000,\"level\":0}");
        Assert.Equal(5000, stored.number);
        Assert.True(stored < new BigNumber(10));
    }
}
