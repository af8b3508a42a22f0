using System.Globalization;

namespace Game.Core;

public partial struct BigNumber
{
    // Table texts: "b" is dropped, and only a capital E with an explicit sign shifts the level
    // ("1.5E20" reads as 1.5, as the tables were written against that reading).
    public BigNumber(string text)
    {
        number = 0;
        level = 0;
        string cleaned = text.Replace("b", "", StringComparison.Ordinal);
        if (cleaned.Contains('E', StringComparison.Ordinal))
        {
            string[] parts = cleaned.Split('E');
            number = double.TryParse(parts[0], NumberStyles.Float | NumberStyles.AllowThousands, s_invariant, out double mantissa)
                ? mantissa
                : 1;
            level = ReadExponent(parts[1]);
            update();
            return;
        }
        if (double.TryParse(cleaned, NumberStyles.Float | NumberStyles.AllowThousands, s_invariant, out double value))
        {
            number = value;
            update();
            return;
        }
        Engine.Log.Info($"BigNumber: cannot read \"{text}\" as a number");
    }

    private static int ReadExponent(string part)
    {
        if (part.Contains('+', StringComparison.Ordinal))
        {
            return int.TryParse(part.Replace("+", "", StringComparison.Ordinal), NumberStyles.Integer, s_invariant, out int up) ? up : 0;
        }
        if (part.Contains('-', StringComparison.Ordinal))
        {
            return int.TryParse(part.Replace("-", "", StringComparison.Ordinal), NumberStyles.Integer, s_invariant, out int down) ? -down : 0;
        }
        return 0;
    }
}
