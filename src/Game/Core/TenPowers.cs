using System.Globalization;
using System.Numerics;

namespace Game.Core;

// Ten to the power k for k in [MinExponent, MaxExponent], each as the nearest double plus the rest
// (High + Low agrees with the true power to about 106 bits). Built once, on first use, from exact
// integer arithmetic.
internal static class TenPowers
{
    public const int MinExponent = -294;
    public const int MaxExponent = 308;

    private static readonly double[] s_high = new double[MaxExponent - MinExponent + 1];
    private static readonly double[] s_low = new double[MaxExponent - MinExponent + 1];

#pragma warning disable CA1810 // The two tables are filled together from one computation per power.
    static TenPowers()
#pragma warning restore CA1810
    {
        for (int k = MinExponent; k <= MaxExponent; k++)
        {
            // The text reading is correctly rounded, so this is the double nearest to 10^k.
            double high = double.Parse("1E" + k.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            s_high[k - MinExponent] = high;
            s_low[k - MinExponent] = Remainder(k, high);
        }
    }

    // Builds the tables now (a first build costs tens of milliseconds and about 440 KB): the launch
    // calls it, so that the first far normalisation in play does not stall a frame.
    public static void Prepare()
    {
    }

    public static bool Holds(int k) => (uint)(k - MinExponent) <= MaxExponent - MinExponent;

    public static double High(int k) => s_high[k - MinExponent];

    public static double Low(int k) => s_low[k - MinExponent];

    // 10^k − high as a double: both sides as exact fractions over a common denominator.
    private static double Remainder(int k, double high)
    {
        long bits = BitConverter.DoubleToInt64Bits(high);
        int binaryExponent = (int)((bits >> 52) & 0x7FF) - 1075;
        var significand = new BigInteger((bits & 0xF_FFFF_FFFF_FFFF) | (1L << 52));

        var tenNumerator = k >= 0 ? BigInteger.Pow(10, k) : BigInteger.One;
        var tenDenominator = k >= 0 ? BigInteger.One : BigInteger.Pow(10, -k);
        var highNumerator = binaryExponent >= 0 ? significand << binaryExponent : significand;
        var highDenominator = binaryExponent >= 0 ? BigInteger.One : BigInteger.One << -binaryExponent;

        var numerator = (tenNumerator * highDenominator) - (highNumerator * tenDenominator);
        return Ratio(numerator, tenDenominator * highDenominator);
    }

    // n / d to double precision, for integers far beyond the range of a double.
    private static double Ratio(BigInteger n, BigInteger d)
    {
        if (n.IsZero)
        {
            return 0;
        }
        int sign = n.Sign;
        n = BigInteger.Abs(n);
        int nShift = (int)Math.Max(0, n.GetBitLength() - 62);
        int dShift = (int)Math.Max(0, d.GetBitLength() - 62);
        double ratio = (double)(n >> nShift) / (double)(d >> dShift);
        return sign * Math.ScaleB(ratio, nShift - dShift);
    }
}
