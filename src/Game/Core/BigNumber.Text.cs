using System.Globalization;

namespace Game.Core;

public partial struct BigNumber
{
    private const int WholeDecimals = 0;
    private const int UnitDecimals = 3;

    public override readonly string ToString() => Format(-1, withUnit: true);

    // The caller's numeric format replaces "f0" and "f3" in every range.
    public readonly string ToString(string fmt)
    {
        if (TryReadFixedFormat(fmt, out int decimals))
        {
            return Format(decimals, withUnit: true);
        }
        return NumberPart().ToString(fmt, CultureInfo.InvariantCulture) + GetPowString();
    }

    public readonly string ToString_onlyDouble() => Format(-1, withUnit: false);

    public readonly string GetPowString() => level < 4 ? "" : BigNumberUnits.UnitOf(level, this);

    public readonly string getStr(int g) => BigNumberUnits.getStr(g, this);

    public readonly int ToTimeSeconds() => level >= 5 ? 86400 : WholeSeconds();

    public readonly string ToTimeString()
    {
        if (level >= 5)
        {
            return "先去提升公司的盈利能力吧";
        }
        int seconds = WholeSeconds();
        int rest = seconds % 86400;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 86400}天{rest / 3600}小时{rest % 3600 / 60}分{rest % 60}秒");
    }

    private readonly int WholeSeconds() => (int)Math.Floor(number * Math.Pow(10, level));

    // The number part shown before the unit; the unit is chosen from the level before rounding,
    // so rounding never carries into the next unit (10000.000万).
    private readonly double NumberPart()
    {
        int shift = level switch
        {
            < 4 => level,
            < 8 => level - 4,
            < 12 => level - 8,
            < 15 => level - 12,
            _ => level % 3,
        };
        return number * PowerOfTen(shift);
    }

    private readonly string Format(int decimals, bool withUnit)
    {
        if (decimals < 0)
        {
            decimals = level < 4 ? WholeDecimals : UnitDecimals;
        }
        string unit = withUnit ? GetPowString() : "";
        double part = NumberPart();
        int length = FixedPointText.MaxLength(part, decimals) + unit.Length;
        Span<char> buffer = length <= 256 ? stackalloc char[length] : new char[length];
        int written = FixedPointText.Write(part, decimals, buffer);
        unit.AsSpan().CopyTo(buffer[written..]);
        return new string(buffer[..(written + unit.Length)]);
    }

    private static bool TryReadFixedFormat(string fmt, out int decimals)
    {
        decimals = 0;
        if (fmt.Length == 0 || (fmt[0] != 'f' && fmt[0] != 'F'))
        {
            return false;
        }
        if (fmt.Length == 1)
        {
            decimals = NumberFormatInfo.InvariantInfo.NumberDecimalDigits;
            return true;
        }
        return int.TryParse(fmt.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out decimals) && decimals <= 99;
    }
}
