using Game.Core;

namespace Game.Tests.Core;

// Display texts take the 15 leading digits by a scaling shortcut; they must be the digits of the
// 15-digit general text, near halves and powers of ten included.
public sealed class FixedPointTextTests
{
    public static TheoryData<double> Values()
        => DoubleSamples.Around(99, -9, 37, 1.2345, 9.999999999999995, 1.000000000000005, 0.5000000000000001);

    [Theory]
    [MemberData(nameof(Values))]
    public void LeadingDigitsMatchTheGeneralText(double value)
    {
        Span<byte> fast = stackalloc byte[16];
        Span<byte> text = stackalloc byte[16];

        int fastExponent = FixedPointText.ReadDigits(value, fast);
        int textExponent = FixedPointText.ReadDigitsFromText(value, text);

        Assert.Equal(textExponent, fastExponent);
        Assert.Equal(text.ToArray(), fast.ToArray());
    }
}
