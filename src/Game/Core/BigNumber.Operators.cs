/*
 * Arithmetic and comparison for values held as number × 10^level. The arithmetic operators work on
 * the mantissas, then bring the result back to a mantissa from 1 up to 10 through Normalised,
 * NormalisedWide or update. Comparisons read the two parts as they stand, so their order is
 * meaningful only between normalised operands.
 */
namespace Game.Core;

public partial struct BigNumber
{
    public static BigNumber operator +(BigNumber a, BigNumber b)
    {
        if (a.level == b.level)
        {
            return Normalised(a.number + b.number, a.level);
        }
        if (a.level > b.level)
        {
            // The operand of lower level is scaled to the higher one: (5, 3) + (2, 1) is 5 + 2 ×
            // 0.01 = 5.02 at level 3. The difference is taken as long, since two int levels can
            // lie further apart than an int holds.
            return Normalised(a.number + b.number * PowerOfTen(-((long)a.level - b.level)), a.level);
        }
        return Normalised(b.number + a.number * PowerOfTen(-((long)b.level - a.level)), b.level);
    }

    public static BigNumber operator +(BigNumber a, double d) => a + new BigNumber(d);

    // Saturates at zero: a price above the coin on hand leaves zero, never a negative balance.
    public static BigNumber operator -(BigNumber a, BigNumber b)
    {
        // Negated rather than written as <=, so a NaN mantissa at equal levels also gives Zero.
        if (!(a > b))
        {
            return Zero;
        }
        // Here a.level is at least b.level, so b is only scaled down: (1, 3) - (5, 2) is 0.5 at
        // level 3, normalised to 5 at level 2.
        double number = a.level == b.level
            ? a.number - b.number
            : a.number - b.number * PowerOfTen((long)b.level - a.level);
        return Normalised(number, a.level);
    }

    public static BigNumber operator -(BigNumber a, double d) => a - new BigNumber(d);

    public static BigNumber operator *(BigNumber a, double d)
    {
        // The parameter is a copy, so the caller's value keeps its parts.
        a.update();
        a.number *= d;
        a.update();
        return a;
    }

    public static BigNumber operator *(BigNumber a, BigNumber b)
    {
        // Levels add as int only when the sum cannot wrap; otherwise the long path saturates at
        // MaxValue or MinValue.
        return BothWithinHalfRange(a.level, b.level)
            ? Normalised(a.number * b.number, a.level + b.level)
            : NormalisedWide(a.number * b.number, (long)a.level + b.level);
    }

    // Multiplies by the reciprocal, as stored prices were computed that way.
    public static BigNumber operator /(BigNumber a, double d)
    {
        // A zero divisor returns the dividend unchanged instead of infinity.
        if (d == 0)
        {
            return a;
        }
        a.update();
        a.number *= 1 / d;
        a.update();
        return a;
    }

    public static BigNumber operator /(BigNumber a, BigNumber b)
    {
        if (b.number == 0 || double.IsNaN(b.number))
        {
            return a;
        }
        return BothWithinHalfRange(a.level, b.level)
            ? Normalised(a.number * (1 / b.number), a.level - b.level)
            : NormalisedWide(a.number * (1 / b.number), (long)a.level - b.level);
    }

    // Level first, so zero (0, 0) ranks above every value below one.
    public static bool operator >(BigNumber a, BigNumber b)
        => a.level > b.level || (a.level == b.level && a.number > b.number);

    public static bool operator <(BigNumber a, BigNumber b)
        => a.level < b.level || (a.level == b.level && a.number < b.number);

    public static bool operator >=(BigNumber a, BigNumber b)
        => a.level > b.level || (a.level == b.level && a.number >= b.number);

    public static bool operator <=(BigNumber a, BigNumber b)
        => a.level < b.level || (a.level == b.level && a.number <= b.number);

    /// <summary>
    /// Both parts must match exactly: (10, 0) and (1, 1) are unequal.
    /// </summary>
    public static bool operator ==(BigNumber a, BigNumber b) => a.number == b.number && a.level == b.level;

    public static bool operator !=(BigNumber a, BigNumber b) => !(a == b);

    private static readonly double[] s_exactPowers = BuildExactPowers();
    private const int ExactPowerRange = 40;

    // The same values Math.Pow gives, looked up for the differences that sums meet every frame.
    private static double PowerOfTen(long exponent)
        => exponent >= -ExactPowerRange && exponent <= ExactPowerRange
            ? s_exactPowers[exponent + ExactPowerRange]
            : Math.Pow(10.0, exponent);

    private static double[] BuildExactPowers()
    {
        var powers = new double[(2 * ExactPowerRange) + 1];
        for (int i = 0; i < powers.Length; i++)
        {
            // Index 0 holds 10^-40, index 40 holds 1 and index 80 holds 10^40, matching the offset
            // PowerOfTen adds.
            powers[i] = Math.Pow(10.0, i - ExactPowerRange);
        }
        return powers;
    }
}
