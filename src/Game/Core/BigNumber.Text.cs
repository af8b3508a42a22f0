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
        BigNumber shown = Showable();
        return shown.NumberPart().ToString(fmt, CultureInfo.InvariantCulture) + shown.GetPowString();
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

    // The characters of ToString() (withUnit) or ToString_onlyDouble(), for a text shown without a new
    // string; false, with nothing written, when they might not fit.
    public readonly bool TryFormat(Span<char> into, bool withUnit, out int written)
    {
        BigNumber shown = Showable();
        int decimals = shown.DefaultDecimals();
        string unit = withUnit ? shown.GetPowString() : "";
        if (FixedPointText.MaxLength(shown.NumberPart(), decimals) + unit.Length > into.Length)
        {
            written = 0;
            return false;
        }
        written = shown.Write(decimals, unit, into);
        return true;
    }

    // A mantissa far outside its range (only a damaged save holds one) can make the number part
    // overflow the double range: such a value is shown as its normalised equal.
    private readonly BigNumber Showable() => double.IsFinite(NumberPart()) ? this : new BigNumber(number, level);

    private readonly int DefaultDecimals() => level < 4 ? WholeDecimals : UnitDecimals;

    // Short texts are written on the stack, the rest (a caller's format of many decimals) on the heap.
    private const int StackTextLength = 256;

    private readonly string Format(int decimals, bool withUnit)
    {
        BigNumber shown = Showable();
        if (decimals < 0)
        {
            decimals = shown.DefaultDecimals();
        }
        string unit = withUnit ? shown.GetPowString() : "";
        int length = FixedPointText.MaxLength(shown.NumberPart(), decimals) + unit.Length;
        Span<char> buffer = length is > 0 and <= StackTextLength ? stackalloc char[length] : new char[length];
        return new string(buffer[..shown.Write(decimals, unit, buffer)]);
    }

    private readonly int Write(int decimals, string unit, Span<char> into)
    {
        int written = FixedPointText.Write(NumberPart(), decimals, into);
        unit.AsSpan().CopyTo(into[written..]);
        return written + unit.Length;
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
