using Engine;
using Game.Config;

namespace Game.State;

// The save's reach into the platform: the component's life, the logs and the local save slot.
public sealed partial class GameSave : Behaviour
{
    // The preference entry that holds the document: the base name and the account name.
    public static string LocalSlotName
    {
        get
        {
            // Built again only when the account changes, so the autosave makes no new text.
            if (!ReferenceEquals(s_slotAccount, GameGlobal.douYinUserName))
            {
                s_slotAccount = GameGlobal.douYinUserName;
                s_slotName = GameGlobal.GAMESAVEINFO + "_" + s_slotAccount;
            }
            return s_slotName!;
        }
    }

    private static string? s_slotAccount;
    private static string? s_slotName;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The autosave: the whole store into the local save slot, replacing what was there.
    public void SaveGameInfo_ToLocal(bool showSaveInfo)
    {
        if (showSaveInfo)
        {
            WriteLocalSlot(GetAllGameInfo_JSON(showSaveInfo));
            return;
        }
        Preferences.SetUtf8(LocalSlotName, WriteDocument());
    }

    // Starting over: no autosave may follow, and every preference entry goes, the save slot included.
    // The caller shows its message and quits the application.
    public static void ClearAllSave()
    {
        GameGlobal.IsQuitIng = true;
        Preferences.DeleteAll();
    }

    private static void LogInfo(string message) => Log.Info(message);

    private static void LogError(string message) => Log.Error(message);

    private static void WriteLocalSlot(string document) => Preferences.SetString(LocalSlotName, document);

    internal static void ResetStatics()
    {
        Instance = null;
        s_slotAccount = null;
        s_slotName = null;
    }
}
