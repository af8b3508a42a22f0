/*
 * Lists the investments that InvestManager currently offers in a fixed set of rows and passes
 * purchases back to it. Open lays out the list, subscribes to the change notifications and fills
 * the rows through UpdataUI. A tap on a row travels from InvestItem through the callback wired in
 * Start to OnClickSingle, while OnClickOneKey hands the whole purchase to InvestAll. Coin changes
 * while the page is open, so Update rechecks the rows' prices about once a second.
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

namespace Game.UI.Pages.Main.Income;

// The open investments of the scene, cheapest first, each bought once with coin; from three
// prestiges on a one-key button buys down the table as far as the coin goes.
public sealed class InvestPage : BasePage
{
    public const int OneKeyFromRebornNum = 3;

    /// <summary>
    /// Two layouts for the list. With the one-key button it sits 55 units lower and is 113 units
    /// shorter (850 - 737), which leaves room for the button.
    /// </summary>
    private static readonly Vector2 s_listPositionAlone = new(0f, -22f);
    private static readonly Vector2 s_listSizeAlone = new(533f, 850f);
    private static readonly Vector2 s_listPositionWithOneKey = new(0f, -77f);
    private static readonly Vector2 s_listSizeWithOneKey = new(533f, 737f);

    public static InvestPage? Instance;

    public List<InvestItem> investItems = new();
    public SceneObject? layer_1;
    public SceneObject? layer_2;
    public SceneObject? btn_oneKey;
    public GreyEffectNoLimit? btn_all_greyEff;
    public ScrollRect? scrollView;
    public SceneObject? obj_guide_first;
    public SceneObject? obj_guide_close;
    public float time;

    [NotCloned]
    private readonly Action<InvestItem> _onClickSingle;

    public InvestPage()
    {
        // One delegate is created here and shared by the rows.
        _onClickSingle = OnClickSingle;
    }

    public override void Open(object[] args)
    {
        if (args.Length > 0 && args[0] is Action opened)
        {
            Callback_open = opened;
        }
        base.Open(args);
        IncomePageChrome.Opened(PageName);
        // Subscribed on each opening, so a purchase that raises this notification redraws the list
        // without the page asking for it.
        Listen(NotifyConfig.INVEST_CHANGE_UI, UpdataUI);
        Listen(NotifyConfig.INVEST_ONEKEY_CHANGE, UpdateOnekey);
        var withOneKey = GameManager.CurSceneData.RebornNum >= OneKeyFromRebornNum;
        btn_oneKey?.SetActive(withOneKey);
        if (scrollView is not null)
        {
            scrollView.RectTransform.AnchoredPosition = withOneKey ? s_listPositionWithOneKey : s_listPositionAlone;
            scrollView.RectTransform.SizeDelta = withOneKey ? s_listSizeWithOneKey : s_listSizeAlone;
        }
        UpdataUI();
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    public override void Close()
    {
        base.Close();
    }

    public void UpdataUI()
    {
        var invests = InvestManager.Instance;
        if (invests is null)
        {
            return;
        }
        // Called for its effect on the manager; the result is read from CurCanShowList on the next
        // line, so keep this order.
        invests.GetCurCanShowList();
        var shown = invests.CurCanShowList;
        // With nothing to offer, the second layer replaces the list and the rows keep their old
        // data unseen.
        if (shown.Count == 0)
        {
            layer_1?.SetActive(false);
            layer_2?.SetActive(true);
            return;
        }
        layer_1?.SetActive(true);
        layer_2?.SetActive(false);
        var anyAffordable = false;
        // Walks the rows, not the offers: with 5 rows and 3 offers the last two are hidden, and
        // offers beyond the number of rows are not displayed.
        for (var i = 0; i < investItems.Count; i++)
        {
            var item = investItems[i];
            if (i < shown.Count)
            {
                item.SceneObject.SetActive(true);
                item.UpdataData(shown[i]);
                // Reads the button state that UpdataData has just set through Check, so it must
                // come after that call.
                anyAffordable |= item.btn_tou is { Interactable: true };
            }
            else
            {
                item.SceneObject.SetActive(false);
            }
        }
        if (btn_all_greyEff is not null)
        {
            btn_all_greyEff.IsGrey = !anyAffordable;
        }
    }

    public void UpdateOnekey()
    {
        if (btn_all_greyEff is not null)
        {
            // Lifts the grey without looking at prices; OnClickOneKey then lets the next tap
            // through to InvestAll.
            btn_all_greyEff.IsGrey = false;
        }
    }

    public void CheckItem()
    {
        foreach (var item in investItems)
        {
            // A row that was never filled has no investInfo and no price to compare.
            if (item.investInfo is not null)
            {
                item.Check();
            }
        }
    }

    public void OnClickSingle(InvestItem item)
    {
        if (item.investInfo is { } info)
        {
            InvestManager.Instance?.InvestSingle(info);
        }
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public void OnClickOneKey()
    {
        if (btn_all_greyEff is { IsGrey: true })
        {
            // The grey effect doubles as the lock: a grey button ignores the tap, with no sound or
            // effect.
            return;
        }
        InvestManager.Instance?.InvestAll();
        EffectManager.Instance?.PlayGetCoin_particle_Effec();
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    public override void OnClickClose()
    {
        Close();
        IncomePageChrome.ClosedByButton();
        if (GameData.guideStep < EGuideStep.guide_end)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_close_invest);
        }
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        base.Start();
        foreach (var item in investItems)
        {
            // ClickCallback is marked NotCloned, so the page assigns it to its rows itself.
            item.ClickCallback = _onClickSingle;
        }
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time > 1f)
        {
            CheckItem();
            time = 0f;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
