using Engine;
using Game.State;

namespace Game.Logic;

// Reading the save slot at start-up. A slot whose text is not loaded (damaged JSON, a key twice, the
// compressed form, anything else) is copied to a backup entry before the first autosave replaces it,
// and the game starts as new: no player's save is destroyed unread.
public sealed partial class KivWXManager
{
    // The backup entries are the slot's name with this suffix, then "_2", "_3" ... when taken.
    public const string BackupSuffix = "_backup";

    private static void LoadSlot(string key, string text)
    {
        if (text.Length == 0)
        {
            return;
        }
        if (text.StartsWith('{'))
        {
            try
            {
                Log.Info("Kiv_本地有存档，使用本地存档");
                GameSave.Instance!.LoadGameInfo_InToGame(text, false);
                return;
            }
            catch (SaveDocumentException e)
            {
                Log.Error("Kiv_存档无法读取，按新游戏开始:" + key + ": " + e.Message);
            }
        }
        else
        {
            Log.Warning("Kiv_存档不是明文存档，按新游戏开始:" + key);
        }
        BackUp(key, text);
    }

    private static void BackUp(string key, string text)
    {
        var backup = key + BackupSuffix;
        for (var n = 2; Preferences.HasKey(backup) && Preferences.GetString(backup) != text; n++)
        {
            backup = key + BackupSuffix + "_" + n;
        }
        Preferences.SetString(backup, text);
        Log.Warning("Kiv_原存档已备份到:" + backup);
    }
}
