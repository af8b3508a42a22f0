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
        Put(key, ToJson(copy));
    }

    public static BigNumber LoadData_BigNumber(string key, BigNumber defaultValue)
    {
        if (!userKeyValueInfoDic.TryGetValue(key, out var text))
        {
            var copy = defaultValue;
            copy.HandleNaN();
            var json = ToJson(copy);
            Put(key, json);
            return ParseJson(json, defaultValue);
        }
        saveStr = text;
        if (text.Length == 0)
        {
            return defaultValue;
        }
        return ParseJson(text, defaultValue);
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
