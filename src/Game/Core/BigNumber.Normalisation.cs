using System.Globalization;
using System.Runtime.CompilerServices;

namespace Game.Core;

public partial struct BigNumber
{
    // The mantissa is rescaled by single-precision powers of ten, widened to double:
    // BigNumber(100) holds 0.9999999776482582 at level 2, and stored values depend on that.
    private static readonly double[] s_downScale = BuildScales(-1, 16);
    private static readonly double[] s_upScale = BuildScales(1, 6);
    private static readonly double[] s_powersOfTen = BuildPowersOfTen();

    // Below this fraction of the next power of ten, rounding to 15 digits cannot reach it,
    // so the digit count is known without writing the number out.
    private const double NearPowerOfTen = 1 - 1e-14;

    // Rounding the scaled mantissa to a whole number comes this close to a tie only for true ties
    // (and neighbours within the error of the scaling); those take the text reading.
    private const double TieMargin = 1e-6;

    // Almost every value is already normal; NaN and infinity fail the test and take the long way.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void update()
    {
        if (IsNormalMantissa(number))
        {
            return;
        }
        this = NormalisedSlowly(number, level);
    }

    // A value from its two parts, normalised: the constructors' way, which keeps the new value in
    // registers when it is already normal.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigNumber Normalised(double number, int level)
    {
        if (IsNormalMantissa(number))
        {
            BigNumber value;
            value.number = number;
            value.level = level;
            return value;
        }
        return NormalisedSlowly(number, level);
    }

    // 1 <= number < 10 in one unsigned comparison: positive doubles order as their bit patterns, and
    // negative values, NaN and infinity all fall outside the range. The low 32 bits of 1 and of 10 are
    // zero, so the high 32 bits alone settle both bounds, and the test needs no 64-bit constants.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsNormalMantissa(double number)
        => (uint)((int)(BitConverter.DoubleToInt64Bits(number) >> 32) - HighBitsOfOne) < HighBitsOfTen - HighBitsOfOne;

    private const int HighBitsOfOne = 0x3FF0_0000;
    private const int HighBitsOfTen = 0x4024_0000;

    // Far values (the products and quotients of the economy's amounts) take the scaling first, without
    // the steps of Normalise before it; what it hands back, and every other value, takes those steps.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigNumber NormalisedSlowly(double number, int level)
    {
        if (level is > LastSafeLevel or < -LastSafeLevel)
        {
            return NormalisedNearLimit(number, level);
        }
        BigNumber value;
        value.number = number;
        value.level = level;
        if (IsFar(number) && value.TryNormaliseFar())
        {
            return value;
        }
        value.Normalise();
        return value;
    }

    // Two levels from -2^30 to 2^30 - 1 (every level of play) sum and differ inside the int range, and
    // one test of both tells it; others take the long way.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BothWithinHalfRange(int a, int b) => ((uint)(a + HalfRange) | (uint)(b + HalfRange)) < 2u * HalfRange;

    private const int HalfRange = 1 << 30;

    // A value of two parts whose level may lie beyond the int range (a product's or a quotient's).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigNumber NormalisedWide(double number, long level)
        => level == (int)level ? Normalised(number, (int)level) : NormalisedNearLimit(number, level);

    // Normalising moves a level by at most a few hundred (a double's decimal exponents), so only a level
    // this close to the int limits can leave them; there the level saturates instead of wrapping: past
    // the top the value is the largest one (MaxValue), below the bottom the smallest above zero
    // (MinValue). The mantissa is normalised as at any level, since no step of it depends on the level.
    private const int LastSafeLevel = int.MaxValue - 1024;

    public static readonly BigNumber MaxValue = Raw(Math.BitDecrement(10.0), int.MaxValue);
    public static readonly BigNumber MinValue = Raw(1.0, int.MinValue);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigNumber NormalisedNearLimit(double number, long level)
    {
        BigNumber shifted = NormalisedSlowly(number, 0);
        if (shifted.number == 0)
        {
            return Zero;
        }
        long total = level + shifted.level;
        return total > int.MaxValue ? MaxValue : total < int.MinValue ? MinValue : Raw(shifted.number, (int)total);
    }

    private static BigNumber Raw(double number, int level)
    {
        BigNumber value;
        value.number = number;
        value.level = level;
        return value;
    }

    // Positive, finite, and below 1E-04 or from 1E+15 up: two unsigned comparisons of the bits, as
    // positive doubles order as their bit patterns. Zero, negative values, NaN and infinity fail both.
    private static bool IsFar(double number)
    {
        ulong bits = (ulong)BitConverter.DoubleToInt64Bits(number);
        return (bits - 1 < BitsOfFarBelow - 1) | (bits - BitsOfFarAbove < BitsOfInfinity - BitsOfFarAbove);
    }

    private const ulong BitsOfFarBelow = 0x3F1A_36E2_EB1C_432D; // 1E-04
    private const ulong BitsOfFarAbove = 0x430C_6BF5_2634_0000; // 1E+15
    private const ulong BitsOfInfinity = 0x7FF0_0000_0000_0000;

    private void Normalise()
    {
        HandleNaN();
        if (number <= 0)
        {
            number = 0;
            level = 0;
            return;
        }
        if (number >= 1 && number < 10)
        {
            return;
        }
        // Far values the scaling refused (near a rounding tie) reach the text through these.
        if (number >= 10)
        {
            NormaliseLarge();
        }
        else
        {
            NormaliseSmall();
        }
    }

    private void NormaliseLarge()
    {
        // Digits of the whole part, as the 15-digit general text would show them.
        int digits = 2;
        while (digits < 15 && number >= s_powersOfTen[digits])
        {
            digits++;
        }
        if (number < s_powersOfTen[digits] * NearPowerOfTen)
        {
            number *= s_downScale[digits];
            level += digits - 1;
            return;
        }
        NormaliseLargeFromText();
    }

    private void NormaliseLargeFromText()
    {
        Span<char> text = stackalloc char[32];
        number.TryFormat(text, out int written, "G15", s_invariant);
        text = text[..written];
        int e = text.IndexOf('E');
        if (e >= 0)
        {
            level += int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, s_invariant);
            number = ReadMantissa(text[..e]);
            return;
        }
        int dot = text.IndexOf('.');
        int digits = dot >= 0 ? dot : text.Length;
        number *= ScaleOf(digits, s_downScale, 1 - digits);
        level += digits - 1;
    }

    private void NormaliseSmall()
    {
        // Plain text 0.0…: p is one more than the zeros after the point.
        for (int p = 1; p <= 4; p++)
        {
            double lower = 1.0 / s_powersOfTen[p];
            if (number >= lower)
            {
                if (number >= lower * 10 * NearPowerOfTen)
                {
                    break;
                }
                number *= s_upScale[p];
                level -= p;
                return;
            }
        }
        NormaliseSmallFromText();
    }

    private void NormaliseSmallFromText()
    {
        Span<char> text = stackalloc char[32];
        number.TryFormat(text, out int written, "G15", s_invariant);
        text = text[..written];
        int e = text.IndexOf('E');
        if (e >= 0)
        {
            int exponent = int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, s_invariant);
            level -= Math.Abs(exponent);
            number = ReadMantissa(text[..e]);
            return;
        }
        int dot = text.IndexOf('.');
        int zeros = 0;
        while (dot + 1 + zeros < text.Length && text[dot + 1 + zeros] == '0')
        {
            zeros++;
        }
        int shift = zeros + 1;
        number *= ScaleOf(shift, s_upScale, shift);
        level -= shift;
    }

    // The 15-digit text holds the mantissa rounded to 15 significant digits, in E notation from 1E+15
    // up and below 1E-04. Here the value is scaled by the power of ten that brings it into
    // [10^14, 10^15) (in double-double precision, with the product's exact rounding error from a fused
    // multiply-add), rounded to a whole number D, and divided by 10^14: D and 10^14 are exact doubles,
    // so the correctly rounded quotient is the double the text reading gives. False, and nothing
    // changed, near a rounding tie and where rounding carries into the next power of ten.
    // The 15-digit text holds the mantissa rounded to 15 significant digits, in E notation from 1E+15
    // up and below 1E-04. Here the value is scaled by the power of ten that brings it into
    // [10^14, 10^15) (in double-double precision, with the product's exact rounding error from a fused
    // multiply-add), rounded to a whole number D, and divided by 10^14: D and 10^14 are exact doubles,
    // so the correctly rounded quotient is the double the text reading gives. False, and nothing
    // changed, near a rounding tie and where rounding carries into the next power of ten. Only for a
    // positive finite value (IsFar).
    private bool TryNormaliseFar()
    {
        // floor(log10) of the value is this estimate or one more; the range test below settles it. The
        // binary exponent is read from the bits (a subnormal reads as -1023, far outside the table).
        int binary = (int)((ulong)BitConverter.DoubleToInt64Bits(number) >> 52) - 1023;
        int exponent = (int)Math.Floor(binary * 0.30102999566398120);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int scale = 14 - exponent;
            if (!TenPowers.Holds(scale))
            {
                return false;
            }
            double high = TenPowers.High(scale);
            double scaled = number * high;
            if (scaled >= 1e15)
            {
                exponent++;
                continue;
            }
            if (scaled < 1e14)
            {
                exponent--;
                continue;
            }
            double rest = Math.FusedMultiplyAdd(number, high, -scaled) + (number * TenPowers.Low(scale));
            double whole = Math.Floor(scaled);
            double fraction = scaled - whole + rest;
            if (Math.Abs(fraction - 0.5) < TieMargin)
            {
                return false;
            }
            double digits = fraction > 0.5 ? whole + 1 : whole;
            if (digits >= 1e15)
            {
                return false;
            }
            number = digits / 1e14;
            level += exponent;
            return true;
        }
        return false;
    }

    private static double ReadMantissa(ReadOnlySpan<char> text)
        => double.TryParse(text, NumberStyles.Float, s_invariant, out double mantissa) ? mantissa : 1;

    private static double ScaleOf(int index, double[] table, int exponent)
        => index < table.Length ? table[index] : SinglePrecisionPowerOfTen(exponent);

    private static double SinglePrecisionPowerOfTen(int exponent) => (float)Math.Pow(10.0, exponent);

    // Index d holds 10^(sign × (d − 1)) for the large side (sign −1) and 10^d for the small side.
    private static double[] BuildScales(int sign, int count)
    {
        var scales = new double[count];
        for (int i = 0; i < count; i++)
        {
            scales[i] = SinglePrecisionPowerOfTen(sign < 0 ? 1 - i : i);
        }
        return scales;
    }

    private static double[] BuildPowersOfTen()
    {
        var powers = new double[16];
        for (int i = 0; i < powers.Length; i++)
        {
            powers[i] = Math.Pow(10.0, i);
        }
        return powers;
    }
}
