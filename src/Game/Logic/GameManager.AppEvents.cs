using System.Collections;
using Engine;
using Game.Config;
using Game.State;

namespace Game.Logic;

// Focus and quit (pause and resume do nothing). Besides stamping the leave time, losing focus and quitting write the whole
// store into the save slot, so closing the game (or a process killed in the background) loses
// nothing that was played.
public sealed partial class GameManager
{
    // Focus was lost at least once.
    public bool isBack;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            StampLeaveTime();
            if (isBack && GameIsPlaying)
            {
                StartRoutine(UpdateStartGameTime());
            }
            return;
        }

        StampLeaveTime();
        isBack = true;
        SaveWholeStore();
    }

    protected override void OnApplicationQuit()
    {
        SaveMoneyInfo();
        StampLeaveTime();
        SaveWholeStore();
    }

    public IEnumerator UpdateStartGameTime()
    {
        yield return StartRoutine(DateTimeManager.Instance!.GetBeijingTime(StampStartTime));
        HandleDaily();
        DateTimeManager.Instance!.HandleOfflineTime(false, () =>
        {
            time = 10f;
            MainScreenHooks.ShowKuaidiButton?.Invoke();
        });
    }

    private static void StampLeaveTime()
    {
        CurSceneData.LeaveGameTime = GameData.leaveGameTime;
    }

    // Only once the save is loaded (an earlier write would replace the slot with an empty store), and
    // never while a save wipe is quitting.
    private void SaveWholeStore()
    {
        if (GameIsPlaying && !GameGlobal.IsQuitIng)
        {
            KivWXManager.SaveToLocal();
        }
    }
}
