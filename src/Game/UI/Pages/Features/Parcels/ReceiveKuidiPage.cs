/*
 * The page walks through LotteryManager's ReceiveLotterys with lotteryNum as its cursor. Open sets
 * the cursor to 0 and shows the first prize; each tap then calls ShowNext, which shows the prize
 * at the cursor and moves on. With two prizes the first tap shows the second one, and the next tap
 * gets false and closes the page. Nothing is granted here, only shown.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Parcels;

// Unwraps the parcels just drawn, one per tap: each prize bounces in with its name and boost; the
// tap after the last closes the page.
public sealed class ReceiveKuidiPage : BasePage
{
    private const float BounceSeconds = 0.5f;

    public Image? image_icon;
    public Text? text_name;
    public Text? text_desc;
    public SceneObject? button_kai;
    public SceneObject? Image_light;

    [NotCloned]
    public int lotteryTotleNum;

    [NotCloned]
    public int lotteryNum;

    [NotCloned]
    private readonly Action _showButton;

    public ReceiveKuidiPage()
    {
        _showButton = ShowButton;
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        lotteryTotleNum = LotteryManager.Instance.ReceiveLotterys.Count;
        lotteryNum = 0;
        // ShowNext hides the button again when there is a prize. With an empty list it stays
        // visible, and the first tap closes the page.
        button_kai?.SetActive(true);
        ShowNext();
    }

    public void OnClick()
    {
        if (!ShowNext())
        {
            Close();
        }
    }

    // Shows the next drawn prize; false when every prize has been shown.
    public bool ShowNext()
    {
        List<LotteryData> drawn = LotteryManager.Instance.ReceiveLotterys;
        if (lotteryNum >= drawn.Count)
        {
            return false;
        }

        LotteryData data = drawn[lotteryNum];
        button_kai?.SetActive(false);
        if (image_icon is not null)
        {
            image_icon.Sprite = SpriteManager.Instance?.GetSprite("lottery_" + data.ID.ToString(CultureInfo.InvariantCulture));
            image_icon.SetNativeSize();
            RectTransform icon = image_icon.RectTransform;
            // A bounce still running is stopped before the scale is reset, or it would go on
            // writing the scale alongside the new one.
            Tweens.Kill(icon);
            icon.LocalScale = Vector3.Zero;
            icon.TweenScale(1f, BounceSeconds).SetEase(Ease.OutBounce).OnComplete(_showButton);
        }
        else
        {
            // Without a picture there is no tween whose end could bring the button back, so it
            // returns at once.
            ShowButton();
        }

        LotteryInfo row = LotteryTable.Instance.GetLotteryInfo(data.ID);
        text_name?.Content = row.product ?? "";
        text_desc?.Content = row.desc ?? "";
        lotteryNum++;
        SoundManager.Instance?.PlayEx(EnFx.tan);
        return true;
    }

    private void ShowButton() => button_kai?.SetActive(true);
}
