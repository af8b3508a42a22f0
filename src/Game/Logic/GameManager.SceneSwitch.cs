using System.Collections;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The switch between the main scene (id 0) and the second scene (id 1), around the loading page.
// The loading page runs the end-of-load action at 100 % and then clears IsLoading. While it loads,
// the entered scene's leave time belongs to the switch: the heartbeat and the application events
// leave it alone, so the end-of-load action pays the whole absence, once.
public sealed partial class GameManager
{
    private const int LoadingBackgroundMain = 2;
    private const int LoadingBackgroundSub = 1;

    public void GoMainScene()
    {
        IsLoading = true;
        StartRoutine(SwitchScene(GameData.SceneData_main, GameData.SceneData_sub, OnMainSceneLoaded, LoadingBackgroundMain));
    }

    public void GoSubScene()
    {
        IsLoading = true;
        StartRoutine(SwitchScene(GameData.SceneData_sub, GameData.SceneData_main, OnSubSceneLoaded, LoadingBackgroundSub));
    }

    private IEnumerator SwitchScene(SceneData target, SceneData other, Action onLoaded, int background)
    {
        IsLoading = true;
        // The money save writes only the scene being played: the one being left is written now, or
        // what it earned since the last 2 s save would never reach the store.
        SaveMoneyInfo();
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_LOADING, [onLoaded, background]);
        yield return StartRoutine(DateTimeManager.Instance!.GetBeijingTime(now =>
        {
            var stamp = DateTimeText.Format(now);
            other.LeaveGameTime = stamp;
            target.StartGameTime = stamp;
        }));

        CurSceneData = target;
        if (target == GameData.SceneData_main)
        {
            HandleDaily_main();
        }
        else
        {
            HandleDaily_sub();
        }
        LoadingPage.Instance?.Over();
    }

    public void OnMainSceneLoaded()
    {
        NotificationManager.Instance?.Broadcast(NotifyConfig.SCENE_CHANGE);
        DateTimeManager.Instance!.HandleOfflineTime_main(false, OpenMainScreen);
    }

    public void OnSubSceneLoaded()
    {
        NotificationManager.Instance?.Broadcast(NotifyConfig.SCENE_CHANGE);
        DateTimeManager.Instance!.HandleOfflineTime_sub(false, OpenMainScreen);
    }

    private static void OpenMainScreen() => GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_PLAY, []);
}
