/*
 * Opening the screen subscribes to the state messages, builds the factory rows if there are none,
 * points them at the current scene and then draws the header once. Afterwards each message handler
 * rewrites only its own part, and the frequent ones compare with the last shown value before
 * touching a text. The coin is special: each scene has its own message, so its listener is chosen
 * by scene, and its unit text is kept in temp_str between changes of level. Awake must have run
 * before Open, because it makes the coin delegate that Open registers. Other pages reach the live
 * screen through Instance.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main;

// The main screen: the header, the double-income strip, the buy mode, the ten factory rows with the
// parcel panel and the city entry, the buttons that open every other page, their badges and the goal
// panel. It has no per-frame work of its own: everything it shows follows bus messages and taps.
public sealed partial class PlayPage : BasePage
{
    private const string RankPrefix = "大师排行:";
    private const string Guest = "游客";
    private const string ForeverDouble = "永久加速";
    private const float TargetSlideSeconds = 1f;
    /// <summary>
    /// Where HideTargetButton leaves the goal panel: between fully out at 0 and away at -400.
    /// </summary>
    private const float TargetPeekX = -280f;
    private static readonly Vector2 s_targetAway = new(-400f, 123f);

    /// <summary>
    /// Set in Awake and cleared by ResetStatics, so it can be null; callers have to allow for that.
    /// </summary>
    public static PlayPage? Instance;

    public Text? text_coin;
    public Text? text_btn_changeSpendMode;
    public Image? Image_head;
    public Text? Text_rank;
    public Text? Text_nickname;
    public Text? Text_money;
    public Text? Text_title;

    public Text? Text_double_time;
    public Text? Text_double;
    public SpriteFrameAnimation? ani_warning;

    public SceneObject? red_sign;
    public SceneObject? red_task;
    public SceneObject? red_reborn;
    public SceneObject? red_invest;
    public SceneObject? red_income;
    public SceneObject? red_battle;
    public SceneObject? red_kuo;
    public SceneObject? red_rank;

    public ScrollRect? scrollViewRect;
    public RectTransform? viewPointTransform;
    public RectTransform? contentTransform;
    public SceneObject? mContent;
    public FactoryItem? factorItemPrefab;

    /// <summary>
    /// BuildRows fills this in id order, so the row of factory n sits at index n - 1, and
    /// SceneChange relies on that for factory 2. Empty means the rows are not built yet.
    /// </summary>
    [NotCloned]
    public List<FactoryItem> CurItems = new();

    /// <summary>
    /// SetForGuide hides and shows these through their CanvasGroup; a button without one is left as
    /// it is.
    /// </summary>
    public List<SceneObject> Buttons = new();
    public SceneObject? button_double;
    public SceneObject? button_invest;

    public SceneObject? CoinFlyTarget;
    public SceneObject? MoneyFlyTarget;
    public SceneObject? GoldBrickFlyTarget;
    public SceneObject? AchievementFlyTarget;

    public SceneObject? button_giftBox;
    public SceneObject? button_bag;
    public SceneObject? button_ChongZhi;
    public SceneObject? item_city;

    public SceneObject? panel_kuaidi;
    public Text? text_kuaidi_state;
    public TipEffect? img_kuaidi;
    public Image? img_kuaidi_btn_bg;
    public Text? text_kuaidi_tip;
    public SceneObject? hand_kuaidi;

    public SceneObject? obj_guide_factory_1;
    public SceneObject? obj_guide_factory_1_levelup;
    public SceneObject? obj_guide_factory_2;
    public SceneObject? obj_guide_rank;
    public SceneObject? obj_guide_double;
    public SceneObject? obj_guide_invest;
    public SceneObject? obj_guide_sign;
    public SceneObject? obj_guide_sale;
    public SceneObject? obj_guide_battle;

    public RectTransform? targetPanel;
    public Text? Text_targetName;
    public Tip2Effect? shakeEffect_target;

    public SceneObject? Button_oppo;
    public List<SceneObject> otherAppEntries = new();

    /// <summary>
    /// Once JiHuoDouble sets it, the countdown messages and the taps on the double-income button
    /// are ignored.
    /// </summary>
    [NotCloned]
    public bool isDoubleForEver;

    /// <summary>
    /// The unit part of the coin text. It depends on the coin's level alone, so it is rebuilt on a
    /// level change or a scene change and reused for the payments in between.
    /// </summary>
    [NotCloned]
    public string temp_str = "";

    // The coin amount the coin text shows, so that a message that leaves it as it is writes nothing.
    [NotCloned]
    private BigNumber? _shownCoin;

    /// <summary>
    /// Seconds left as last written, or -1 when no countdown is shown, so that the next countdown
    /// is written whatever it starts at.
    /// </summary>
    [NotCloned]
    private int _shownDoubleSeconds = -1;

    /// <summary>
    /// Starts at -1 so that the first real place differs and gets written.
    /// </summary>
    [NotCloned]
    private int _shownPlace = -1;

    // Made once: the coin listener moves between the two scenes' messages.
    [NotCloned]
    private NotificationManager.NotificationCallback<BigNumber, BigNumber>? _onCoinChange;

    /// <summary>
    /// Looked up at each use and not kept, so it follows a change of scene.
    /// </summary>
    private static SceneData CurScene => GameManager.CurSceneData;

    protected override void Awake()
    {
        Instance = this;
        _onCoinChange = onCoinChange;
        // Hands over the objects that coins, money, gold bricks and achievements fly to; the order
        // of the arguments tells them apart.
        FlyTargets.SetMainScreen(CoinFlyTarget, MoneyFlyTarget, GoldBrickFlyTarget, AchievementFlyTarget);
    }

    protected override void Start()
    {
        base.Start();
        button_ChongZhi?.SetActive(false);
        // Keeps 44 units free at the top and 30 at the bottom on such phones. The top value is
        // negative because the maximum offset is measured upwards from the anchor.
        if (GameGlobal.IsiPhoneX())
        {
            RectTransform.OffsetMax = new Vector2(0f, -44f);
            RectTransform.OffsetMin = new Vector2(0f, 30f);
        }
        else
        {
            RectTransform.OffsetMax = Vector2.Zero;
            RectTransform.OffsetMin = Vector2.Zero;
        }
    }

    /// <summary>
    /// Order matters here: the buy mode is reset before the rows and label are drawn, and an empty
    /// name is replaced before it is shown. The city entry is placed after SceneChange, which may
    /// have moved the parcel panel to the end.
    /// </summary>
    public override void Open(object[] args)
    {
        base.Open(args);
        ListenToTheState();
        GameGlobal.CurFactoryLevelUpMode = EFactoryLevelUpMode.one;
        MoveCoinListener(GameData.isSub ? 1 : 0);
        SceneChange(GameData.isSub ? 1 : 0);
        // A player without a name becomes a guest with the default avatar. A name that is already
        // set leaves the avatar alone.
        if (string.IsNullOrEmpty(GameData.nameSelf))
        {
            GameData.NameSelf = Guest;
            GameData.Head = GameGlobal.Head_man;
        }

        Text_nickname?.Content = GameData.nameSelf;
        onMoneyChange();
        Text_title?.Content = CurrentTitleName();
        ShowHead();
        // Writes the full amount once; later coin messages go through ShowRisenCoin and the kept
        // unit.
        ShowCoin(CurScene.Coin.ToString());
        text_btn_changeSpendMode?.Content = ModeText(GameGlobal.CurFactoryLevelUpMode);

        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.unlocked_companies, FactoryManager.Instance.GetUnlockNum());
        onDoubleTimeChange();
        onRankChange();
        if (GameData.guideStep < EGuideStep.guide_end)
        {
            button_giftBox?.SetActive(false);
            button_bag?.SetActive(false);
        }
        else
        {
            ShowBagAndGiftBox();
        }

        AchievementManager.Instance?.HandleOldData();
        // Goal id 11 or more puts the panel away. Up to 10 it peeks out once the tutorial is past
        // the daily money step; before that it is not touched. The TARGET_CAN message brings it
        // fully out.
        if (GameData.curTargetID > 10)
        {
            CloseTargetButton();
        }
        else if (GameData.guideStep > EGuideStep.daily_money)
        {
            HideTargetButton();
        }

        ShowCityMainButton();
        if (GameData.guideStep >= EGuideStep.guide_end)
        {
            Button_oppo?.SetActive(false);
            foreach (SceneObject entry in otherAppEntries)
            {
                entry.SetActive(false);
            }
        }
    }

    public override void Close()
    {
        base.Close();
        ani_warning?.Stop();
    }

    /// <summary>
    /// Id 1 is the second scene and 0 the main one. The rows are built at the first call only;
    /// later calls give the same ten rows the data of the other scene.
    /// </summary>
    public void SceneChange(int sceneID)
    {
        if (CurItems.Count == 0)
        {
            BuildRows();
        }

        // Index 1 is the row of factory 2. It is looked up again here because the row is a clone
        // and does not exist before the build.
        obj_guide_factory_2 = CurItems.Count > 1 ? CurItems[1].SceneObject : null;
        foreach (FactoryItem item in CurItems)
        {
            item.SceneChange(sceneID);
        }

        // The two scenes hold different amounts, so the unit kept from the other scene would be
        // wrong for this one.
        temp_str = CurScene.Coin.GetPowString();
        if (sceneID == 1)
        {
            panel_kuaidi?.SetActive(false);
        }
        else if (GameData.guideStep == EGuideStep.guide_end)
        {
            ShowKuaidiButton();
        }

        // Comes last and rebuilds the whole set, as some badges exist on the main scene only.
        ChechRedDot();
    }

    public void Refresh()
    {
        foreach (FactoryItem item in CurItems)
        {
            item.Refresh();
        }
    }

    /// <summary>
    /// Used for both the start and the end of double income: the rows' output display is refreshed,
    /// nothing else.
    /// </summary>
    public void RefreshOut()
    {
        foreach (FactoryItem item in CurItems)
        {
            item.RefreshOut();
        }
    }

    public void RefreshSpend()
    {
        foreach (FactoryItem item in CurItems)
        {
            item.RefreshSpend();
        }
    }

    // The row of a factory id, or null.
    public FactoryItem? GetFactoryItem(int id)
    {
        // Compares ids and not positions, so it also gives null for an unknown id and before the
        // rows are built.
        foreach (FactoryItem item in CurItems)
        {
            if (item.ID == id)
            {
                return item;
            }
        }

        return null;
    }

    // The output of every row per second.
    public BigNumber GetTotalOut()
    {
        BigNumber sum = BigNumber.Zero;
        foreach (FactoryItem item in CurItems)
        {
            if (item.factoryData is { } data)
            {
                // A row pays curOut once per speed, so its share is curOut divided by speed: an
                // output of 600 at speed 3 adds 200. Speed must not be zero. Rows without factory
                // data are left out of the sum.
                sum = sum + (data.curOut * (1.0 / data.speed));
            }
        }

        return sum;
    }

    public void ShowCityMainButton()
    {
        bool show = !GameData.isSub && GameData.cityIsOpen;
        item_city?.SetActive(show);
        if (show)
        {
            // Moved to the end at each showing, which puts it below the parcel panel if that was
            // placed earlier.
            item_city!.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Works through transparency and not by switching objects off, so the buttons stay active and
    /// the badge and visibility code is not disturbed. Interactable goes with it, or an invisible
    /// button could still be tapped.
    /// </summary>
    public void SetForGuide(bool isShow)
    {
        foreach (SceneObject button in Buttons)
        {
            if (button.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = isShow ? 1f : 0f;
                group.Interactable = isShow;
            }
        }
    }

    /// <summary>
    /// Brings back this one button while the others hidden by SetForGuide(false) stay hidden.
    /// </summary>
    public void ShowDoubleButton() => ShowAlone(button_double);

    public void ShowInvestButton() => ShowAlone(button_invest);

    public void ShowBagAndGiftBox()
    {
        // Offered until today's random money is taken. Only the bag is set here; the gift box
        // keeps its state.
        button_bag?.SetActive(!GameData.dailyMoneyRandomReceive);
    }

    public void HideBagAndGiftBox()
    {
        HideButton_bag();
        HideButton_giftBox();
    }

    public void HideButton_bag() => button_bag?.SetActive(false);

    public void HideButton_giftBox() => button_giftBox?.SetActive(false);

    public void ShowOppoBtn() => Button_oppo?.SetActive(false);

    public void HandleNewYearButton()
    {
    }

    public void OnGifLoaded()
    {
    }

    public void OnClickJumpLeisureSubject()
    {
    }

    public void OnClickDeleteLocalStore()
    {
    }

    // Cross-promotion entries lead nowhere in this build.
    public void OnClickGoToOtherApp(string app)
    {
    }

    private void BuildRows()
    {
        // Without the row or its container the list stays empty, so the next SceneChange tries the
        // build again.
        if (factorItemPrefab is null || mContent is null)
        {
            return;
        }

        // The row already in the scene serves as factory 1, and the loop clones it for 2 to 10,
        // giving ten rows in all.
        factorItemPrefab.ID = 1;
        CurItems.Add(factorItemPrefab);
        for (int id = 2; id <= 10; id++)
        {
            var clone = SceneObject.Instantiate(factorItemPrefab.SceneObject, mContent);
            FactoryItem item = clone.GetComponent<FactoryItem>()!;
            // The clone starts as a copy of row 1, so its id has to be replaced before SceneChange
            // uses the row.
            item.ID = id;
            clone.Name = "factoryItem_" + id;
            // The id is used as the sibling index, so the rows stand in id order.
            clone.SetSiblingIndex(id);
            CurItems.Add(item);
        }
    }

    /// <summary>
    /// Takes the listener off the other scene's message before adding it to this one's: scene 0
    /// leaves COIN_CHANGE_1 and joins COIN_CHANGE_0. Both calls pass the same delegate, which is
    /// what lets the removal find it.
    /// </summary>
    private void MoveCoinListener(int sceneID)
    {
        StopListening(sceneID == 0 ? NotifyConfig.COIN_CHANGE_1 : NotifyConfig.COIN_CHANGE_0, _onCoinChange!);
        Listen(sceneID == 0 ? NotifyConfig.COIN_CHANGE_0 : NotifyConfig.COIN_CHANGE_1, _onCoinChange!);
    }

    private void ListenToTheState()
    {
        Listen(NotifyConfig.MONEY_CHANGE, onMoneyChange);
        Listen(NotifyConfig.DOUBLE_TIME_CHANGE, onDoubleTimeChange);
        Listen(NotifyConfig.DOUBLETIME_BEGIN, RefreshOut);
        Listen(NotifyConfig.DOUBLETIME_END, RefreshOut);
        Listen(NotifyConfig.UPDATA_FACTORYITEM_UI, onUpdataFactoryItemUI);
        Listen(NotifyConfig.RANK_CHANGE, onRankChange);
        Listen(NotifyConfig.NICKNAME_CHANGE, onNicknameChange);
        Listen(NotifyConfig.HEAD_CHANGE, onHeadChange);
        Listen(NotifyConfig.TITLE_CHANGE, onTitleChange);
        Listen<ERedDotType>(NotifyConfig.REDDOT_CHANGE, onRedDotChange);
        // The badge message can only light a badge, so switching the invest badge off needs this
        // message of its own.
        Listen(NotifyConfig.INVEST_RED_CANCLE, onInvertRedCanceled);
        Listen(NotifyConfig.TARGET_CAN, OnTargetCan);
        Listen(NotifyConfig.JIHUODOUBLE, JiHuoDouble);
    }

    private void onMoneyChange() => Text_money?.Content = GameData.moneys.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void onCoinChange(BigNumber cha, BigNumber old)
    {
        BigNumber coin = CurScene.Coin;
        // Checked before the early return below, so the unit is right even when the text is not
        // rewritten. A payment that stays within one level keeps the unit; one that goes from
        // level 2 to 3 fetches a new one.
        if (old.level != coin.level)
        {
            temp_str = coin.GetPowString();
        }

        if (coin == _shownCoin)
        {
            return;
        }

        _shownCoin = coin;
        ShowRisenCoin(coin);
    }

    // The number part and the unit kept since the coin last changed level; the coin changes with every pay.
    private void ShowRisenCoin(BigNumber coin)
    {
        if (text_coin is not null)
        {
            ChangingText.ShowAmount(text_coin, coin, withUnit: false, temp_str);
        }
    }

    private void ShowCoin(string text)
    {
        // Remembers the amount along with the text, so a following message with the same amount
        // writes nothing.
        _shownCoin = CurScene.Coin;
        text_coin?.Content = text;
    }

    /// <summary>
    /// Shows either the countdown or the warning animation, never both. Zero or less counts as run
    /// out, and permanent double income skips the whole switch.
    /// </summary>
    private void onDoubleTimeChange()
    {
        if (isDoubleForEver)
        {
            return;
        }

        int left = GameData.doubleTime;
        if (left <= 0)
        {
            Text_double_time?.SceneObject.SetActive(false);
            // Started only when it is not already playing, so repeated messages with no time left
            // do not restart it from its first frame.
            if (ani_warning is not null && !ani_warning.IsPlaying)
            {
                ani_warning.SceneObject.SetActive(true);
                ani_warning.Play();
            }

            _shownDoubleSeconds = -1;
            return;
        }

        Text_double_time?.SceneObject.SetActive(true);
        if (ani_warning is not null)
        {
            // Stopped before it is hidden, so that IsPlaying is false when the time runs out again
            // and the test above lets it start.
            ani_warning.Stop();
            ani_warning.SceneObject.SetActive(false);
        }

        // The message can arrive several times within one second; 59 after 59 writes nothing, and
        // 58 does.
        if (left != _shownDoubleSeconds)
        {
            _shownDoubleSeconds = left;
            if (Text_double_time is not null)
            {
                ChangingText.ShowCountdown(Text_double_time, left);
            }
        }
    }

    private void onUpdataFactoryItemUI() => Refresh();

    // The ranking announces itself every second; the text is written only when the place moved.
    private void onRankChange()
    {
        int place = RankManager.Instance.GetPlayerSelfRankData().RankIndex;
        if (place == _shownPlace)
        {
            return;
        }

        _shownPlace = place;
        Text_rank?.Content = RankPrefix + place.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void onNicknameChange() => Text_nickname?.Content = GameData.nameSelf;

    private void onHeadChange() => ShowHead();

    private void onTitleChange() => Text_title?.Content = CurrentTitleName();

    private void onInvertRedCanceled() => red_invest?.SetActive(false);

    private void OnTargetCan() => ShowTargetButton();

    /// <summary>
    /// Hides both the warning and the countdown and raises the flag, so a later countdown message
    /// returns early and cannot bring either back.
    /// </summary>
    private void JiHuoDouble()
    {
        if (ani_warning is not null)
        {
            ani_warning.Stop();
            ani_warning.SceneObject.SetActive(false);
        }

        isDoubleForEver = true;
        Text_double?.Content = ForeverDouble;
        Text_double_time?.SceneObject.SetActive(false);
    }

    private void ShowHead()
    {
        if (Image_head is null)
        {
            return;
        }

        Image_head.Sprite = SpriteManager.Instance?.GetSprite(GameData.head);
        // After the sprite, because the size is taken from it.
        Image_head.SetNativeSize();
    }

    /// <summary>
    /// Undoes SetForGuide(false) for a single button. A missing button, or one without a
    /// CanvasGroup, is ignored.
    /// </summary>
    private static void ShowAlone(SceneObject? button)
    {
        if (button?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
            group.Interactable = true;
        }
    }

    /// <summary>
    /// The only source of the label, used when the screen opens and after each change of mode. A
    /// value outside the list gives an empty label.
    /// </summary>
    internal static string ModeText(EFactoryLevelUpMode mode) => mode switch
    {
        EFactoryLevelUpMode.one => "X1",
        EFactoryLevelUpMode.ten => "X10",
        EFactoryLevelUpMode.handred => "X100",
        EFactoryLevelUpMode.max => "MAX",
        _ => "",
    };

    /// <summary>
    /// Drops the static reference, so later calls through Instance find null and not an old screen.
    /// </summary>
    internal static void ResetStatics()
    {
        Instance = null;
    }
}
