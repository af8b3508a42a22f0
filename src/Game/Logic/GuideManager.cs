/*
 * Drives the tutorial from the saved GameData.guideStep. Begin, called by GameManager.BeginGame,
 * prepares the screen and enters the step through ChangeGuide, which mostly shows a text on
 * layer_4; OnClick_layer_4 then swaps that text for a spotlight. Pages report taps over the
 * CHECK_GUIDE notification, and OnHandleSubStep moves the spotlight, shows a follow-up text on
 * layer_7 or calls NextGuide, which raises the step and returns to ChangeGuide. A step without a
 * case there reaches EndGuide, which destroys the overlay and lets the GameManager heartbeat run.
 * TriggerGuide acts only once the step has reached guide_end.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Logic;

// The tutorial: eleven steps that lead a new player from the opening story to the tenth, each an
// assistant's text over a dark overlay whose tap puts the spotlight on the one control to use next.
// The pages report what the player did with "check_guide"; the step is saved at every advance, so a
// relaunch resumes where the player stopped. After the tutorial it opens the one-time feature tips.
public sealed class GuideManager : SceneSingleton<GuideManager>
{
    private const int StartingCoin = 200;
    private const int CollectedMoney = 100;

    // Arrow below the target, or above it.
    private const int ArrowBelow = 2;
    private const int ArrowAbove = 1;

    private const string TextOpenPigFarm = "先投资开一家<color=#ff0000ff>养猪厂</color>";
    /// <summary>
    /// The level 5 stands only in this text. Nothing in this class compares the factory's level;
    /// the step ends when a sub-step that calls NextGuide is reported.
    /// </summary>
    private const string TextUpgradePigFarm = "将养猪厂升到<color=#ff0000ff>5</color>级";
    private const string TextOpenMeatPlant = "报告老板，养猪厂赚的钱足够开<color=#ff0000ff>肉联厂</color>了";
    private const string TextViewRank = "做的好，肉联厂也开始挣钱了！您的身家已经超过<color=#ff0000ff>隔壁老王</color>了，大师排行榜上升到第<color=#ff0000ff>24</color>名";
    private const string TextOpenPizzaShop = "请老板继续赚更多的钱，开家<color=#ff0000ff>披萨店</color>了";
    private const string TextDoubleSpeed = "老板开店的速度很快，我有个办法能<color=#ff0000ff>更快</color>赚钱";
    private const string TextInvest = "打开超级机器，挣钱如流水！不过还不够，加大<color=#ff0000ff>投资</color>才能获得更多的收益！";
    private const string TextDailyMoney = "升级养猪场赚取<color=#ff0000ff>更多的钱</color>吧！";
    private const string TextPigFarmEarns = "养猪厂已经开始挣钱了!养猪厂<color=#ff0000ff>等级</color>越高，赚钱越多，现在开始<color=#ff0000ff>升级</color>吧!";
    private const string TextOnRank = "恭喜老板登上<color=#ff0000ff>大师排行榜</color>，超过前面的大佬还需努力多开公司啊！";
    private const string TextInvestDone = "有投资才有回报！老板一定能超过排行榜上的大佬们！";

    /// <summary>
    /// Store keys of the feature flags below. Renaming one makes an existing save read as false
    /// again, because the load falls back to its default.
    /// </summary>
    private const string KeyBattle = "guide_IsGuideBattle";
    private const string KeySale = "guide_IsGuideSale";
    private const string KeyMatch = "guide_IsGuideMatch";
    private const string KeyCity = "guide_IsGuideCity";
    private const string KeyRankSale = "guide_IsGuideRankSale";

    public SceneObject? Panel_Root_guide;
    public SceneObject? layer_0;
    public SceneObject? layer_1;
    public SceneObject? layer_2;
    public SceneObject? layer_3;
    public SceneObject? layer_4;
    public SceneObject? layer_5;
    public SceneObject? layer_6;
    public SceneObject? layer_7;
    public SceneObject? btn_jump;
    public CircleShaderController? shaderController;
    public Image? Img_arrow;
    public Text? Text_guide;
    public Text? Text_guide_sub;

    /// <summary>
    /// The last sub-step handled. OnClick_layer_7 reads it to know which follow-up text the tap
    /// dismisses.
    /// </summary>
    [NotCloned]
    private EGuideSubStep curSubStep;

    /// <summary>
    /// Kept in a field so that AddListener and RemoveListener get the same delegate.
    /// </summary>
    [NotCloned]
    private NotificationManager.NotificationCallback<EGuideSubStep>? _onHandleSubStep;

    /// <summary>
    /// Stays registered after the tutorial, until OnDestroy, because TriggerGuide has work to do
    /// only then.
    /// </summary>
    [NotCloned]
    private NotificationManager.NotificationCallback<int>? _onTrigger;

    /// <summary>
    /// True while _onHandleSubStep is registered. It keeps OnDestroy from removing the listener a
    /// second time when the tutorial has already ended.
    /// </summary>
    [NotCloned]
    private bool _listeningSubSteps;

    // The bus listened to; when the scene goes down it may be destroyed first, and then there is
    // nothing to leave.
    [NotCloned]
    private NotificationManager? _bus;

    // From Begin until the tutorial ends.
    public bool IsGuiding;

    /// <summary>
    /// This flag and the four after it go to the store on every read and write; no copy is held
    /// here, and a key never saved reads as false.
    /// </summary>
    public bool IsGuideBattle
    {
        get => LocalStore.LoadData_bool(KeyBattle, false);
        set => LocalStore.SaveData_bool(KeyBattle, value);
    }

    public bool IsGuideSale
    {
        get => LocalStore.LoadData_bool(KeySale, false);
        set => LocalStore.SaveData_bool(KeySale, value);
    }

    public bool IsGuideMatch
    {
        get => LocalStore.LoadData_bool(KeyMatch, false);
        set => LocalStore.SaveData_bool(KeyMatch, value);
    }

    public bool IsGuideCity
    {
        get => LocalStore.LoadData_bool(KeyCity, false);
        set => LocalStore.SaveData_bool(KeyCity, value);
    }

    public bool IsGuideRankSale
    {
        get => LocalStore.LoadData_bool(KeyRankSale, false);
        set => LocalStore.SaveData_bool(KeyRankSale, value);
    }

    /// <summary>
    /// Looked up at each use, since the hook may be empty. Callers use ?. and skip the screen's
    /// part when it is null.
    /// </summary>
    private static IGuideScreen? Screen => MainScreenHooks.Guide;

    /// <summary>
    /// Registers before Begin needs the reports. If the bus does not exist at this moment, _bus
    /// stays null and registration is not tried again.
    /// </summary>
    protected override void Awake()
    {
        btn_jump?.SetActive(false);
        _onHandleSubStep = OnHandleSubStep;
        _onTrigger = TriggerGuide;
        _bus = NotificationManager.Instance;
        if (_bus is not null)
        {
            _bus.AddListener(NotifyConfig.CHECK_GUIDE, _onHandleSubStep);
            _bus.AddListener(NotifyConfig.GUIDE_TRIGGER, _onTrigger);
            _listeningSubSteps = true;
        }
    }

    protected override void OnDestroy()
    {
        if (!Exists(_bus))
        {
            _bus = null;
            return;
        }
        // Does nothing if the tutorial already ended; the trigger listener is still registered
        // then and is removed separately below.
        StopListeningSubSteps();
        if (_onTrigger is not null)
        {
            _bus!.RemoveListener(NotifyConfig.GUIDE_TRIGGER, _onTrigger);
        }
        _bus = null;
    }

    // True when the tutorial runs (and is now shown); false when it was finished before.
    public bool Begin()
    {
        // BeginGame uses the result: false sends it on to the offline handling, while true skips
        // that and leaves the heartbeat off until EndGuide. The overlay is destroyed here because
        // a finished tutorial does not need it again.
        if (GameData.guideStep >= EGuideStep.guide_end)
        {
            IsGuiding = false;
            StopListeningSubSteps();
            DestroyOverlay();
            return false;
        }
        Screen?.SetForGuide(false);
        // Both pages must be built before ChangeGuide enters a step, since a resumed tutorial may
        // go straight to one that points at them.
        PrebuildPage(DialogConfig.PAGE_RANK);
        PrebuildPage(DialogConfig.PAGE_INVEST);
        Panel_Root_guide?.SetActive(true);
        SceneData scene = GameManager.CurSceneData;
        // Raises the coin to a floor and does not add to it: 150 becomes 200, while 350 stays. It
        // runs at each launch with the tutorial unfinished.
        if (scene.Coin < new BigNumber(StartingCoin))
        {
            Log.Info("加点金币");
            scene.Coin = new BigNumber(StartingCoin);
        }
        else
        {
            Log.Info("不用加点金币");
        }
        ChangeGuide();
        IsGuiding = true;
        return true;
    }

    // Advances the saved step by one and enters it.
    public void NextGuide()
    {
        // ChangeGuide may call this again when the new step is already fulfilled, so one call can
        // advance the saved step more than once.
        GameData.GuideStep = GameData.guideStep + 1;
        ChangeGuide();
    }

    // Enters the saved step.
    public void ChangeGuide()
    {
        // Clears whatever the previous step left visible, so each case below only has to turn on
        // its own layer.
        HideLayers();
        switch (GameData.guideStep)
        {
            // Taps lead through layer_1, layer_2 and layer_3 without changing guideStep, so a
            // relaunch in between starts again at layer_1.
            case EGuideStep.assistant:
                layer_1?.SetActive(true);
                break;
            case EGuideStep.open_pig_farm:
                // The factory can be open while the step is still saved as this one: the step
                // advances only after the follow-up text is tapped, so quitting before that tap
                // leaves it behind. Without the skip the player would be told to open a factory
                // that is already open.
                if (IsOpen(1))
                {
                    NextGuide();
                    // NextGuide has already entered the following step and shown its layer, so
                    // nothing may be shown for this one.
                    return;
                }
                ShowText(TextOpenPigFarm);
                break;
            case EGuideStep.upgrade_pig_farm:
                ShowText(TextUpgradePigFarm);
                break;
            case EGuideStep.open_meat_plant:
                if (IsOpen(2))
                {
                    NextGuide();
                    return;
                }
                ShowText(TextOpenMeatPlant);
                break;
            case EGuideStep.view_rank:
                // Nothing places the player during the tutorial; the text names the place this gives.
                RankManager.Instance.UpdateRankQuietly();
                Play(EnFx.girl_en);
                ShowText(TextViewRank);
                break;
            case EGuideStep.open_pizza_shop:
                if (IsOpen(3))
                {
                    NextGuide();
                    return;
                }
                Play(EnFx.girl_keke);
                ShowText(TextOpenPizzaShop);
                break;
            case EGuideStep.double_speed:
                Play(EnFx.girl_en);
                ShowText(TextDoubleSpeed);
                break;
            case EGuideStep.invest_guide:
                ShowText(TextInvest);
                break;
            // Has its own layer in place of a layer_4 text; a tap on it goes to OnClick_layer_5,
            // with no spotlight and no page report between.
            case EGuideStep.collect_money:
                layer_5?.SetActive(true);
                break;
            case EGuideStep.daily_money:
                Play(EnFx.girl_keke);
                ShowText(TextDailyMoney);
                break;
            // guide_end has no case and lands here, as does any other value not listed. This is
            // the way both the last advance and Jump finish the tutorial.
            default:
                EndGuide();
                break;
        }
    }

    public void OnClick_layer_1()
    {
        Play(EnFx.click);
        layer_1?.SetActive(false);
        layer_2?.SetActive(true);
    }

    public void OnClick_layer_2()
    {
        Play(EnFx.click);
        layer_2?.SetActive(false);
        layer_3?.SetActive(true);
    }

    public void OnClick_layer_3()
    {
        Play(EnFx.click);
        layer_3?.SetActive(false);
        NextGuide();
    }

    /// <summary>
    /// The tap on the assistant's text. It does not advance the step: it hides the text and points
    /// at a control, and the page's report of that control moves the tutorial on.
    /// </summary>
    public void OnClick_layer_4()
    {
        Play(EnFx.click);
        HideLayers();
        switch (GameData.guideStep)
        {
            case EGuideStep.open_pig_farm:
                Spotlight(EGuideAnchor.factory_1, ArrowBelow);
                // With the list fixed, the row cannot scroll away from under the spotlight.
                // Scrolling is given back in EndGuide, not between steps.
                Screen?.SetFactoryListScrolling(false);
                break;
            case EGuideStep.upgrade_pig_farm:
                Spotlight(EGuideAnchor.factory_1_levelup, ArrowBelow);
                Screen?.SetFactoryListScrolling(false);
                break;
            case EGuideStep.open_meat_plant:
                Spotlight(EGuideAnchor.factory_2, ArrowBelow);
                Screen?.SetFactoryListScrolling(false);
                break;
            case EGuideStep.view_rank:
                Spotlight(EGuideAnchor.rank, ArrowBelow);
                break;
            case EGuideStep.open_pizza_shop:
                // This step has no spotlight; layer_6 stays up until a reported sub-step hides the
                // layers.
                layer_6?.SetActive(true);
                break;
            case EGuideStep.double_speed:
                // The button is shown before its anchor is requested, so the spotlight has a
                // visible target. The invest step below keeps the same order.
                Screen?.ShowDoubleButton();
                Spotlight(EGuideAnchor.double_button, ArrowAbove);
                break;
            case EGuideStep.invest_guide:
                Screen?.ShowInvestButton();
                Screen?.SetInvestListScrolling(false);
                Spotlight(EGuideAnchor.invest_button, ArrowAbove);
                break;
            case EGuideStep.daily_money:
                // Undoes the SetForGuide(false) of Begin, so the screen is back in its normal
                // state before the tutorial ends.
                Screen?.SetForGuide(true);
                Spotlight(EGuideAnchor.factory_1_levelup, ArrowBelow);
                break;
        }
    }

    public void OnClick_layer_5()
    {
        Play(EnFx.click);
        NextGuide();
        // Assigns 100 and does not add it to what Moneys held.
        GameData.Moneys = CollectedMoney;
    }

    /// <summary>
    /// Turns the tap on a follow-up text into the matching continue sub-step, called directly and
    /// not over the bus. For example, tap_open_pig_farm becomes tap_continue_pig_farm, which calls
    /// NextGuide. Other sub-steps show no layer_7 text and need no case.
    /// </summary>
    public void OnClick_layer_7()
    {
        Play(EnFx.click);
        switch (curSubStep)
        {
            case EGuideSubStep.tap_open_pig_farm:
                OnHandleSubStep(EGuideSubStep.tap_continue_pig_farm);
                break;
            case EGuideSubStep.tap_rank_button:
                OnHandleSubStep(EGuideSubStep.tap_continue_rank);
                break;
            case EGuideSubStep.tap_close_invest:
                OnHandleSubStep(EGuideSubStep.tap_continue_collect);
                break;
        }
    }

    // Ends the tutorial at once.
    public void Jump()
    {
        // Must come before ChangeGuide, which reads the saved step and ends the tutorial on this
        // value.
        GameData.GuideStep = EGuideStep.guide_end;
        ChangeGuide();
        // A jump can pass over the daily_money tap that normally does this, so the screen would
        // otherwise keep the state Begin gave it.
        Screen?.SetForGuide(true);
        btn_jump?.SetActive(false);
    }

    // Opens the one-time tip of a feature once the tutorial is over.
    public void TriggerGuide(int type)
    {
        // A request made during the tutorial is dropped, not kept for later.
        if (GameData.guideStep >= EGuideStep.guide_end)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_TRIGGER_GUIDE, [type]);
        }
    }

    /// <summary>
    /// Handles both the pages' reports and the taps passed on by OnClick_layer_7. The sub-step
    /// alone chooses the branch; guideStep is not consulted.
    /// </summary>
    private void OnHandleSubStep(EGuideSubStep subStep)
    {
        // Must be stored before a text is shown, because the tap on layer_7 is interpreted by it.
        curSubStep = subStep;
        HideLayers();
        switch (subStep)
        {
            case EGuideSubStep.tap_open_pig_farm:
                Play(EnFx.girl_en);
                ShowSubText(TextPigFarmEarns);
                break;
            case EGuideSubStep.tap_rank_button:
                ShowSubText(TextOnRank);
                break;
            case EGuideSubStep.tap_continue_rank:
                // The ranking page stays open; its close button goes on.
                break;
            // The spotlight moves within one step here. In the investment chain tap_invest_button
            // points at invest_first, tap_first_invest at invest_close, and tap_close_invest shows
            // a text whose tap sends tap_continue_collect, which finally advances the step.
            case EGuideSubStep.tap_double_button:
                Spotlight(EGuideAnchor.double_receive, ArrowBelow);
                break;
            case EGuideSubStep.tap_invest_button:
                Spotlight(EGuideAnchor.invest_first, ArrowBelow);
                break;
            case EGuideSubStep.tap_first_invest:
                Spotlight(EGuideAnchor.invest_close, ArrowBelow);
                break;
            case EGuideSubStep.tap_close_invest:
                ShowSubText(TextInvestDone);
                break;
            // These sub-steps complete the current step, so they share one branch. NextGuide hides
            // the layers again and shows those of the step it enters.
            case EGuideSubStep.tap_continue_pig_farm:
            case EGuideSubStep.tap_upgrade_pig_farm:
            case EGuideSubStep.tap_open_meat_plant:
            case EGuideSubStep.tap_close_rank:
            case EGuideSubStep.tap_open_pizza_shop:
            case EGuideSubStep.tap_double_receive:
            case EGuideSubStep.tap_continue_collect:
            case EGuideSubStep.tap_sign_button:
                NextGuide();
                break;
        }
    }

    /// <summary>
    /// Reached only through ChangeGuide's default case, so the step is already saved when the
    /// overlay goes.
    /// </summary>
    private void EndGuide()
    {
        IsGuiding = false;
        StopListeningSubSteps();
        DestroyOverlay();
        Screen?.SetFactoryListScrolling(true);
        Screen?.SetInvestListScrolling(true);
        // BeginGame skipped the offline handling that sets IsHandleOffline when Begin returned
        // true. Without setting it here, GameManager.Update would keep returning before the
        // heartbeat. The time of 10 lies past the 5 second period.
        if (GameManager.Instance is { } driver)
        {
            // The heartbeat's first beat comes on the next frame.
            driver.time = 10f;
            driver.IsHandleOffline = true;
        }
        if (Screen is { } screen)
        {
            screen.ShowBagAndGiftBox();
            screen.HandleNewYearButton();
            screen.HideTargetButton();
            screen.ShowOppoBtn();
        }
        // BeginGame sends this only to players past the tutorial, so it is made up for here.
        NotificationManager.Instance?.Broadcast(NotifyConfig.TARGET_CHECK);
    }

    /// <summary>
    /// Shows the overlay and aims it at the anchor. If the screen has no such object, or it was
    /// destroyed, layer_0 still comes up, with the shader reset and no new target.
    /// </summary>
    private void Spotlight(EGuideAnchor anchor, int direction)
    {
        layer_0?.SetActive(true);
        shaderController?.Reset();
        if (Screen?.Anchor(anchor) is { } target && SceneObject.Exists(target))
        {
            shaderController?.ChangeTarget(target, direction);
        }
    }

    private void ShowText(string text)
    {
        layer_4?.SetActive(true);
        if (Text_guide is not null)
        {
            Text_guide.Content = text;
        }
    }

    private void ShowSubText(string text)
    {
        layer_7?.SetActive(true);
        if (Text_guide_sub is not null)
        {
            Text_guide_sub.Content = text;
        }
    }

    private void HideLayers()
    {
        layer_0?.SetActive(false);
        layer_1?.SetActive(false);
        layer_2?.SetActive(false);
        layer_3?.SetActive(false);
        layer_4?.SetActive(false);
        layer_5?.SetActive(false);
        layer_6?.SetActive(false);
        layer_7?.SetActive(false);
    }

    /// <summary>
    /// Clears the references as well as destroying the root, so later ?. calls on the layers do
    /// nothing. A second call finds the root null and destroys nothing.
    /// </summary>
    private void DestroyOverlay()
    {
        if (SceneObject.Exists(Panel_Root_guide))
        {
            Panel_Root_guide!.Destroy();
        }
        Panel_Root_guide = null;
        layer_0 = layer_1 = layer_2 = layer_3 = layer_4 = layer_5 = layer_6 = layer_7 = btn_jump = null;
        shaderController = null;
        Img_arrow = null;
        Text_guide = Text_guide_sub = null;
    }

    /// <summary>
    /// May be called repeatedly: the flag lets only the first call reach the bus, and it is cleared
    /// even when the bus is already gone.
    /// </summary>
    private void StopListeningSubSteps()
    {
        if (_listeningSubSteps && _onHandleSubStep is not null && Exists(_bus))
        {
            _bus!.RemoveListener(NotifyConfig.CHECK_GUIDE, _onHandleSubStep);
        }
        _listeningSubSteps = false;
    }

    // Built hidden ahead of its step, so the tutorial's anchors on it exist.
    private static void PrebuildPage(string name)
    {
        GameUIManager.Instance?.BuildPage(name, []);
    }

    /// <summary>
    /// An id with no factory data counts as not open.
    /// </summary>
    private static bool IsOpen(int id) => FactoryManager.Instance.GetFactoryData(id)?.isUnLock ?? false;

    private static void Play(EnFx fx) => SoundManager.Instance?.PlayEx(fx);
}
