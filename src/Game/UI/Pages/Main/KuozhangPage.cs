/*
 * Opening the page reads the saved flags and the oil company's level, then puts each entry into
 * one of three states: masked, open, or open with a bobbing hand. The three Show methods choose
 * the state and ShowEntry applies it to mask, hand and effect together. The mask is also the lock:
 * the click handlers ask Refused whether it is active instead of testing the level again, so what
 * the player sees and what a tap does come from the same object. An accepted tap opens the target
 * page through PlayPage, sets the entry's open flag if it is not set yet, and closes this page.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main;

// The expansion hub: the oil contest, the city and the second scene, each masked until the oil
// company (or, for the second scene, the ranking) opens it, and each with a bobbing hand on its
// first open visit. On the second scene only the scene entry is shown.
public sealed class KuozhangPage : BasePage
{
    /// <summary>
    /// Tested with "less than", so 499 is masked and 500 is open.
    /// </summary>
    public const int ContestOpensAtLevel = 500;
    /// <summary>
    /// Tested with "greater than", so 4 is still masked and 5 is the first open level, which is the
    /// number CityLocked names.
    /// </summary>
    public const int CityOpensAboveLevel = 4;
    public const string ContestLocked = "先提升石油公司等级至500级吧！";
    public const string CityLocked = "先提升石油公司等级至5级吧！";
    public const string SubSceneLocked = "未达到开启条件！";

    private const int OilCompanyID = 10;
    /// <summary>
    /// PlaceHand puts the hands back here at each opening, before any effect is started.
    /// </summary>
    private static readonly Vector2 s_handRest = new(0f, -5f);
    private static readonly Vector2 s_sizeMain = new(566f, 900f);
    private static readonly Vector2 s_sizeSub = new(566f, 400f);

    public SceneObject? obj_1;
    public SceneObject? obj_2;
    public SceneObject? obj_3;
    public SceneObject? obj_mask_1;
    public SceneObject? obj_mask_2;
    public SceneObject? obj_mask_3;
    public SceneObject? obj_hand_match;
    public SceneObject? obj_hand_city;
    public SceneObject? obj_hand_sub;
    public UpDownEffect? effect_match;
    public UpDownEffect? effect_city;
    public UpDownEffect? effect_sub;
    public SceneObject? obj_red_match;
    public SceneObject? obj_red_city;

    // The panel that holds the entries; its height follows the number of entries shown.
    public RectTransform? panel;

    [NotCloned]
    private NotificationManager.NotificationCallback? _onUnlockSub;

    /// <summary>
    /// The badges are set for both scenes. The second scene then returns before any of the Show
    /// methods runs, so there the third entry keeps the mask and hand state it already had.
    /// </summary>
    public override void Open(object[] args)
    {
        base.Open(args);
        PlaceHand(obj_hand_match);
        PlaceHand(obj_hand_city);
        PlaceHand(obj_hand_sub);

        // Added at every opening and never taken off: a repeat of the same delegate only hides the
        // same two objects again.
        _onUnlockSub ??= OnUnlockSub;
        NotificationManager.Instance?.AddListener(NotifyConfig.SUBSCENE_UNLOCK, _onUnlockSub);
        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(DialogConfig.PAGE_KUOXHANG));

        bool main = !GameData.isSub;
        // The scene is tested first, so on the second scene the managers are not asked at all. A
        // manager that does not exist counts as no badge.
        obj_red_city?.SetActive(main && (CityManager.Instance?.CheckRedDot() ?? false));
        obj_red_match?.SetActive(main && (FactoryMatchManager.Instance?.CheckRedDot() ?? false));

        if (!main)
        {
            obj_1?.SetActive(false);
            obj_2?.SetActive(false);
            SetSize(s_sizeSub);
            return;
        }

        obj_1?.SetActive(true);
        obj_2?.SetActive(true);
        SetSize(s_sizeMain);
        // Missing factory data counts as level 0, which masks contest and city unless their open
        // flags are already set.
        int level = FactoryManager.Instance.GetFactoryData(OilCompanyID)?.level ?? 0;
        ShowContest(level);
        ShowCity(level);
        ShowSubScene();
    }

    /// <summary>
    /// Stops all three effects whether or not they play. The banner is left alone here;
    /// OnClickClose and OnClick_3 hide it themselves.
    /// </summary>
    public override void Close()
    {
        base.Close();
        effect_match?.Stop();
        effect_city?.Stop();
        effect_sub?.Stop();
    }

    public override void OnClickClose()
    {
        base.OnClickClose();
        ViewVideoManager.Instance?.HideBannerAD();
    }

    /// <summary>
    /// Runs on the unlock message. With the mask off, the next tap on the third entry passes
    /// Refused without the page having to be opened again.
    /// </summary>
    public void OnUnlockSub()
    {
        obj_mask_3?.SetActive(false);
        obj_hand_sub?.SetActive(false);
    }

    /// <summary>
    /// The first accepted tap sets the open flag, after which ShowContest no longer looks at the
    /// level. A contest that has ended with its result unclaimed leads to the result page instead
    /// of the contest page.
    /// </summary>
    public void OnClick_1()
    {
        if (Refused(obj_mask_1, ContestLocked))
        {
            return;
        }

        if (!GameData.matchIsOpen)
        {
            GameData.MatchIsOpen = true;
        }

        PlayPage.OpenPage(ContestIsOverUnclaimed() ? DialogConfig.PAGE_MATCH_RESULT : DialogConfig.PAGE_MATCH);
        Close();
    }

    public void OnClick_2()
    {
        if (Refused(obj_mask_2, CityLocked))
        {
            return;
        }

        PlayPage.OpenPage(DialogConfig.PAGE_CITY);
        if (!GameData.cityIsOpen)
        {
            GameData.CityIsOpen = true;
            // ShowCityMainButton reads the city flag, so it has to come after the flag is set;
            // called earlier, it would keep the city entry hidden.
            PlayPage.Instance?.ShowCityMainButton();
        }

        Close();
    }

    public void OnClick_3()
    {
        if (Refused(obj_mask_3, SubSceneLocked))
        {
            return;
        }

        PlayPage.OpenPage(DialogConfig.PAGE_SUBSCENEPAGE);
        // OnUnlockSub can lift the mask while the page is open, so the flag is checked here too
        // and not only when the entries are drawn.
        if (!GameData.subSceneIsOpen)
        {
            GameData.SubSceneIsOpen = true;
        }

        Close();
        ViewVideoManager.Instance?.HideBannerAD();
    }

    // A masked entry says why and takes the tap no further.
    private static bool Refused(SceneObject? mask, string message)
    {
        // The pattern fails for a null mask as well as for an inactive one, so an entry without a
        // mask object counts as open.
        if (mask is not { ActiveSelf: true })
        {
            return false;
        }

        GameManager.ShowFlyMsg(message, 2f);
        return true;
    }

    /// <summary>
    /// The tests run from strongest to weakest: an already entered contest ignores the level, then
    /// the level decides, then the first-visit flag. At level 600 and never entered, the first
    /// opening shows the hand and clears the flag, and the next shows the open entry without it.
    /// </summary>
    private void ShowContest(int level)
    {
        if (GameData.matchIsOpen)
        {
            ShowEntry(obj_mask_1, obj_hand_match, effect_match, masked: false, showHand: false);
        }
        else if (level < ContestOpensAtLevel)
        {
            ShowEntry(obj_mask_1, obj_hand_match, effect_match, masked: true, showHand: false);
        }
        else if (GameData.isFristOpenMatch)
        {
            ShowEntry(obj_mask_1, obj_hand_match, effect_match, masked: false, showHand: true);
            GameData.IsFristOpenMatch = false;
        }
        else
        {
            ShowEntry(obj_mask_1, obj_hand_match, effect_match, masked: false, showHand: false);
        }
    }

    // The hand stays for every opening until the city page's first build tap clears the flag.
    private void ShowCity(int level)
    {
        // A city that was already entered stays open whatever the level says. Otherwise level 4
        // gives the mask and level 5 the open entry.
        if (GameData.cityIsOpen)
        {
            ShowEntry(obj_mask_2, obj_hand_city, effect_city, masked: false, showHand: false);
        }
        else if (level > CityOpensAboveLevel)
        {
            ShowEntry(obj_mask_2, obj_hand_city, effect_city, masked: false, showHand: GameData.isFristOpenCity);
        }
        else
        {
            ShowEntry(obj_mask_2, obj_hand_city, effect_city, masked: true, showHand: false);
        }
    }

    /// <summary>
    /// The first-visit flag counts only once the scene is open, so visits made while it is still
    /// locked do not use up the hand.
    /// </summary>
    private void ShowSubScene()
    {
        if (GameData.subSceneIsOpen && GameData.isFristOpenSub)
        {
            ShowEntry(obj_mask_3, obj_hand_sub, effect_sub, masked: false, showHand: true);
            GameData.IsFristOpenSub = false;
        }
        else
        {
            ShowEntry(obj_mask_3, obj_hand_sub, effect_sub, masked: !GameData.subSceneIsOpen, showHand: false);
        }
    }

    /// <summary>
    /// Sets mask, hand and effect in one place, so a hidden hand is not left with a running effect.
    /// </summary>
    private static void ShowEntry(SceneObject? mask, SceneObject? hand, UpDownEffect? bob, bool masked, bool showHand)
    {
        mask?.SetActive(masked);
        hand?.SetActive(showHand);
        if (showHand)
        {
            bob?.Play();
        }
        else
        {
            bob?.Stop();
        }
    }

    private static void PlaceHand(SceneObject? hand)
    {
        if (hand is not null)
        {
            hand.RectTransform.AnchoredPosition = s_handRest;
        }
    }

    private void SetSize(Vector2 size)
    {
        if (panel is not null)
        {
            panel.SizeDelta = size;
        }
    }

    /// <summary>
    /// Without a manager the comparison is false, and OnClick_1 opens the ordinary contest page.
    /// </summary>
    private static bool ContestIsOverUnclaimed() => FactoryMatchManager.Instance?.CurMatchState == MatchState.over_unclaimed;
}
