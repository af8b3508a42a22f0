using System.Text.Json;
using Engine;

namespace Game.State;

// A record kept in the store as one JSON text, such as the war's offers or the contest's field. A text
// that cannot be read is logged and given up for an empty record, so a damaged entry never stops a launch.
public static class StoredRecord
{
    public static T Load<T>(string key, Func<string, T> parse, Func<T> empty, string damagedLog)
    {
        string text = LocalStore.LoadData_string(key, "");
        if (text.Length == 0)
        {
            return empty();
        }
        try
        {
            return parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error(damagedLog + e.Message);
            return empty();
        }
    }
}
