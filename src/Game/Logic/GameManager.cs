using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// The game driver. This file holds only what the economy and the table loader lean on: the scene
// being played, the start-up flag and the floating-message service. The driver's start order,
// heartbeat, money save and scene switch belong in further partial files of this class.
public sealed partial class GameManager : SceneSingleton<GameManager>
{
    // The scene being played; the start order and the scene switch repoint it.
    public static SceneData CurSceneData = GameData.SceneData_main;

    private static bool s_sceneChosen;

    // The scene being played once Init has begun to choose it; before that, none.
    internal static SceneData? PlayedSceneData => s_sceneChosen ? CurSceneData : null;

    // A test flag shown on a debug label; nothing else reads it.
    public static bool adInvalid = true;

    // False while the start order runs; the table loader then loads both scenes.
    public bool isInit;

    public static void ShowFlyMsg(string msg, float delay)
    {
        NotificationManager.Instance?.Broadcast(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, msg, delay);
    }

    internal static new void ResetStatics()
    {
        CurSceneData = GameData.SceneData_main;
        s_sceneChosen = false;
        adInvalid = true;
        s_moneyKeys = null;
        s_moneyKeysScene = 0;
    }
}
