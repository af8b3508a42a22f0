using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// The day change and the day tests of the launch, the focus regain and the scene entries.
public sealed partial class GameManager
{
    // The moment up to which the global day test has judged the calendar (the visit's start). The
    // heartbeat judges only what lies after it.
    private DateTime? _dayCheckedUpTo;

    public void handleCrossDay()
    {
        TaskManager.Instance.HandleDayPass();
        GameData.TodayIsSign = false;
        GameData.HandleCrossDay();
        if ((FactoryMatchManager.Instance?.CurMatchState ?? MatchState.not_entered) == MatchState.not_entered)
        {
            // An edition the player never signed up for is skipped.
            GameData.MatchSession = Counts.Add(GameData.matchSession, 1);
        }
        CityManager.Instance?.UpdataRewardDatas(true);
    }

    public void HandleDaily()
    {
        var leave = GameData.leaveGameTime;
        DateTimeManager.Instance!.HandleIsDaily(leave, isSameDay =>
        {
            if (!isSameDay)
            {
                handleCrossDay();
                return;
            }
            GameData.LoadDaily();
            // Closed before noon and opened after it: the noon refresh of the city rewards.
            if (DateTimeText.TryParse(leave, out var left) && left.Hour <= 11 && StartGameTime.Hour >= 12)
            {
                CityManager.Instance?.UpdataRewardDatas(false);
            }
        });
        _dayCheckedUpTo = StartGameTime;

        if (GameData.isSub)
        {
            HandleDaily_sub();
        }
        else
        {
            HandleDaily_main();
        }
    }

    public void HandleDaily_main()
    {
        SaveMoneyInfo();
        DateTimeManager.Instance!.HandleIsDaily_main(GameData.SceneData_main.LeaveGameTime, isSameDay => ApplyDayTest(GameData.SceneData_main, isSameDay));
    }

    public void HandleDaily_sub()
    {
        DateTimeManager.Instance!.HandleIsDaily_sub(GameData.SceneData_sub.LeaveGameTime, isSameDay => ApplyDayTest(GameData.SceneData_sub, isSameDay));
    }

    private static void ApplyDayTest(SceneData scene, bool isSameDay)
    {
        if (isSameDay)
        {
            scene.LoadDaily();
        }
        else
        {
            scene.HandleCrossDay();
        }
    }
}
