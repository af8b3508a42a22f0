using System.Globalization;
using Game.Core;

namespace Game.Tests.Core;

// Normalisation skips writing the mantissa out when its digit count is plain; it must agree
// bit for bit with the reading of the 15-digit general text everywhere, near powers of ten most of all.
public sealed class BigNumberNormalisationTests
{
    public static TheoryData<double> Mantissas()
        => DoubleSamples.Around(1234, -12, 18, 1 - 1e-14, 1 - 1e-15, 1 - 4e-16, 1 - 5e-15);

    [Theory]
    [MemberData(nameof(Mantissas))]
    public void MatchesTheReadingOfTheFifteenDigitText(double mantissa)
    {
        var value = new BigNumber(mantissa, 3);
        (double number, int level) = ByText(mantissa, 3);

        Assert.Equal(number, value.number);
        Assert.Equal(level, value.level);
    }

    // Far values (from 1E+15 up, below 1E-04) are normalised by scaling and rounding instead of the
    // text: a seeded sample over every decimal exponent of a double, with true ties, the doubles
    // nearest to a tie and their neighbours, where the shortcut must hand over to the text.
    [Fact]
    public void FarValuesMatchTheReadingOfTheFifteenDigitTextAcrossEveryRange()
    {
        var random = new Random(20261218);
        var mismatches = new List<string>();
        foreach (double value in FarSample(random))
        {
            var normalised = new BigNumber(value, 3);
            (double number, int level) = ByText(value, 3);
            if (BitConverter.DoubleToInt64Bits(number) != BitConverter.DoubleToInt64Bits(normalised.number) || level != normalised.level)
            {
                mismatches.Add($"{value:R}: {normalised.number:R} E{normalised.level}, text rule {number:R} E{level}");
            }
        }

        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches.Take(20)));
    }

    // The far values the economy meets most (1E-12 to 1E-04, 1E+15 to 1E+31) at the edges of the
    // scaling: each power of ten and its neighbours (where the first scaling is off by one exponent),
    // the ends of the far ranges, 15-digit ties and their neighbours, and mantissas that round up
    // into the next power of ten. Each one agrees bit for bit with the text.
    public static TheoryData<double> CloseFarEdges()
    {
        var values = new List<double>();
        var exponents = Enumerable.Range(-13, 9).Concat(Enumerable.Range(14, 18));
        double[] mantissas = [1, 1.000000000000005, 1.5, 2.5000000000000005, 3.1622776601683795, 9.999999999999995, 9.99999999999999, 9.999999999999999];
        foreach (int exponent in exponents)
        {
            foreach (double mantissa in mantissas)
            {
                double value = double.Parse($"{mantissa:R}E{exponent}", CultureInfo.InvariantCulture);
                for (int step = -2; step <= 2; step++)
                {
                    values.Add(Step(value, step));
                }
            }
        }
        values.AddRange([1e-4, Math.BitDecrement(1e-4), 1e15, Math.BitDecrement(1e15), Math.ScaleB(1, 50), Math.ScaleB(1, -40)]);
        var data = new TheoryData<double>();
        foreach (double value in values.Distinct())
        {
            data.Add(value);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CloseFarEdges))]
    public void CloseFarEdgesMatchTheReadingOfTheFifteenDigitText(double mantissa)
    {
        var value = new BigNumber(mantissa, -7);
        (double number, int level) = ByText(mantissa, -7);

        Assert.Equal(BitConverter.DoubleToInt64Bits(number), BitConverter.DoubleToInt64Bits(value.number));
        Assert.Equal(level, value.level);
    }

    // What passes the far test but is no far value: zero of either sign, negatives, NaN and infinity
    // keep their rules; the smallest and largest doubles take the text.
    public static TheoryData<double, double, int> OutsideTheScaling => new()
    {
        { 0.0, 0.0, 0 },
        { -0.0, 0.0, 0 },
        { -1e20, 0.0, 0 },
        { -1e-8, 0.0, 0 },
        { double.NaN, 1.0, 5 },
        // double.NaN has its sign bit set; a NaN without it orders above infinity in its bits.
        { BitConverter.Int64BitsToDouble(0x7FF8_0000_0000_0001), 1.0, 5 },
        { double.PositiveInfinity, 1.0, 5 },
        { double.NegativeInfinity, 1.0, 5 },
        { double.Epsilon, 4.94065645841247, -319 },
        { double.MaxValue, 1.79769313486232, 313 },
    };

    [Theory]
    [MemberData(nameof(OutsideTheScaling))]
    public void ValuesOutsideTheScalingKeepTheirRules(double mantissa, double expectedNumber, int expectedLevel)
    {
        var value = new BigNumber(mantissa, 5);

        Assert.Equal(expectedNumber, value.number);
        Assert.Equal(expectedLevel, value.level);
    }

    private static IEnumerable<double> FarSample(Random random)
    {
        for (int exponent = -324; exponent <= 308; exponent++)
        {
            for (int i = 0; i < 60; i++)
            {
                double value = double.Parse($"{1 + (random.NextDouble() * 9):R}E{exponent}", CultureInfo.InvariantCulture);
                if (double.IsFinite(value) && value > 0)
                {
                    yield return value;
                }
            }
            for (int i = 0; i < 30; i++)
            {
                // Halfway between two 15-digit mantissas, and its neighbours.
                long digits = random.NextInt64(100_000_000_000_000, 1_000_000_000_000_000);
                double tie = double.Parse($"{digits}5E{exponent - 15}", CultureInfo.InvariantCulture);
                for (int step = -2; step <= 2; step++)
                {
                    double near = Step(tie, step);
                    if (double.IsFinite(near) && near > 0)
                    {
                        yield return near;
                    }
                }
            }
            double power = double.Parse($"1E{exponent}", CultureInfo.InvariantCulture);
            for (int step = -3; step <= 3; step++)
            {
                double near = Step(power, step);
                if (double.IsFinite(near) && near > 0)
                {
                    yield return near;
                }
            }
        }
        for (int i = 0; i < 2000; i++)
        {
            // Whole numbers of 16 digits ending in 5 are exact doubles and exact ties.
            yield return (random.NextInt64(100_000_000_000_000, 900_719_925_474_099) * 10) + 5;
            yield return BitConverter.Int64BitsToDouble(random.NextInt64(1, 0x7FEF_FFFF_FFFF_FFFF));
        }
        yield return double.MaxValue;
        yield return double.Epsilon;
    }

    private static double Step(double value, int steps)
    {
        for (; steps > 0; steps--)
        {
            value = Math.BitIncrement(value);
        }
        for (; steps < 0; steps++)
        {
            value = Math.BitDecrement(value);
        }
        return value;
    }

    // The rule written out plainly, always through the text.
    private static (double Number, int Level) ByText(double number, int level)
    {
        if (number >= 1 && number < 10)
        {
            return (number, level);
        }
        string text = number.ToString("G15", CultureInfo.InvariantCulture);
        if (text.Contains('E', StringComparison.Ordinal))
        {
            string[] parts = text.Split('E');
            int exponent = int.Parse(parts[1], CultureInfo.InvariantCulture);
            return (double.Parse(parts[0], CultureInfo.InvariantCulture), number >= 10 ? level + exponent : level - Math.Abs(exponent));
        }
        if (number >= 10)
        {
            int digits = text.Split('.')[0].Length;
            return (number * (float)Math.Pow(10, 1 - digits), level + digits - 1);
        }
        string fraction = text.Contains('.', StringComparison.Ordinal) ? text.Split('.')[1] : "";
        int p = 1 + (fraction.Length - fraction.TrimStart('0').Length);
        return (number * (float)Math.Pow(10, p), level - p);
    }
}
