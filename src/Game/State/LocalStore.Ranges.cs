using Game.Core;

namespace Game.State;

// Loads of values that have a range the game never leaves: only a damaged save holds one outside it.
// Such a value is mended at load, logged once naming its key, and the entry mended, so a damage is
// never counted on from nor saved back.
public static partial class LocalStore
{
    // A count (paper money, stamina, progress, a number of videos): clamped to min..max.
    public static int LoadCount(string key, int defaultValue, int min = 0, int max = int.MaxValue)
    {
        var value = LoadData_int(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }
        var mended = Math.Clamp(value, min, max);
        StateLog.Warning(OutOfRange + key + ":" + saveStr);
        SaveData_int(key, mended);
        return mended;
    }

    // A count with a marker outside its range (the stamina countdown's -99 while stamina is full): the
    // marker is kept, anything else is clamped as a count.
    public static int LoadCount(string key, int defaultValue, int min, int max, int marker)
        => LoadData_int(key, defaultValue) == marker ? marker : LoadCount(key, defaultValue, min, max);

    // A rate the game draws within bounds (the war's profit rate): clamped to min..max; NaN reads as
    // the default.
    public static float LoadRate(string key, float defaultValue, float min, float max)
    {
        var value = LoadData_float(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }
        var mended = float.IsNaN(value) ? defaultValue : Math.Clamp(value, min, max);
        StateLog.Warning(OutOfRange + key + ":" + saveStr);
        SaveData_float(key, mended);
        return mended;
    }

    // An output multiplier: a negative, NaN or infinite one reads as 1, the neutral factor, where it
    // would otherwise stop its production for good or make it infinite. Zero is kept, as its owner
    // reads it.
    public static double LoadMultiplier(string key, double defaultValue)
    {
        var value = LoadData_double(key, defaultValue);
        if (value >= 0 && double.IsFinite(value))
        {
            return value;
        }
        StateLog.Warning("Kiv_倍率无效，已修正:" + key + ":" + saveStr);
        SaveData_double(key, 1.0);
        return 1.0;
    }

    // A multiplier kept as an amount: a negative, NaN or infinite mantissa reads as 1, not as the
    // nothing or the 1 at its level that an amount reads as.
    public static BigNumber LoadMultiplier(string key, BigNumber defaultValue)
    {
        if (TryRead(key, out var text) && TryParseBigNumber(text, out var stored)
            && !(stored.number >= 0 && double.IsFinite(stored.number)))
        {
            StateLog.Warning("Kiv_BigNumber数值无效，已修正:" + key + ":" + text);
            SaveData_BigNumber(key, BigNumber.One);
            return BigNumber.One;
        }
        return LoadData_BigNumber(key, defaultValue);
    }

    // A multiplier the game has just multiplied: a product beyond 1e308 is held there, so the store
    // never holds an infinite one (the 15-digit text of a double near the largest one reads back as
    // infinity).
    public static double FiniteMultiplier(double value) => value > LargestMultiplier ? LargestMultiplier : value;

    private const double LargestMultiplier = 1e308;

    private const string OutOfRange = "Kiv_数值超出范围，已修正:";
}
