/*
 * Taps on the main screen end here, and nearly all of them become a page name handed to OpenPage,
 * which passes it to the UI manager. Handlers with a badge switch it off at the tap without asking
 * its owner; ChechRedDot or a badge message can light it again later. Tutorial progress is
 * reported by broadcast, either directly or through a callback given to the opened page. The buy
 * mode is a global value that is stepped here and then pushed to the label and the factory rows.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Main;

// The buttons of the main screen and the buy mode. A button opens its page through OpenPage, then
// does the rest of its handler (badge, sound, tutorial report).
public sealed partial class PlayPage
{
    private const string NoWarOnMars = "火星现阶段没有竞争！";

    /// <summary>
    /// Tests the same flag that ShowCityMainButton uses, so a tap before the city is opened does
    /// nothing.
    /// </summary>
    public void OnClickCityMain()
    {
        if (GameData.cityIsOpen)
        {
            OpenPage(DialogConfig.PAGE_CITY);
        }
    }

    public void OnClickNewYear() => OpenPage(DialogConfig.PAGE_NEWYEAR);

    public void OnClickGiftBox() => OpenPage(DialogConfig.PAGE_DAILYMONEY_THREE);

    public void OnClickBag() => OpenPage(DialogConfig.PAGE_DAILYMONEY_RANDOM);

    /// <summary>
    /// The main scene goes to the expansion hub, while the second scene skips it and goes straight
    /// to the scene page.
    /// </summary>
    public void OnClickKuo()
    {
        OpenPage(GameData.isSub ? DialogConfig.PAGE_SUBSCENEPAGE : DialogConfig.PAGE_KUOXHANG);
        red_kuo?.SetActive(false);
    }

    public void OnClickSevenSign()
    {
        OpenPage(DialogConfig.PAGE_SEVEN_SIGN);
        PlayClick();
        red_sign?.SetActive(false);
    }

    public void OnClickHead() => OpenWithClick(DialogConfig.PAGE_PERSONINFO);

    public void OnClickTitle() => OpenWithClick(DialogConfig.PAGE_TITLE);

    /// <summary>
    /// With permanent double income there is nothing left to offer, so the tap ends before page and
    /// sound. The tutorial report is handed to the page as its first argument and is not sent from
    /// here.
    /// </summary>
    public void OnClickDoubleTime()
    {
        if (isDoubleForEver)
        {
            return;
        }

        OpenPage(DialogConfig.PAGE_DOUBLEINCOME, [new Action(ReportDoubleTap)]);
        PlayClick();
    }

    public void OnClickReborn()
    {
        OpenPage(DialogConfig.PAGE_REBORNPAGE);
        PlayClick();
        red_reborn?.SetActive(false);
    }

    /// <summary>
    /// As with double income, the tutorial report goes to the page as a callback; the tap itself
    /// sends nothing.
    /// </summary>
    public void OnClickInvest()
    {
        OpenPage(DialogConfig.PAGE_INVEST, [new Action(ReportInvestTap)]);
        PlayClick();
        red_invest?.SetActive(false);
    }

    public void OnClickChallenge() => OpenWithClick(DialogConfig.PAGE_CHALLENGE);

    // The business war: none on the second scene.
    public void OnClickSubScene()
    {
        if (GameData.isSub)
        {
            GameManager.ShowFlyMsg(NoWarOnMars, 2f);
            return;
        }

        // Missing battle data is treated like index -1, meaning no battle under way. Index 0 is a
        // real battle, so 0 opens PAGE_BATTLE_3 with that index and only negative values open
        // PAGE_BATTLE_1.
        int index = GameData.curBattleSaveNewData?.CurBattleIndex ?? -1;
        if (index >= 0)
        {
            OpenPage(DialogConfig.PAGE_BATTLE_3, [index]);
        }
        else
        {
            OpenPage(DialogConfig.PAGE_BATTLE_1);
        }

        PlayClick();
        red_battle?.SetActive(false);
    }

    public void OnClickAchievement() => OpenWithClick(DialogConfig.PAGE_ACHIEVEMENT);

    public void OnClickTask()
    {
        OpenWithClick(DialogConfig.PAGE_TASK);
        red_task?.SetActive(false);
    }

    public void OnClickIncome()
    {
        OpenWithClick(DialogConfig.PAGE_INCOME);
        red_income?.SetActive(false);
    }

    public void OnClickShop() => OpenWithClick(DialogConfig.PAGE_SHOP);

    public void OcClickRank()
    {
        OpenWithClick(DialogConfig.PAGE_RANK);
        // Reports only while the tutorial has not gone past the ranking step; that step itself
        // still counts. The page is opened before the report goes out.
        if (GameData.guideStep <= EGuideStep.view_rank)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_rank_button);
        }

        red_rank?.SetActive(false);
    }

    public void OcClickInvite() => OpenWithClick(DialogConfig.PAGE_INVITE);

    public void OcClickChongZhi()
    {
        OpenWithClick(DialogConfig.PAGE_STORE);
        button_ChongZhi?.SetActive(false);
    }

    public void OcClickDuiHuan() => OpenWithClick(DialogConfig.PAGE_DUIHUAN);

    public void OnClickKaidi()
    {
        // The label doubles as the state of the parcel: ShowKuaidiButton writes this exact text
        // only while the parcel can be opened. Any other text, or no text object, makes the tap do
        // nothing, so the label must not be reworded in one place alone.
        if (text_kuaidi_state?.Content != KuaidiLook)
        {
            return;
        }

        OpenPage(DialogConfig.PAGE_KUAIDI);
        hand_kuaidi?.SetActive(false);
    }

    public void OnClick_newYear_yunShi() => OpenPage(DialogConfig.PAGE_NEWYEAR_LUCK);

    /// <summary>
    /// The goal panel slides back to its peeking position and stays partly reachable; it is not
    /// closed.
    /// </summary>
    public void OnClickTarget()
    {
        OpenPage(DialogConfig.PAGE_TARGET);
        HideTargetButton();
    }

    // X1, X10, then X100 once every factory has 200 levels (else MAX), MAX, and back to X1.
    public void OnClickChangeSpendMode()
    {
        // With CheckX100 false the round is X1, X10, MAX, X1; with it true X100 comes before MAX.
        // The last arm also catches an unlisted value and returns it to X1.
        GameGlobal.CurFactoryLevelUpMode = GameGlobal.CurFactoryLevelUpMode switch
        {
            EFactoryLevelUpMode.one => EFactoryLevelUpMode.ten,
            EFactoryLevelUpMode.ten => FactoryManager.Instance.CheckX100() ? EFactoryLevelUpMode.handred : EFactoryLevelUpMode.max,
            EFactoryLevelUpMode.handred => EFactoryLevelUpMode.max,
            _ => EFactoryLevelUpMode.one,
        };
        // Label and rows are redone only after the new mode is stored; done earlier, the label
        // would show the mode just left.
        text_btn_changeSpendMode?.Content = ModeText(GameGlobal.CurFactoryLevelUpMode);
        RefreshSpend();
        PlayClick();
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    /// <summary>
    /// Shared by the other pages too, so it is static and needs no live main screen. Missing
    /// arguments become an empty array, which means a page's Open does not get null from here.
    /// Without a UI manager the request is dropped.
    /// </summary>
    internal static void OpenPage(string pageName, object[]? args = null)
    {
        GameUIManager.Instance?.SwitchPage(pageName, args ?? []);
    }

    private static void OpenWithClick(string pageName)
    {
        OpenPage(pageName);
        PlayClick();
    }

    private static void PlayClick() => SoundManager.Instance?.PlayEx(EnFx.click);

    /// <summary>
    /// Called by the double-income page through the callback it was given. Once the tutorial is
    /// past the daily money step it does nothing, so the page may call it at any time.
    /// </summary>
    private static void ReportDoubleTap()
    {
        if (GameData.guideStep <= EGuideStep.daily_money)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_double_button);
        }
    }

    /// <summary>
    /// Counterpart of ReportDoubleTap for the invest page, with the same tutorial limit but its own
    /// sub-step.
    /// </summary>
    private static void ReportInvestTap()
    {
        if (GameData.guideStep <= EGuideStep.daily_money)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_invest_button);
        }
    }
}
