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
        if (!IsLoading)
        {
            DateTimeManager.Instance!.HandleOfflineTime(false, OnBackOfflineHandled);
            yield break;
        }
        // A switch is loading: its end-of-load action pays the entered scene's absence, now counted up
        // to this start. Only the time in the background runs the double income down here.
        DateTimeManager.Instance!.LowerDoubleTime(GameData.leaveGameTime);
        OnBackOfflineHandled();
    }

    private void OnBackOfflineHandled()
    {
        time = 10f;
        MainScreenHooks.ShowKuaidiButton?.Invoke();
    }

    // The scene's leave time from the last heartbeat; during a switch it belongs to the switch.
    private void StampLeaveTime()
    {
        if (!IsLoading)
        {
            CurSceneData.LeaveGameTime = GameData.leaveGameTime;
        }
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
