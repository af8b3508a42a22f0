/*
 * A row is bound to a place, not to a person: each UpdateUI looks up whoever stands at RankIndex
 * and draws the player or a rival. For a rival it also stores the price and marks the sale button
 * as buyable or not, and OcClickSale relies on both. OnClickJia animates the panel, while
 * CloseSub_now snaps it shut. A finished opening and a completed buy-out are broadcast with
 * RankIndex, and RankPage answers them by scrolling to the row or starting the celebration.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.Ranking;

// One row of the ranking: place, name and net worth, and for a rival an expandable panel with its
// portrait, its asset and the buy-out button.
public sealed class RankItem : Behaviour
{
    public const string SpriteBuyable = "btn_yellow";
    public const string SpriteNotBuyable = "btn_hui";
    private const string SpriteCollapsed = "btn_rank_sub_1";
    private const string SpriteExpanded = "btn_rank_sub_2";
    private const float PanelWidth = 540f;
    private const float PanelOpenHeight = 350f;
    private const float SelfHeadScale = 0.5f;
    private const float RivalHeadScale = 0.8f;

    /// <summary>
    /// The length of this array decides how many places get a medal instead of a number.
    /// </summary>
    private static readonly string[] s_medals = ["icon_rank_gold", "icon_rank_silver", "icon_rank_copper"];

    /// <summary>
    /// Counted from 1, so place 1 takes the medal at index 0.
    /// </summary>
    public int RankIndex = 1;
    public Text? TxtRank;
    public Text? TxtName;
    public Text? TxtMoney;
    public Image? ImgIndexBackGround;
    public Image? img_bg;
    public Color color_blue;
    public Image? Img_head;
    public SceneObject? img_red;

    public RectTransform? rt_panel;
    public Image? btn_sub;
    public RectTransform? rt_npc_talk;
    public Text? Text_npc_talk;
    public Image? img_photo;
    public Text? text_desc1;
    public Text? text_desc2;
    public Image? img_build;
    public Text? Text_buildName;
    public Text? text_build_price;
    public SceneObject? btn_sale;
    public Image? grey_btn_sale;
    public SceneObject? img_saled;

    /// <summary>
    /// Written by UpdateUI and charged by OcClickSale, so the row must be drawn before a sale can
    /// use it.
    /// </summary>
    public BigNumber b_price;
    public bool isOpen;

    [NotCloned]
    private readonly Action _onOpened;

    [NotCloned]
    private readonly Action _onClosed;

    public RankItem()
    {
        _onOpened = OnPanelOpened;
        _onClosed = OnPanelClosed;
    }

    public void UpdateUI(bool isSelf)
    {
        RankData? data = RankManager.Instance.GetRankData(RankIndex);
        if (data is not null)
        {
            TxtName?.Content = data.Name;
            TxtMoney?.Content = data.Cash.ToString();
            // Either test is enough: a list row standing at the player's place is drawn as the
            // player too, though it was called with isSelf false.
            if (data.ID == RankManager.PlayerIndex || isSelf)
            {
                ShowSelf();
            }
            else
            {
                ShowRival(data);
            }
        }
        // Runs even without a record, so the place is drawn while the name and money keep their
        // former text.
        ShowPlace(isSelf);
    }

    // Lights the dot of a rival placed below the player that can still be bought out.
    public bool CheckRedDot()
    {
        RankData? data = RankManager.Instance.GetRankData(RankIndex);
        if (data is null)
        {
            return false;
        }
        if (data.ID == RankManager.PlayerIndex || data.IsSaled)
        {
            img_red?.SetActive(false);
            return false;
        }
        // Only a rival that can be bought carries the dot: one placed at or below the player.
        bool buyable = RankIndex >= RankManager.Instance.GetPlayerSelfRankData().RankIndex;
        // A larger number is a lower place: with the player at 10, a rival at 12 lights the dot
        // and one at 8 does not.
        img_red?.SetActive(buyable);
        return buyable;
    }

    public void OnClickJia()
    {
        if (RankManager.Instance.GetRankData(RankIndex) is not { } data || data.ID == RankManager.PlayerIndex || rt_panel is null)
        {
            return;
        }
        // The state flips when the tap comes, not when the animation ends, so a tap halfway
        // through turns the panel around. The running tweens are stopped first so that they do not
        // compete with the new ones.
        isOpen = !isOpen;
        Tweens.Kill(rt_panel);
        if (isOpen)
        {
            HideBubble();
            // The callback hangs on the size tween because it is the longer one, 0.3 s against 0.2
            // s for the scale; the panel is fully open when it runs.
            rt_panel.TweenSizeDelta(new Vector2(PanelWidth, PanelOpenHeight), 0.3f).SetEase(Ease.OutCirc).OnComplete(_onOpened);
            rt_panel.TweenScale(Vector3.One, 0.2f).SetEase(Ease.InCirc);
            ImageSprites.Set(btn_sub, SpriteExpanded);
        }
        else
        {
            rt_panel.TweenSizeDelta(new Vector2(PanelWidth, 0f), 0.2f).SetEase(Ease.InCirc).OnComplete(_onClosed);
            rt_panel.TweenScale(new Vector3(1f, 0f, 1f), 0.2f);
            ImageSprites.Set(btn_sub, SpriteCollapsed);
        }
    }

    /// <summary>
    /// Closes without tweens, so OnPanelClosed is not involved and the bubble is hidden here.
    /// isOpen must be cleared as well, or the next tap would close a panel that is already shut.
    /// </summary>
    public void CloseSub_now()
    {
        HideBubble();
        if (rt_panel is not null)
        {
            Tweens.Kill(rt_panel);
            rt_panel.LocalScale = new Vector3(1f, 0f, 1f);
            rt_panel.SizeDelta = new Vector2(PanelWidth, 0f);
        }
        ImageSprites.Set(btn_sub, SpriteCollapsed);
        isOpen = false;
    }

    public void OcClickSale()
    {
        // The button's object name doubles as its state: ShowRival writes the sprite name into it,
        // and the grey name refuses the sale. Renaming that object elsewhere would break this
        // check.
        if (grey_btn_sale is null || grey_btn_sale.SceneObject.Name == SpriteNotBuyable)
        {
            return;
        }
        SceneData scene = GameManager.CurSceneData;
        // Coin equal to the price is enough and leaves zero.
        if (scene.Coin < b_price)
        {
            return;
        }
        // The row is found before the coin is taken, so a vanished row costs nothing.
        RankData? data = RankManager.Instance.GetRankData(RankIndex);
        if (data is null)
        {
            return;
        }
        scene.Coin -= b_price;
        PlayCoinBurst();
        data.IsSaled = true;
        img_red?.SetActive(false);
        RankManager.Instance.Save();
        // Sent after the record is marked and saved, so a listener that looks up the place finds
        // the rival already sold.
        NotificationManager.Instance?.Broadcast(NotifyConfig.RANK_SALE, RankIndex);
        // This method does not call UpdateUI, so the button and the sold mark are swapped by hand.
        btn_sale?.SetActive(false);
        img_saled?.SetActive(true);
    }

    private void ShowSelf()
    {
        SetHead(GameData.Head, SelfHeadScale);
        btn_sub?.SceneObject.SetActive(false);
        // The row may have shown a rival before; zero keeps that rival's price from staying
        // behind.
        b_price = BigNumber.Zero;
    }

    private void ShowRival(RankData data)
    {
        RankInfo info = RankTable.Instance.GetRankInfo(data.ID);
        // An id of 0 counts as no table row, and the rival part of the row is left as it was.
        if (info.id == 0)
        {
            return;
        }
        btn_sub?.SceneObject.SetActive(true);
        SetHead(info.head, RivalHeadScale);
        ImageSprites.Set(img_photo, info.photo);
        text_desc1?.Content = info.desc1;
        text_desc2?.Content = info.desc2;
        ImageSprites.Set(img_build, info.icon);
        Text_buildName?.Content = info.asset;
        Text_npc_talk?.Content = data.IsSaled ? info.speak2 : info.speak1;
        b_price = new BigNumber(info.price);
        text_build_price?.Content = b_price.ToString();
        if (data.IsSaled)
        {
            btn_sale?.SetActive(false);
            img_saled?.SetActive(true);
            return;
        }
        btn_sale?.SetActive(true);
        img_saled?.SetActive(false);
        // Only the place decides the look: with the player at 5, row 6 is yellow and row 4 grey.
        // Whether the coin suffices is checked on the click.
        string look = RankManager.Instance.GetPlayerSelfRankData().RankIndex < RankIndex ? SpriteBuyable : SpriteNotBuyable;
        if (grey_btn_sale is not null)
        {
            ImageSprites.Set(grey_btn_sale, look);
            grey_btn_sale.SceneObject.Name = look;
        }
    }

    private void ShowPlace(bool isSelf)
    {
        // Places 1 to 3 show a medal and no number: place 3 takes s_medals[2], the copper one.
        // Place 4 shows "4", with the medal image made transparent rather than switched off.
        if (RankIndex > s_medals.Length || RankIndex < 1)
        {
            if (ImgIndexBackGround is not null)
            {
                ImgIndexBackGround.Color = Color.clear;
            }
            if (img_bg is not null)
            {
                img_bg.Color = Color.white;
            }
            TxtRank?.Content = RankIndex.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            TxtRank?.Content = "";
            if (img_bg is not null)
            {
                img_bg.Color = color_blue;
            }
            if (ImgIndexBackGround is not null)
            {
                ImgIndexBackGround.Color = Color.white;
                ImageSprites.Set(ImgIndexBackGround, s_medals[RankIndex - 1]);
                ImgIndexBackGround.SetNativeSize();
            }
        }
        // Must come last, since both branches above have just coloured the background.
        if (isSelf && img_bg is not null)
        {
            img_bg.Color = Color.clear;
        }
    }

    private void SetHead(string sprite, float scale)
    {
        if (Img_head is null)
        {
            return;
        }
        ImageSprites.Set(Img_head, sprite);
        Img_head.SetNativeSize();
        Img_head.RectTransform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void OnPanelOpened()
    {
        rt_npc_talk?.TweenScale(1f, 0.5f).SetEase(Ease.InOutBack);
        // Sent only now, with the panel at full height, because RankPage rebuilds the layout and
        // centres the row by its size.
        NotificationManager.Instance?.Broadcast(NotifyConfig.RANK_ITEM_OPEN_SUB, RankIndex);
    }

    private void OnPanelClosed()
    {
        HideBubble();
    }

    private void HideBubble()
    {
        if (rt_npc_talk is not null)
        {
            // A bubble still growing would overwrite the zero scale, so its tween is stopped
            // first.
            Tweens.Kill(rt_npc_talk);
            rt_npc_talk.LocalScale = Vector3.Zero;
        }
    }

    // The coin burst at the touch point.
    private static void PlayCoinBurst()
    {
        EffectManager.Instance?.PlayGetCoin_particle_Effec();
    }
}
