/*
 * Handles the taps on a row. OnClickUnlock and OnClick first ask IsGrey whether the button is lit,
 * then take the coin, raise the level, and only then send out their reports, so that listeners
 * find the new level. The oil company has extra steps: OilCompanyChecks compares the levels before
 * and after a purchase to find the city and contest thresholds it crossed. Flags on GuideManager
 * keep each of those two tips from being raised again. OnClick_bg is apart from all this: it only
 * plays a sound and counts taps.
 */
using System.Numerics;
using Engine.Tweening;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main;

// The row's taps: open the factory, buy levels, tap the picture. Each purchase reports its
// progress to tasks, goals, achievements, the tutorial and the trigger tips.
public sealed partial class FactoryItem
{
    private const int OilCompany = 10;
    private const int ContestLevel = 500;
    private const int CityLevel = 5;
    private const float LevelPopSeconds = 0.15f;

    public void OnClickUnlock()
    {
        SoundManager.Instance?.PlayEx(EnFx.click);
        FactoryData? data = factoryData;
        // The grey state is the only check of the price here, so the button must be redrawn
        // whenever the coin or the price changes.
        if (data is null || IsGrey(btn_bg_lock))
        {
            return;
        }

        SceneData scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin - unlockSpend;
        data.IsUnlock = true;
        // The factory opens at the level of the current buy count, matching unlockSpend, which
        // sums that many prices: a count of 10 opens it at level 10.
        data.Level = data.number;
        data.CountOut();
        Text_speed?.Content = data.curOut.ToString();
        // The text above was written without SetText, so the record is brought into line by hand.
        // PerSecond is false because no suffix was written; past the speed-up threshold the next
        // SetUI sees the difference and writes it again.
        _shown.Out = data.curOut;
        _shown.PerSecond = false;
        SetActive(panel_lock, false);
        SetActive(panel_unlock, true);
        ChangeGif(GameData.isSub ? 1 : 0);
        ShowSpeedBar(IsPastSpeedUp(data));

        NotificationManager? bus = NotificationManager.Instance;
        bus?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.unlocked_companies, FactoryManager.Instance.GetUnlockNum());
        // Only the first three factories are steps of the opening tutorial, and only up to its
        // daily_money step.
        if (GameData.guideStep <= EGuideStep.daily_money)
        {
            switch (ID)
            {
                case 1:
                    bus?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_open_pig_farm);
                    break;
                case 2:
                    bus?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_open_meat_plant);
                    break;
                case 3:
                    bus?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_open_pizza_shop);
                    break;
            }
        }

        // Opening with a count of 5 or more reaches the city level without passing through
        // OilCompanyChecks, which runs on level purchases only.
        if (ID == OilCompany && data.level >= CityLevel && !GameData.isSub && !GuideManager.Instance!.IsGuideCity)
        {
            ShowCityTip();
        }

        if (GameData.guideStep == EGuideStep.guide_end && ID >= 4)
        {
            PlayPage.OpenPage(DialogConfig.PAGE_REDBAG, [ID]);
        }

        PlayPage.Instance?.ShowKuaidiButton();
    }

    public void OnClick()
    {
        FactoryData? data = factoryData;
        if (data is null || IsGrey(btn_bg_levelUp))
        {
            return;
        }

        // Both values are held before the writes below. In the max mode a coin change recounts the
        // spend and with it the number, so reading data.number later could report a different
        // count than the one bought.
        int oldLevel = data.level;
        int n = data.number;
        SceneData scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin - data.spend;
        data.Level = oldLevel + n;
        PlayLevelEffect();
        if (IsPastSpeedUp(data))
        {
            ShowSpeedBar(true);
        }

        NotificationManager? bus = NotificationManager.Instance;
        bus?.Broadcast(NotifyConfig.CHECK_TASK, 5, n);
        bool main = !GameData.isSub;
        // The task number depends on the row and on the scene: the first row reports task 3 in the
        // main scene and 12 in the other. Task 5 above counts levels bought in any row.
        switch (ID)
        {
            case 1:
                bus?.Broadcast(NotifyConfig.CHECK_TASK, main ? 3 : 12, n);
                if (!main)
                {
                    bus?.Broadcast(NotifyConfig.TARGET_CHANGE, 7, n);
                }

                break;
            case 2:
                bus?.Broadcast(NotifyConfig.CHECK_TASK, main ? 4 : 13, n);
                break;
            case 3:
                bus?.Broadcast(NotifyConfig.CHECK_TASK, main ? 9 : 15, n);
                break;
            case 6:
                bus?.Broadcast(NotifyConfig.CHECK_TASK, main ? 8 : 14, n);
                break;
            case OilCompany:
                OilCompanyChecks(oldLevel, data.level, main);
                break;
        }

        PlayCoinParticles();
        if (ID == 1)
        {
            // CityLevel serves here only as the number 5: this is the tutorial's upgrade step for
            // the first row and has nothing to do with the city.
            if (data.level == CityLevel && GameData.guideStep <= EGuideStep.collect_money)
            {
                bus?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_upgrade_pig_farm);
            }

            if (GameData.guideStep == EGuideStep.daily_money)
            {
                bus?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_sign_button);
            }
        }

        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public void OnClick_bg()
    {
        bool main = !GameData.isSub;
        NotificationManager? bus = NotificationManager.Instance;
        switch (ID)
        {
            // The guarded case takes the main scene; in the other scene the same row falls to the
            // next case, with its own achievement and sound.
            case 1 when main:
                bus?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.pig_farm_taps, 1);
                SoundManager.Instance?.PlayEx(EnFx.pig);
                break;
            case 1:
                bus?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.potato_factory_taps, 1);
                SoundManager.Instance?.PlayEx(EnFx.factoryClick);
                break;
            case 2:
                SoundManager.Instance?.PlayEx(EnFx.factoryClick);
                bus?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, main ? EAchievementType.meat_plant_taps : EAchievementType.oxygen_factory_taps, 1);
                break;
            default:
                SoundManager.Instance?.PlayEx(EnFx.factoryClick);
                break;
        }
    }

    // The level text pops up to twice its size and back.
    public void PlayLevelEffect()
    {
        if (Text_level is null)
        {
            return;
        }

        // The two steps run one after the other, 0.15 s up and 0.15 s back, 0.3 s in all.
        Tween sequence = Tweens.Sequence();
        sequence.Append(Text_level.RectTransform.TweenScale(new Vector3(2f, 2f, 1f), LevelPopSeconds));
        sequence.Append(Text_level.RectTransform.TweenScale(new Vector3(1f, 1f, 1f), LevelPopSeconds));
    }

    // The oil company runs the contest from level 500 and opens the city at level 5.
    private void OilCompanyChecks(int oldLevel, int newLevel, bool main)
    {
        // One purchase can jump over a threshold, so both levels are compared: 495 + 10 = 505
        // crosses 500 though 500 itself is never seen. A large enough purchase can cross 5 and 500
        // at once and raises both tips.
        if (oldLevel < ContestLevel)
        {
            if (newLevel >= ContestLevel && !GuideManager.Instance!.IsGuideMatch)
            {
                GuideManager.Instance!.IsGuideMatch = true;
                NotificationManager.Instance?.Broadcast(NotifyConfig.GUIDE_TRIGGER, TriggerGuideCase.oil_contest_tip);
                RaiseExpansionBadge();
            }

            if (oldLevel <= CityLevel - 1 && newLevel >= CityLevel && main && !GuideManager.Instance!.IsGuideCity)
            {
                ShowCityTip();
            }
        }
        else if (newLevel > ContestLevel && FactoryMatchManager.Instance is { CurMatchState: MatchState.running } contest)
        {
            contest.UpdataMe();
        }

        if (main)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.TARGET_CHECK);
        }
    }

    private static void ShowCityTip()
    {
        // Set before the broadcast, as the callers test this flag to decide whether the tip is
        // still due.
        GuideManager.Instance!.IsGuideCity = true;
        NotificationManager.Instance?.Broadcast(NotifyConfig.GUIDE_TRIGGER, TriggerGuideCase.master_city_tip);
        RaiseExpansionBadge();
    }

    private static void RaiseExpansionBadge()
    {
        // The badge is for a player who is not looking at that page; without a UI manager the page
        // counts as closed and the badge is raised.
        if (!(GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_KUOXHANG) ?? false))
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.kuozhang_red);
        }
    }

    private static void PlayCoinParticles() => EffectManager.Instance?.PlayGetCoin_particle_Effec();
}
