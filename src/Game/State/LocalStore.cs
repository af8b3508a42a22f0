using System.Globalization;
using System.Numerics;
using Game.Core;

namespace Game.State;

// The one store of persistent player state: text values under string keys, kept in the order the keys
// first appeared. That order is the order of the save document. A load of a missing key stores its default.
// Numbers are formatted into scratch spans and stored as characters (StoredText), so saving a changed
// number makes no string; a string is made when someone reads the value as text.
public static partial class LocalStore
{
    private static readonly CultureInfo s_culture = CultureInfo.InvariantCulture;

    internal static readonly OrderedDictionary<string, StoredText> userKeyValueInfoDic = new(StringComparer.Ordinal);

    // Scratch fields: the last text read and the last integer parsed.
    public static string saveStr = "";
    public static int tempV = 0;

    public static int Count => userKeyValueInfoDic.Count;

    public static IEnumerable<KeyValuePair<string, string>> Entries
        => userKeyValueInfoDic.Select(entry => new KeyValuePair<string, string>(entry.Key, entry.Value.Text));

    public static bool HasKey(string key) => userKeyValueInfoDic.ContainsKey(key);

    public static string? GetText(string key) => userKeyValueInfoDic.TryGetValue(key, out var value) ? value.Text : null;

    // The value's characters, empty for a missing key; valid until the key is written again.
    public static ReadOnlySpan<char> GetChars(string key) => userKeyValueInfoDic.TryGetValue(key, out var value) ? value.Chars : default;

    // Replaces the whole store; the save document's loader is the only caller.
    internal static void ReplaceAll(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        userKeyValueInfoDic.Clear();
        foreach (var entry in entries)
        {
            userKeyValueInfoDic.Add(entry.Key, new StoredText(entry.Value));
        }
    }

    private static void Put(string key, string value)
    {
        if (userKeyValueInfoDic.TryGetValue(key, out var stored))
        {
            stored.Set(value);
        }
        else
        {
            userKeyValueInfoDic.Add(key, new StoredText(value));
        }
    }

    private static void Put(string key, ReadOnlySpan<char> value)
    {
        if (userKeyValueInfoDic.TryGetValue(key, out var stored))
        {
            stored.Set(value);
        }
        else
        {
            userKeyValueInfoDic.Add(key, new StoredText(new string(value)));
        }
    }

    // The persisted setter: the field takes the value and the store its text under the key. A flag is
    // stored as the number 1 or 0, a choice of an enumeration as its number.
    public static void Set(ref bool field, bool value, string key) => SaveData_bool(key, field = value);
    public static void Set<TEnum>(ref TEnum field, TEnum value, string key) where TEnum : struct, Enum =>
        SaveData_int(key, System.Runtime.CompilerServices.Unsafe.BitCast<TEnum, int>(field = value));
    public static void Set(ref int field, int value, string key) => SaveData_int(key, field = value);
    public static void Set(ref float field, float value, string key) => SaveData_float(key, field = value);
    public static void Set(ref double field, double value, string key) => SaveData_double(key, field = value);
    public static void Set(ref string field, string value, string key) => SaveData_string(key, field = value);
    public static void Set(ref BigNumber field, BigNumber value, string key) => SaveData_BigNumber(key, field = value);

    // The stored multipliers are never zero: a zero stands for the neutral factor one.
    public static double OneIfZero(double value) => value == 0.0 ? 1.0 : value;

    public static BigNumber OneIfZero(BigNumber value) => value == BigNumber.Zero ? new BigNumber(1) : value;

    public static void SaveData_bool(string key, bool value)
    {
        Put(key, value ? "1" : "0");
    }

    public static bool LoadData_bool(string key, bool defaultValue)
    {
        if (!TryRead(key, out var text))
        {
            SaveData_bool(key, defaultValue);
            return defaultValue;
        }
        if (!int.TryParse(text, NumberStyles.Integer, s_culture, out tempV))
        {
            LogParseFailure("Kiv_bool_int转换失败:" + text);
            return defaultValue;
        }
        return tempV == 1;
    }

    public static void SaveData_int(string key, int value)
    {
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out var length, default, s_culture);
        Put(key, text[..length]);
    }

    public static int LoadData_int(string key, int defaultValue)
    {
        if (!TryRead(key, out var text))
        {
            SaveData_int(key, defaultValue);
            return defaultValue;
        }
        if (!int.TryParse(text, NumberStyles.Integer, s_culture, out tempV))
        {
            LogParseFailure("Kiv_int_int转换失败:" + text);
            return defaultValue;
        }
        return tempV;
    }

    public static void SaveData_float(string key, float value)
    {
        Span<char> text = stackalloc char[MaxRealLength];
        value.TryFormat(text, out var length, "G7", s_culture);
        Put(key, text[..length]);
    }

    // The longest general form of a double: a sign, 17 digits, a point and an exponent of four.
    private const int MaxRealLength = 32;

    public static float LoadData_float(string key, float defaultValue)
        => LoadReal(key, defaultValue, SaveData_float, "Kiv_float_float转换失败:");

    public static void SaveData_double(string key, double value)
    {
        Span<char> text = stackalloc char[MaxRealLength];
        value.TryFormat(text, out var length, "G15", s_culture);
        Put(key, text[..length]);
    }

    public static double LoadData_double(string key, double defaultValue)
        => LoadReal(key, defaultValue, SaveData_double, "Kiv_double_double转换失败:");

    // Floats and doubles read alike: a missing key stores its default; a text that does not parse is
    // logged and gives the default, and the stored text stays.
    private static T LoadReal<T>(string key, T defaultValue, Action<string, T> save, string failure)
        where T : IFloatingPointIeee754<T>
    {
        if (!TryRead(key, out var text))
        {
            save(key, defaultValue);
            return defaultValue;
        }
        if (!T.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, s_culture, out var value))
        {
            LogParseFailure(failure + text);
            return defaultValue;
        }
        return value;
    }

    public static void SaveData_string(string key, string value)
    {
        Put(key, value);
    }

    // A text formatted into a scratch span (the heartbeat's leave time): stored without a string.
    public static void SaveData_string(string key, ReadOnlySpan<char> value)
    {
        Put(key, value);
    }

    public static string LoadData_string(string key, string defaultValue)
    {
        if (!TryRead(key, out var text))
        {
            SaveData_string(key, defaultValue);
            return defaultValue;
        }
        return text;
    }

    // A stored value read as text, which becomes the last text read.
    private static bool TryRead(string key, out string text)
    {
        if (!userKeyValueInfoDic.TryGetValue(key, out var stored))
        {
            text = "";
            return false;
        }
        text = saveStr = stored.Text;
        return true;
    }

    // Unreadable entries are reported on the switchable log only; the bad text stays until its owner saves again.
    private static void LogParseFailure(string message)
    {
        Debuger.Log(message);
    }

    internal static void ResetStatics()
    {
        userKeyValueInfoDic.Clear();
        saveStr = "";
        tempV = 0;
    }
}
