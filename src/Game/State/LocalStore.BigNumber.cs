using System.Text.Json;
using Game.Core;

namespace Game.State;

// Big numbers are stored as their JSON text {"number":<double>,"level":<int>}.
public static partial class LocalStore
{
    public static void SaveData_BigNumber(string key, BigNumber value)
    {
        var copy = value;
        copy.HandleNaN();
        // Written into a scratch span and stored as characters: a changed value (the coin totals every
        // 2 s) makes no string, and one saved again unchanged changes nothing.
        Span<char> text = stackalloc char[MaxJsonLength];
        var length = FormatJson(copy, text);
        Put(key, text[..length]);
    }

    // {"number":,"level":} with the longest round-trip double and the longest int.
    private const int MaxJsonLength = 64;

    private static int FormatJson(BigNumber value, Span<char> into)
    {
        const string start = "{\"number\":";
        const string middle = ",\"level\":";
        start.CopyTo(into);
        var at = start.Length;
        value.number.TryFormat(into[at..], out var written, "R", s_culture);
        at += written;
        middle.CopyTo(into[at..]);
        at += middle.Length;
        value.level.TryFormat(into[at..], out written, default, s_culture);
        at += written;
        into[at++] = '}';
        return at;
    }

    public static BigNumber LoadData_BigNumber(string key, BigNumber defaultValue)
    {
        if (!TryRead(key, out var text))
        {
            var copy = defaultValue;
            copy.HandleNaN();
            var json = ToJson(copy);
            Put(key, json);
            return ParseJson(json, defaultValue);
        }
        if (text.Length == 0)
        {
            return defaultValue;
        }
        if (!TryParseBigNumber(text, out var value))
        {
            LogParseFailure("Kiv_BigNumber转换失败:" + text);
            return defaultValue;
        }
        if (!IsAsStored(value))
        {
            // Only a damaged save holds such an amount. It is mended so that it is neither logged
            // again nor saved back.
            StateLog.Warning("Kiv_BigNumber数值无效，已修正:" + key + ":" + text);
            value = Mended(value);
            Put(key, ToJson(value));
        }
        return value;
    }

    // Mantissas within these bounds are read back as they are, normalised or not: showing one (up to
    // a thousand times it) or multiplying two stays far inside the double range.
    private const double SmallestKeptMantissa = 1e-15;
    private const double LargestKeptMantissa = 1e15;

    // Levels this far from the int bounds leave room for a normalisation to add a double's exponent.
    private const int LevelMargin = 400;

    // Kept as read: a positive mantissa of a sane size, or a zero (a missing mantissa reads as one, at
    // the stored level).
    private static bool IsAsStored(BigNumber value)
        => value.number is >= SmallestKeptMantissa and <= LargestKeptMantissa
            || BitConverter.DoubleToInt64Bits(value.number) == 0;

    // No amount is ever negative (subtraction saturates at zero) or infinite. A negative amount, and
    // a negative zero, read as zero; a NaN or infinite mantissa as 1 at its level; a mantissa too
    // large or too small to show (1e308 at level 100, a subnormal) as its normalised equal.
    private static BigNumber Mended(BigNumber value)
    {
        if (value.number <= 0)
        {
            return BigNumber.Zero;
        }
        if (!double.IsFinite(value.number))
        {
            value.HandleNaN();
            return value;
        }
        return new BigNumber(value.number, Math.Clamp(value.level, int.MinValue + LevelMargin, int.MaxValue - LevelMargin));
    }

    // Read back as stored: no normalisation, only a NaN or infinite mantissa is mended.
    private static BigNumber ParseJson(string text, BigNumber defaultValue)
    {
        if (!TryParseBigNumber(text, out var value))
        {
            LogParseFailure("Kiv_BigNumber转换失败:" + text);
            return defaultValue;
        }
        value.HandleNaN();
        return value;
    }

    internal static string ToJson(BigNumber value)
    {
        return "{\"number\":" + value.number.ToString("R", s_culture) + ",\"level\":" + value.level.ToString(s_culture) + "}";
    }

    // Members missing from the object keep their zero; anything that is no such object fails.
    internal static bool TryParseBigNumber(string text, out BigNumber value)
    {
        value = default;
        try
        {
            using var json = JsonDocument.Parse(text);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            if (root.TryGetProperty("number", out var number))
            {
                if (!number.TryGetDouble(out value.number))
                {
                    return false;
                }
            }
            if (root.TryGetProperty("level", out var level))
            {
                if (!level.TryGetInt32(out value.level))
                {
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // Not JSON, or a text holding a lone UTF-16 surrogate.
            return false;
        }
        catch (InvalidOperationException)
        {
            // A member of the wrong JSON kind (a string where a number belongs).
            return false;
        }
    }
}
