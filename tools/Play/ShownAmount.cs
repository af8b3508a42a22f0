using System.Globalization;
using Game.Core;

namespace Play;

// Reads an amount as the screen shows it ("12.345万", "3.2aa", "850") back into a number, so the
// player can compare prices the way a person reading them does.
public static class ShownAmount
{
    // Unit words up to this level are enough for a week of play.
    private const int LastLevel = 900;

    private static readonly Dictionary<string, int> s_levelOfUnit = BuildUnits();

    public static bool TryParse(string? text, out BigNumber amount)
    {
        amount = BigNumber.Zero;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var trimmed = text.Trim();
        var end = 0;
        while (end < trimmed.Length && (char.IsAsciiDigit(trimmed[end]) || trimmed[end] == '.'))
        {
            end++;
        }
        if (end == 0 || !double.TryParse(trimmed.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            return false;
        }
        var unit = trimmed[end..];
        if (unit.Length == 0)
        {
            amount = new BigNumber(number);
            return true;
        }
        if (!s_levelOfUnit.TryGetValue(unit, out var level))
        {
            return false;
        }
        amount = new BigNumber(number, level);
        return true;
    }

    private static Dictionary<string, int> BuildUnits()
    {
        var units = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var level = 4; level <= LastLevel; level++)
        {
            var value = new BigNumber(1.0, level);
            var unit = value.GetPowString();
            // A unit word covers several levels; the shown number carries the rest.
            if (unit.Length > 0 && !units.ContainsKey(unit))
            {
                units[unit] = level;
            }
        }
        return units;
    }
}
