using Game.State;

namespace Web.Tests;

// The first row of the main screen, still closed in a save past the tutorial that holds the 100 coin
// its opening costs: a play a process test makes with a tap, which the save then shows.
internal static class FirstRow
{
    public const string OpenedEntry = "factoryData_1_isUnLock0";

    private const string Price = "54";
    private const string Opened = "等级:1";

    public static (string Key, string Value)[] Save(params (string Key, string Value)[] more) =>
        SavedSlot.PastTheTutorial(DateTime.Now, [SavedSlot.AtTheLastTitle, (LocalStore.LOCAL_COINS + "0", """{"number":1,"level":2}"""), .. more]);

    public static Task OpenAsync(SocketPage page) => page.TapUntilShownAsync(Price, Opened);
}
