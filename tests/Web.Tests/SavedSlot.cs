using System.Text.Json;
using Engine;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Web.Tests;

// The save the browser tests start the real game on: the entries of the game's slot, written into
// the host's save folder before it starts.
internal static class SavedSlot
{
    // At the top of the title ladder in the first scene: no new-title page opens over the screens.
    public static readonly (string Key, string Value) AtTheLastTitle = ("curTitleID_0", "90");

    // A player past the tutorial, last seen at leftAt, and the entries given.
    public static (string Key, string Value)[] PastTheTutorial(DateTime leftAt, params (string Key, string Value)[] more)
    {
        var left = DateTimeText.Format(leftAt);
        return [(LocalStore.LOCAL_GUIDESTEP, "10"), ("leaveGameTime_game", left), ("leaveGameTime_0", left), .. more];
    }

    // The preference entry that holds the game's slot.
    public static string Key => GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName;

    // The store entries as the save document of the game's slot, in the preference file of the folder.
    public static void Write(string folder, params (string Key, string Value)[] entries)
    {
        using var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(Key, Document(entries));
    }

    public static string Document(params (string Key, string Value)[] entries) =>
        JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Key, value = e.Value }) });

    // An entry of the game's slot as the preference file of the folder holds it, or null.
    public static string? Entry(string folder, string key)
    {
        using var file = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        using var slot = JsonDocument.Parse(file.GetString(Key, "{\"keyValueArray\":[]}"));
        return slot.RootElement.GetProperty("keyValueArray").EnumerateArray()
            .Where(entry => entry.GetProperty("key").GetString() == key)
            .Select(entry => entry.GetProperty("value").GetString())
            .SingleOrDefault();
    }
}
