/*
 * Open subscribes to three notifications and draws the list; from then on these drive the page.
 * RANK_CHANGE redraws the rows, and RANK_ITEM_OPEN_SUB scrolls an opened row into view. RANK_SALE
 * starts a chain: the achievement check, the contract stamp, then ShowEnd with the celebration
 * layer. Closing that layer runs the waiting achievement tip and asks for an interstitial. Rows
 * and page share no sale data but the place number, from which each step looks up the rival again.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.Ranking;

// The ranking list ("大师排行"): 26 rows by place, the player's own row apart, and the end layer
// that celebrates a buy-out.
public sealed class RankPage : BasePage
{
    private const string BoughtText = "成功收购{0}名下";

    public static RankPage? Instance { get; private set; }

    public List<RankItem> ItemList = new();
    public RankItem? SelfRankItem;
    public ScrollRect? scrollRect;
    public RectTransform? viewPointTransform;
    public RectTransform? contentTransform;

    public SceneObject? Layer_end;
    public Text? text_myName;
    public Text? text_news;
    public Image? img_build_icon;
    public Text? text_build_name;
    public Text? text_build_income;

    [NotCloned]
    public RankInfo? info;

    protected override void Awake()
    {
        Instance = this;
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        ShowBanner();
        Listen(NotifyConfig.RANK_CHANGE, UpdataUI);
        Listen<int>(NotifyConfig.RANK_SALE, OnHandleSaleEnd);
        Listen<int>(NotifyConfig.RANK_ITEM_OPEN_SUB, OnHandleOpenSub);
        // The layer may still be showing from an earlier opening.
        Layer_end?.SetActive(false);
        UpdataUI();
        // Called for its effect on the dots, which UpdataUI does not touch; the result is not
        // needed here.
        CheckRedDot();
    }

    public override void Close()
    {
        base.Close();
        HideBanner();
    }

    public void UpdataUI()
    {
        for (int i = 0; i < ItemList.Count; i++)
        {
            ItemList[i].UpdateUI(false);
            // After a change of order another rival may stand at this place, so an open panel is
            // shut rather than left open on someone else.
            ItemList[i].CloseSub_now();
        }
        if (SelfRankItem is not null)
        {
            // The place has to be set first, because UpdateUI looks up its record by RankIndex.
            SelfRankItem.RankIndex = RankManager.Instance.GetPlayerSelfRankData().RankIndex;
            SelfRankItem.UpdateUI(true);
        }
    }

    // Every row sets its own dot; all of them are visited.
    public bool CheckRedDot()
    {
        bool any = false;
        for (int i = 0; i < ItemList.Count; i++)
        {
            // The |= operator evaluates its right side even when any is already true; a
            // short-circuiting || would leave the dots after the first lit one unset.
            any |= ItemList[i].CheckRedDot();
        }
        return any;
    }

    public void OnHandleOpenSub(int place)
    {
        if (scrollRect is null || viewPointTransform is null || contentTransform is null)
        {
            return;
        }
        for (int i = 0; i < ItemList.Count; i++)
        {
            if (ItemList[i].RankIndex == place)
            {
                // The opened panel has changed the row's height, so the layout is rebuilt before
                // the scroll position is worked out from it.
                UILayout.Rebuild(contentTransform.SceneObject);
                GameGlobal.CenterOnItem(scrollRect, viewPointTransform, contentTransform, ItemList[i].RectTransform);
                return;
            }
        }
    }

    public void OnHandleSaleEnd(int place)
    {
        RankData? row = RankManager.Instance.GetRankData(place);
        info = row is null ? null : RankTable.Instance.GetRankInfo(row.ID);
        // A place without a record sends achievement 0. The stamp is still asked for, and ShowEnd
        // returns without showing the layer if the record is still missing.
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.rank_buyout, info?.achievement ?? 0);
        PlayContractStamp(() => ShowEnd(place));
    }

    /// <summary>
    /// Runs from the stamp's callback, possibly well after the sale, so it looks the rival up anew
    /// and returns quietly if the record or its table row is missing.
    /// </summary>
    public void ShowEnd(int place)
    {
        RankData? row = RankManager.Instance.GetRankData(place);
        if (row is null)
        {
            return;
        }
        RankInfo rival = RankTable.Instance.GetRankInfo(row.ID);
        if (rival.id == 0)
        {
            return;
        }
        Layer_end?.SetActive(true);
        if (text_myName is not null)
        {
            text_myName.Content = GameData.NameSelf;
        }
        if (text_news is not null)
        {
            // For player A, rival B and asset C this reads "A成功收购B名下C!".
            text_news.Content = GameData.NameSelf + string.Format(BoughtText, row.Name) + rival.asset + "!";
        }
        if (img_build_icon is not null && rival.icon.Length > 0)
        {
            img_build_icon.Sprite = SpriteManager.Instance?.GetSprite(rival.icon);
            img_build_icon.SetNativeSize();
        }
        if (text_build_name is not null)
        {
            text_build_name.Content = rival.asset;
        }
        if (text_build_income is not null)
        {
            text_build_income.Content = "";
        }
        SoundManager.Instance?.PlayEx(EnFx.cheer);
    }

    /// <summary>
    /// The layer is hidden before the tip runs, so the tip does not appear while the celebration is
    /// still up.
    /// </summary>
    public void OnClick_closeEnd()
    {
        Layer_end?.SetActive(false);
        RunDeferredAchievementTip();
        ShowInterstitial();
    }

    public override void OnClickClose()
    {
        Close();
        // Only a player whose guide has not gone past the ranking step reports the close; later
        // closes send nothing.
        if (GameData.guideStep <= EGuideStep.view_rank)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_close_rank);
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }

    // The full-screen contract stamp; without the effect the end layer follows at once.
    private static void PlayContractStamp(Action onEnd)
    {
        // Null stands for a missing manager as well as for an effect that did not start. In both
        // cases nobody else would call onEnd, and the celebration would be lost.
        if (EffectManager.Instance?.PlayHetongEffect(onEnd) is null)
        {
            onEnd();
        }
    }

    // The achievement manager's tip left over from the buy-out's achievement, run once and cleared.
    private static void RunDeferredAchievementTip()
    {
        if (AchievementManager.Instance is { Callback_NeedTip: { } tip } achievements)
        {
            // Cleared before the call, so a new tip that the callback itself may register is not
            // wiped out.
            achievements.Callback_NeedTip = null;
            tip();
        }
    }

    private static void ShowBanner()
    {
        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(DialogConfig.PAGE_RANK));
    }

    private static void HideBanner()
    {
        ViewVideoManager.Instance?.HideBannerAD();
    }

    private static void ShowInterstitial()
    {
        ViewVideoManager.Instance?.ShowInterstAD();
    }
}
