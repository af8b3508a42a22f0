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
    public void Matches_the_reading_of_the_fifteen_digit_text(double mantissa)
    {
        var value = new BigNumber(mantissa, 3);
        (double number, int level) = ByText(mantissa, 3);

        Assert.Equal(number, value.number);
        Assert.Equal(level, value.level);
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
