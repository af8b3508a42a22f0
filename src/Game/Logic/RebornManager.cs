using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The rules of the prestige banquet of the scene being played: when one is allowed, the income
// multiplier it grants, the countdown that blocks the next one, the main screen's badge and the
// one-time tip. The page broadcasts "reborn"; the investments and the milestones hear it first, then
// this manager resets the scene.
public sealed class RebornManager : SceneSingleton<RebornManager>
{
    private const float StepSeconds = 1f;
    private const float BadgeSeconds = 5f;

    // 0.02 as the single-precision value it was written in, widened.
    private const double FirstRebornShare = 0.019999999552965164;

    public const int GoalId = 4;

    public BigNumber b_two;

    // The multiplier handed to the scene by the last prestige of this run; memory only.
    public BigNumber curRebornIncome;

    public float time;
    public float time1;

    [NotCloned]
    private readonly NotificationManager.NotificationCallback<bool> _onReborn;

    [NotCloned]
    private bool _listening;

    public RebornManager()
    {
        b_two = new BigNumber(2);
        _onReborn = OnReborn;
    }

    public void Init()
    {
        if (_listening)
        {
            return;
        }
        NotificationManager.Instance?.AddListener(NotifyConfig.REBORN, _onReborn);
        _listening = true;
    }

    // The multiplier a prestige now would grant, before the doubling.
    public BigNumber GetCurIncome()
    {
        var scene = GameManager.CurSceneData;
        var s = GameGlobal.GetShouling(scene.curTotalCoin);
        if (scene.RebornNum == 0)
        {
            return b_two + (s * FirstRebornShare);
        }
        if (IsZero(scene.Shouling_totle))
        {
            // Older saves kept no acquisition total: it follows from the coin total of the last prestige.
            scene.Shouling_totle = GameGlobal.GetShouling(scene.RebornCoinTotal);
        }
        var total = scene.Shouling_totle;
        if (IsZero(total))
        {
            // Only a damaged save has prestiged with nothing earned; dividing by its zero would hand it
            // the whole acquisition value as the gain, so it is judged as a first prestige.
            return b_two + (s * FirstRebornShare);
        }
        return b_two + (s / total);
    }

    // The acquisition value this prestige adds; never below zero.
    public BigNumber GetCanGetShoulin()
    {
        var scene = GameManager.CurSceneData;
        return GameGlobal.GetShouling(scene.TotalCoin) - scene.Shouling_totle;
    }

    public bool CheckCanReborn()
    {
        var scene = GameManager.CurSceneData;
        return scene.RebornCountdown <= 0 && scene.curTotalCoin >= scene.CurRebornNeedCoin;
    }

    public void OnReborn(bool isKeepLevel)
    {
        if (!GameData.isSub)
        {
            BattleNewManager.Instance?.OnReborn();
        }
        FactoryManager.Instance.OnReborn(isKeepLevel);
        // After the factories drop their modifiers and before the scene's coin is reset.
        curRebornIncome = GetCurIncome();
        if (isKeepLevel)
        {
            curRebornIncome = curRebornIncome * 2.0;
        }
        GameManager.CurSceneData.Rebron(curRebornIncome, isKeepLevel);
        NotificationManager? bus = NotificationManager.Instance;
        // The factories redrew before the scene took its new multiplier and dropped its sale factor:
        // they count their output again, so the rows show and pay the banquet's income at once.
        bus?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
        bus?.Broadcast(NotifyConfig.TARGET_CHANGE, GoalId, 1);
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { IsLoading: false, GameIsPlaying: true })
        {
            return;
        }
        time += Time.DeltaTime;
        time1 += Time.DeltaTime;
        if (time1 > BadgeSeconds)
        {
            time1 = 0f;
            if (GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_REBORNPAGE) != true && CheckCanReborn())
            {
                NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.reborn_red);
            }
        }
        if (time >= StepSeconds)
        {
            time = 0f;
            var scene = GameManager.CurSceneData;
            if (scene.RebornCountdown > 0)
            {
                scene.RebornCountdown = scene.RebornCountdown - 1;
            }
            // The banquet tip, once per save; during the tutorial the tip page does not show it.
            if (CheckCanReborn() && GuideManager.Instance is { IsGuideSale: false } guide)
            {
                guide.IsGuideSale = true;
                NotificationManager.Instance?.Broadcast(NotifyConfig.GUIDE_TRIGGER, TriggerGuideCase.banquet_tip);
            }
        }
    }

    // An unnormalised stored value may carry a zero mantissa with any level.
    private static bool IsZero(BigNumber value) => value.number == 0;
}
