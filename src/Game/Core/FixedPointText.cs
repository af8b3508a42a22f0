using System.Globalization;

namespace Game.Core;

// Fixed-point text that rounds half up from the value's 15-significant-digit form, so 1.2345
// shows 1.235 and 0.5 shows 1, whatever the runtime's own rounding of the binary value.
internal static class FixedPointText
{
    private const int SignificantDigits = 15;
    private const int ExactPowers = 22;
    private static readonly double[] s_exactPowers = BuildExactPowers();

    // The whole part of the largest double has 309 digits; one more for a carry of the rounding.
    private const int MaxIntegerDigits = 310;

    // Upper bound of the characters Write needs, positive for any value: a damaged amount may be
    // infinite or NaN (Write then shows the runtime's symbol, shorter than 16 characters).
    public static int MaxLength(double value, int decimals)
    {
        double magnitude = Math.Abs(value);
        int integerDigits = magnitude < 1e15 || !double.IsFinite(magnitude)
            ? 16
            : Math.Min((int)Math.Log10(magnitude) + 2, MaxIntegerDigits);
        return integerDigits + Math.Max(decimals, 0) + 2;
    }

    public static int Write(double value, int decimals, Span<char> destination)
    {
        if (!double.IsFinite(value))
        {
            value.TryFormat(destination, out int special, "F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            return special;
        }
        bool negative = value < 0;
        if (negative)
        {
            value = -value;
        }

        // digits[0] is a guard for a carry out of the leading digit; digits[1] has weight 10^(exponent + 0).
        Span<byte> digits = stackalloc byte[SignificantDigits + 1];
        int exponent = ReadDigits(value, digits);
        int lastKept = exponent + decimals + 1;
        bool anyDigit = RoundHalfUp(digits, lastKept);

        int written = 0;
        if (negative && anyDigit)
        {
            destination[written++] = '-';
        }
        int topPower = Math.Max(exponent + 1, 0);
        bool leading = true;
        for (int power = topPower; power >= 0; power--)
        {
            int digit = DigitAt(digits, exponent, power, lastKept);
            if (leading && digit == 0 && power > 0)
            {
                continue;
            }
            leading = false;
            destination[written++] = (char)('0' + digit);
        }
        if (decimals > 0)
        {
            destination[written++] = '.';
            for (int power = -1; power >= -decimals; power--)
            {
                destination[written++] = (char)('0' + DigitAt(digits, exponent, power, lastKept));
            }
        }
        return written;
    }

    internal static int ReadDigits(double value, Span<byte> digits)
    {
        digits.Clear();
        if (value == 0)
        {
            return 0;
        }
        if (!TryScaleToDigits(value, out long scaled, out int exponent))
        {
            return ReadDigitsFromText(value, digits);
        }
        for (int index = SignificantDigits; index >= 1; index--)
        {
            digits[index] = (byte)(scaled % 10);
            scaled /= 10;
        }
        return exponent;
    }

    // The 15 leading digits by one exactly rounded scaling with a power of ten that doubles hold exactly.
    // The scaled value is off by far less than 0.1, so unless it sits near a half its rounding is the
    // rounding of the exact binary value, the same digits the general text gives.
    private static bool TryScaleToDigits(double value, out long scaled, out int exponent)
    {
        scaled = 0;
        exponent = 0;
        if (value < 1e-8 || value >= 1e36)
        {
            return false;
        }
        exponent = (int)Math.Floor(Math.Log10(value));
        int shift = SignificantDigits - 1 - exponent;
        if (shift < -ExactPowers || shift > ExactPowers)
        {
            return false;
        }
        double product = shift >= 0 ? value * s_exactPowers[shift] : value / s_exactPowers[-shift];
        if (product < 1e14)
        {
            exponent--;
            shift++;
            if (shift > ExactPowers)
            {
                return false;
            }
            product = shift >= 0 ? value * s_exactPowers[shift] : value / s_exactPowers[-shift];
        }
        else if (product >= 1e15)
        {
            exponent++;
            shift--;
            if (shift < -ExactPowers)
            {
                return false;
            }
            product = shift >= 0 ? value * s_exactPowers[shift] : value / s_exactPowers[-shift];
        }
        double whole = Math.Floor(product);
        double fraction = product - whole;
        if (Math.Abs(fraction - 0.5) < 0.2 || product < 1e14 || product >= 1e15)
        {
            return false;
        }
        scaled = (long)whole + (fraction > 0.5 ? 1 : 0);
        if (scaled == 1_000_000_000_000_000)
        {
            scaled = 100_000_000_000_000;
            exponent++;
        }
        return true;
    }

    internal static int ReadDigitsFromText(double value, Span<byte> digits)
    {
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out int length, "E14", CultureInfo.InvariantCulture);
        text = text[..length];
        int e = text.IndexOf('E');
        int index = 1;
        foreach (char c in text[..e])
        {
            if (c != '.')
            {
                digits[index++] = (byte)(c - '0');
            }
        }
        return int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    // Keeps digits[0..lastKept], rounding half up at the next digit; says whether any digit is left.
    private static bool RoundHalfUp(Span<byte> digits, int lastKept)
    {
        if (lastKept < 0)
        {
            digits.Clear();
            return false;
        }
        if (lastKept + 1 < digits.Length && digits[lastKept + 1] >= 5)
        {
            int i = lastKept;
            while (digits[i] == 9)
            {
                digits[i] = 0;
                i--;
            }
            digits[i]++;
        }
        for (int i = lastKept + 1; i < digits.Length; i++)
        {
            digits[i] = 0;
        }
        foreach (byte digit in digits)
        {
            if (digit != 0)
            {
                return true;
            }
        }
        return false;
    }

    private static int DigitAt(ReadOnlySpan<byte> digits, int exponent, int power, int lastKept)
    {
        int index = exponent + 1 - power;
        return index >= 0 && index <= lastKept && index < digits.Length ? digits[index] : 0;
    }

    private static double[] BuildExactPowers()
    {
        var powers = new double[ExactPowers + 1];
        double power = 1;
        for (int i = 0; i < powers.Length; i++)
        {
            powers[i] = power;
            power *= 10;
        }
        return powers;
    }
}
