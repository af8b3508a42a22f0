/*
 * Turns the time between a scene's stored leave and start texts into catch-up progress.
 * HandleOfflineTime picks the scene being played, and HandleSceneOffline lowers its countdowns,
 * prices the absence through FactoryManager and either credits the coins or opens the offline
 * income page. The double-income time is read for that pricing first and lowered only afterwards
 * by LowerDoubleTime.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// Offline earnings: the time a scene was left, paid as income (capped), countdown progress and the
// catch-up of the business war and the contest.
public sealed partial class DateTimeManager
{
    /// <summary>
    /// In seconds: 72 hours.
    /// </summary>
    public const int OfflineCap = 259200;
    public const int CreditAtOnceUpTo = 300;

    /// <summary>
    /// A damaged time text makes the parse throw before anything in the scene has changed; the
    /// catch logs it, so the callback still runs.
    /// </summary>
    public void HandleOfflineTime_main(bool isLogin, Action? ac)
    {
        try
        {
            HandleSceneOffline(GameData.SceneData_main, isLogin, mainScene: true);
        }
        catch (Exception e)
        {
            Debuger.Log("HandleOfflineTime_main error:" + e.Message);
        }
        ac?.Invoke();
    }

    public void HandleOfflineTime_sub(bool isLogin, Action? ac)
    {
        try
        {
            HandleSceneOffline(GameData.SceneData_sub, isLogin, mainScene: false);
        }
        catch (Exception e)
        {
            Log.Info("HandleOfflineTime_sub error:" + e.Message);
        }
        ac?.Invoke();
    }

    // The scene being played, then the double-income time lowered by the whole (uncapped) absence.
    public void HandleOfflineTime(bool isLogin, Action? ac)
    {
        var scene = GameManager.CurSceneData;
        if (string.IsNullOrEmpty(scene.LeaveGameTime))
        {
            Log.Info("In Action");
            ac?.Invoke();
            return;
        }
        if (GameData.isSub)
        {
            HandleOfflineTime_sub(false, null);
        }
        else
        {
            HandleOfflineTime_main(isLogin, null);
        }
        // Must follow the scene handling, which reads doubleTime to find how much of the absence
        // was doubled.
        LowerDoubleTime(scene.LeaveGameTime);
        ac?.Invoke();
    }

    // The double-income time runs down by the whole absence from leftAt to the start of the visit.
    public void LowerDoubleTime(string leftAt)
    {
        if (string.IsNullOrEmpty(leftAt))
        {
            return;
        }
        try
        {
            var left = DateTimeText.Parse(leftAt);
            var start = GameManager.Instance!.StartGameTime;
            if (start > left)
            {
                var secs = (int)Math.Min((start - left).TotalSeconds, int.MaxValue);
                if (GameData.doubleTime > 0)
                {
                    // With 600 s left, an absence of 1000 s ends at 0 and one of 200 s leaves 400.
                    GameData.DoubleTime = Math.Max(0, GameData.doubleTime - secs);
                }
            }
        }
        catch (FormatException e)
        {
            Log.Info("HandleOfflineTime error:" + e.Message);
        }
    }

    private static void HandleSceneOffline(SceneData scene, bool isLogin, bool mainScene)
    {
        if (string.IsNullOrEmpty(scene.LeaveGameTime) || string.IsNullOrEmpty(scene.StartGameTime))
        {
            return;
        }
        var left = DateTimeText.Parse(scene.LeaveGameTime);
        var start = DateTimeText.Parse(scene.StartGameTime);
        if (start <= left)
        {
            return;
        }
        var c = (int)Math.Min((start - left).TotalSeconds, int.MaxValue);
        if (c <= 0)
        {
            return;
        }
        // Both countdowns drop by the full absence, so this stays ahead of the cap: after 300000 s
        // away they lose 300000, while income counts 259200.
        scene.IncomeCountdown = Math.Max(0, scene.IncomeCountdown - c);
        scene.RebornCountdown = Math.Max(0, scene.RebornCountdown - c);
        c = Math.Min(c, OfflineCap);
        // The part of the absence that ran at double income.
        var ds = Math.Clamp(GameData.doubleTime, 0, c);
        // Away 1000 s with 400 s of double time gives c = 1000 and ds = 400, leaving 600 s at the
        // plain rate.
        var income = FactoryManager.Instance.GetOfflineInCome(c, ds);

        // At exactly 300 s the coins are still credited below; from 301 s the amount goes to the
        // page instead.
        if (c > CreditAtOnceUpTo)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_TASK, 2, 1);
            if (income > BigNumber.Zero && GameData.guideStep >= EGuideStep.guide_end)
            {
                GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_OFFLINEINCOME, [income]);
            }
        }
        else if (income > BigNumber.Zero)
        {
            GameManager.CurSceneData.EarnCoins(income);
        }

        // The war and the contest catch up by the capped seconds, and only for the main scene.
        if (mainScene)
        {
            BattleNewManager.Instance?.HandleOffline(c);
            FactoryMatchManager.Instance?.HandleOffline(c, isLogin);
        }
    }
}
