using System.Globalization;
using System.Text.Json.Serialization;

namespace Game.Core;

// The currency value: number × 10^level, the mantissa kept in [1, 10) or the whole value zero.
// Saves and callers rely on the exact rounding of every step, so keep them as they are.
public partial struct BigNumber : IEquatable<BigNumber>
{
    [JsonInclude]
    public double number;

    [JsonInclude]
    public int level;

    public BigNumber(int n)
    {
        this = Normalised(n, 0);
    }

    public BigNumber(float f)
    {
        this = Normalised(f, 0);
    }

    public BigNumber(double d)
    {
        this = Normalised(d, 0);
    }

    public BigNumber(double d, int p)
    {
        this = Normalised(d, p);
    }

    public BigNumber(double d, string unit)
    {
        this = Normalised(d, LevelOfUnitWord(unit));
    }

    public BigNumber(BigNumber other)
    {
        this = Normalised(other.number, other.level);
    }

    // The value as a single-precision float (a progress bar's fill): infinity beyond the float's range.
    public readonly float ToFloat() => (float)(number * Math.Pow(10.0, level));

    public static BigNumber Zero => default;

    public static BigNumber One => new BigNumber(1.0, 0);

    public void HandleNaN()
    {
        if (!double.IsFinite(number))
        {
            number = 1.0;
        }
    }

    public void ToZero()
    {
        number = 0;
        level = 0;
    }

    public void SetValue(BigNumber v)
    {
        number = v.number;
        level = v.level;
        update();
    }

    public void SetValue(double d, int l)
    {
        number = d;
        level = l;
        update();
    }

    public static BigNumber Sqrt(BigNumber a)
    {
        a.update();
        a.SqrtUnnormalised();
        return a;
    }

    public void Sqrt()
    {
        SqrtUnnormalised();
    }

    private void SqrtUnnormalised()
    {
        if (level % 2 != 0)
        {
            level -= 1;
            number *= 10;
        }
        number = Math.Sqrt(number);
        level /= 2;
        update();
    }

    public readonly bool Equals(BigNumber other) => number.Equals(other.number) && level == other.level;

    public override readonly bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(number, level);

    private static int LevelOfUnitWord(string unit) => unit switch
    {
        "" or "个" or "個" => 0,
        "十" => 1,
        "百" => 2,
        "千" => 3,
        "万" or "萬" => 4,
        "亿" or "億" => 8,
        "兆" => 12,
        _ => GetLevel(unit),
    };

    // The unit table lives with the configuration tables; they install the lookup when they load.
    internal static Func<string, int>? UnitLevelLookup { get; set; }

    public static int GetLevel(string unit) => UnitLevelLookup?.Invoke(unit) ?? 0;

    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;
}
