using System.Text.Json;
using Game.Config;
using Game.Logic;
using Game.State;

namespace Game.Tests.Hosting;

// Builds the preference entries of a saved game: store entries written as the save document into the
// slot, beside any other preference entries.
internal sealed class SavedGame
{
    private readonly List<KeyValuePair<string, string>> _store = new();
    private readonly Dictionary<string, string> _other = new(StringComparer.Ordinal);

    public static string SlotKey => "GAME_SAVE_INFO_" + GameSettings.DouYinUserName;

    // The name of the player of PastTheTutorial.
    public const string PlayerName = "测试玩家";

    // A named player past the tutorial (or at the given step of it), last seen at leftAt, with no
    // factory open: the save the feature fixtures start from.
    public static SavedGame PastTheTutorial(DateTime leftAt, int guideStep = 10) => new SavedGame()
        .TutorialDoneAndLeftAt(leftAt)
        .Set(LocalStore.LOCAL_GUIDESTEP, guideStep.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .Set(LocalStore.LOCAL_NAMESELF, PlayerName);

    // A player past the tutorial, at the last title, with the first factory at level 10 (and its
    // achievement, one company open, already done).
    public static SavedGame AfterTutorial(DateTime leftAt, int doubleTime = 0) => new SavedGame()
        .AtTheLastTitle()
        .Set("ach_isOver_10", "1")
        .TutorialDoneAndLeftAt(leftAt)
        .Set(LocalStore.LOCAL_DOUBLETIME, doubleTime.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .Set("factoryData_1_isUnLock0", "1")
        .Set("factoryData_1_level0", "10");

    public static SavedGame InTutorial(DateTime leftAt) => AfterTutorial(leftAt).Set(LocalStore.LOCAL_GUIDESTEP, "3");

    private SavedGame TutorialDoneAndLeftAt(DateTime leftAt) => Set(LocalStore.LOCAL_GUIDESTEP, "10")
        .Set("leaveGameTime_game", DateTimeText.Format(leftAt))
        .Set("leaveGameTime_0", DateTimeText.Format(leftAt));

    // Both scenes at the top of the title ladder: no new-title page opens over what a test taps.
    public SavedGame AtTheLastTitle() => Set("curTitleID_0", "90").Set("curTitleID_1", "90");

    public SavedGame Set(string key, string value)
    {
        _store.RemoveAll(e => e.Key == key);
        _store.Add(new KeyValuePair<string, string>(key, value));
        return this;
    }

    public SavedGame Other(string key, string value)
    {
        _other[key] = value;
        return this;
    }

    public string Document() => Document(_store);

    public static string Document(IEnumerable<KeyValuePair<string, string>> pairs) =>
        JsonSerializer.Serialize(new { keyValueArray = pairs.Select(p => new { key = p.Key, value = p.Value }) });

    public IReadOnlyDictionary<string, string> Preferences() =>
        new Dictionary<string, string>(_other, StringComparer.Ordinal) { [SlotKey] = Document() };

    // The store held in a slot text, by key.
    public static Dictionary<string, string> StoreOf(string slotText)
    {
        using var json = JsonDocument.Parse(slotText);
        var store = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in json.RootElement.GetProperty("keyValueArray").EnumerateArray())
        {
            store.Add(pair.GetProperty("key").GetString()!, pair.GetProperty("value").GetString()!);
        }
        return store;
    }
}
