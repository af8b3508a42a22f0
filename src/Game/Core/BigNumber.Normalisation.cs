using System.Globalization;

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

    public void update()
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
