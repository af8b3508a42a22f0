/*
 * Keeps the progress of one current goal, held in GameData, and announces when it reaches the
 * value in its table row. Progress comes in two ways: CheckCurTargetProgress reads it from the
 * game state, while OnTargetChange adds up reported amounts. Neither pays nor moves on:
 * ReceiveReward pays the current goal, and TargetOver then steps to the next one, so they must run
 * in that order.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The ten goals, one after the other. Each goal's kind of progress is fixed by its number: some are
// looked at in the state, some counted from "targetChange". A reached goal sends "targetCanReceive"
// for the main screen; after the tenth the goal button closes for good.
public sealed class TargetManager : SceneSingleton<TargetManager>
{
    public const int LastTargetID = 10;
    public const float PollSeconds = 10f;

    public float time;

    [NotCloned]
    private NotificationManager.NotificationCallback<int, int>? _onTargetChange;

    [NotCloned]
    private NotificationManager.NotificationCallback? _onTargetCheck;

    /// <summary>
    /// Each callback is created once and removed before it is added, so a repeated Init does not
    /// leave it registered twice.
    /// </summary>
    public void Init()
    {
        _onTargetChange ??= OnTargetChange;
        _onTargetCheck ??= OnTargetCheck;
        NotificationManager? bus = NotificationManager.Instance;
        bus?.RemoveListener(NotifyConfig.TARGET_CHANGE, _onTargetChange);
        bus?.RemoveListener(NotifyConfig.TARGET_CHECK, _onTargetCheck);
        bus?.AddListener(NotifyConfig.TARGET_CHANGE, _onTargetChange);
        bus?.AddListener(NotifyConfig.TARGET_CHECK, _onTargetCheck);
    }

    public void OnTargetCheck() => CheckCurTargetProgress();

    // Looks at the current goal; goals 4, 5 and 7 are counted, not looked at.
    public void CheckCurTargetProgress()
    {
        int id = GameData.curTargetID;
        if (id > LastTargetID)
        {
            return;
        }
        TargetInfo row = TargetTable.Instance.GetTargetInfo(id);
        bool reached;
        switch (id)
        {
            case 1:
                // Unlike the measured goals, this one leaves CurTargetProgress untouched.
                reached = EarthCoinReaches(row.value);
                break;
            case 2:
                reached = Measure(FactoryManager.Instance.GetShiyouFactoryLevel(), row.value);
                break;
            case 3:
                reached = Measure(CityManager.Instance?.GetBuildNum() ?? 0, row.value);
                break;
            case 6:
                reached = Measure(CityManager.Instance?.GetBuildNum_level(1) ?? 0, row.value);
                break;
            case 8:
                reached = Measure(CityManager.Instance?.GetBuildNum_level(2) ?? 0, row.value);
                break;
            case 9:
                reached = Measure(CityManager.Instance?.GetBuildNum_level(3) ?? 0, row.value);
                break;
            case 10:
                // First place is recorded as progress, and a later drop in rank does not clear it
                // here: the goal stays reached.
                if (RankManager.Instance.GetPlayerSelfRankData().RankIndex == 1)
                {
                    GameData.CurTargetProgress = 1;
                }
                reached = GameData.curTargetProgress >= row.value;
                break;
            default:
                return;
        }
        if (reached)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.TARGET_CAN);
        }
    }

    // A report for another goal than the current one is lost.
    public void OnTargetChange(int id, int num)
    {
        // The prestige, for example, reports goal 4 with 1: it counts only while goal 4 is
        // current.
        if (id != GameData.curTargetID || id > LastTargetID)
        {
            return;
        }
        GameData.CurTargetProgress = Counts.Add(GameData.curTargetProgress, num);
        // The amount is already stored at this point; an open target page only holds back the
        // broadcast.
        if (GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_TARGET) == true)
        {
            return;
        }
        if (GameData.curTargetProgress >= TargetTable.Instance.GetTargetInfo(id).value)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.TARGET_CAN);
        }
    }

    /// <summary>
    /// Checks neither the progress nor an earlier payment, so the caller decides when the reward is
    /// due. After the tenth goal the id is 11 and nothing is paid.
    /// </summary>
    public void ReceiveReward()
    {
        int id = GameData.curTargetID;
        if (id < 1 || id > LastTargetID)
        {
            return;
        }
        int reward = TargetTable.Instance.GetTargetInfo(id).reward;
        GameData.Moneys = Counts.Add(GameData.Moneys, reward);
        GameManager.ShowFlyMsg("恭喜您获得了" + "|money#" + reward, 2f);
    }

    /// <summary>
    /// The progress is cleared before the check, because the check may store the new goal's
    /// measured amount. A goal the state already satisfies is thus announced at once.
    /// </summary>
    public void TargetOver()
    {
        GameData.CurTargetID = GameData.curTargetID + 1;
        GameData.CurTargetProgress = 0;
        if (GameData.curTargetID <= LastTargetID)
        {
            CheckCurTargetProgress();
        }
        else
        {
            MainScreenHooks.CloseTargetButton?.Invoke();
        }
    }

    // The earth scene's coin on hand against a goal value, whatever scene is being played.
    public static bool EarthCoinReaches(int value) => GameData.SceneData_main.Coin >= new BigNumber(value);

    protected override void Update()
    {
        GameManager? driver = GameManager.Instance;
        if (driver is null || driver.IsLoading || !driver.GameIsPlaying || GameData.guideStep < EGuideStep.guide_end)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < PollSeconds)
        {
            return;
        }
        time = 0f;
        // Only the coin goal is polled; the other measured goals wait for TARGET_CHECK or for
        // TargetOver.
        if (GameData.curTargetID == 1)
        {
            CheckCurTargetProgress();
        }
    }

    /// <summary>
    /// Overwrites the progress instead of adding to it, so it can also fall: 3 against a value of 5
    /// stores 3 and gives false.
    /// </summary>
    private static bool Measure(int amount, int value)
    {
        GameData.CurTargetProgress = amount;
        return amount >= value;
    }
}
