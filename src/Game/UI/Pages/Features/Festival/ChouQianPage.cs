/*
 * Shows one stick and can turn a middle stick into a great one. Open checks its arguments, stores
 * the stick index and calls Refresh, which chooses the layout from the value GameManager holds for
 * that index. The video click and its two callbacks are forwarded to the RewardVideo, which was
 * given Upgrade as its reward. Upgrade stores the new value, redraws this page and broadcasts the
 * change, which makes an open NewYearLuckPage redraw too. Refresh and Upgrade both read qianIndex,
 * so Open has to come first.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Festival;

// One fortune stick shown large: the great-luck stick with its two lines and the lion, or the
// middle-luck stick with its line and the video that turns it into a great-luck stick.
public sealed class ChouQianPage : BasePage
{
    /// <summary>
    /// The two sources Open accepts. A just-drawn stick gets the burst of light; one opened from a
    /// card does not, and its buttons differ in Refresh.
    /// </summary>
    public const int JustDrawn = 1;
    public const int FromCard = 2;
    public const string VideoTip = "观看一段小视频即可更改运势";

    private const float LightScale = 5f;

    public int qianIndex;
    public Image? img_qian;
    public Image? img_lion;
    public Text? text_qian;
    public Text? text_qian_info_1;
    public Text? text_qian_info_2;
    public SceneObject? btn_normal;
    public Text? text_btn_normal;
    public SceneObject? btn_video;
    public Text? text_tip_video;
    public Image? img_light;

    [NotCloned]
    private readonly RewardVideo _video;

    public ChouQianPage()
    {
        // Built in the constructor because a field initializer cannot refer to the instance method
        // Upgrade.
        _video = new RewardVideo(AdReportNames.AdsRiseChouqian, AdReportNames.AdsFailedChouqian, Upgrade, oncePerOpening: false);
    }

    public override void Open(object[] args)
    {
        // Checked before base.Open, so a wrong call throws before the page starts to open.
        if (args.Length < 2 || args[0] is not int index || args[1] is not int source)
        {
            throw new ArgumentException("ChouQianPage opens with [int stick index, int source]", nameof(args));
        }
        base.Open(args);
        qianIndex = index;
        Refresh(source);
        if (source == JustDrawn)
        {
            PlayLight();
        }
    }

    public void Refresh(int source)
    {
        // Just the value 2 is great; any other, an undrawn 0 included, takes the middle layout.
        // Upgrade can switch layouts while the page is open, so what one branch hides the other
        // has to show again.
        if (GameManager.GetChouqian(qianIndex) == 2)
        {
            ImageSprites.Set(img_qian, "panel_newYear_luck_daji");
            img_qian?.SetNativeSize();
            PageText.SetAlpha(img_lion, 1f);
            PageText.Set(text_qian, qianItem.Great);
            (string first, string second) = GreatLines(qianIndex);
            PageText.Set(text_qian_info_1, first);
            PageText.Set(text_qian_info_2, second);
            text_qian_info_2?.SceneObject.SetActive(true);
            btn_video?.SetActive(false);
            PageText.Set(text_tip_video, "");
            btn_normal?.SetActive(true);
            PageText.Set(text_btn_normal, source == FromCard ? "确定" : "收下");
        }
        else
        {
            ImageSprites.Set(img_qian, "panel_newYear_luck_zhongji");
            // The two sticks differ in size: a great one shown before must not stretch this one.
            img_qian?.SetNativeSize();
            PageText.SetAlpha(img_lion, 0f);
            PageText.Set(text_qian, qianItem.Middle);
            btn_video?.SetActive(true);
            PageText.Set(text_tip_video, VideoTip);
            PageText.Set(text_qian_info_1, MiddleLine(qianIndex));
            text_qian_info_2?.SceneObject.SetActive(false);
            // A middle stick opened from a card offers the video without the normal button; a
            // just-drawn one has both.
            btn_normal?.SetActive(source != FromCard);
            PageText.Set(text_btn_normal, "收下");
        }
    }

    // The great-luck stick's two phrases; a stick without a well-formed entry reads the fixed pair.
    public static (string First, string Second) GreatLines(int index)
    {
        string[] words = GameGlobal.ShangJiMessages;
        if (index >= 0 && index < words.Length)
        {
            // An entry "a,b,c" gives a and b and drops c; an entry "a" has a single part and falls
            // through to the fixed pair.
            string[] parts = words[index].Split(',');
            if (parts.Length >= 2)
            {
                return (parts[0], parts[1]);
            }
        }
        return ("财路亨通", "家道兴隆");
    }

    /// <summary>
    /// Takes the entry whole, with no split at commas; an index outside the table gets the fixed
    /// phrase.
    /// </summary>
    public static string MiddleLine(int index)
    {
        string[] words = GameGlobal.ZhongJiMessages;
        return index >= 0 && index < words.Length ? words[index] : "顺心顺意";
    }

    public void OnClick_normal() => Close();

    public void OnClick_video() => _video.Ask();

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    // The video's reward: the stick turns great, and a revealed fortune is withdrawn so that it can
    // be revealed anew.
    private void Upgrade()
    {
        // Stored before Refresh, which reads the value back from GameManager to choose the layout.
        GameManager.UpdataChouqian(qianIndex, 2);
        Refresh(FromCard);
        PlayLight();
        // Cleared before the broadcast, because NewYearLuckPage redraws on it and shows the
        // revealed panel for as long as a message is set.
        GameData.YunShiMsg = "";
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHOU_QIAN_CHANGE, qianIndex);
    }

    private void PlayLight()
    {
        if (img_light is null)
        {
            return;
        }
        RectTransform light = img_light.RectTransform;
        // The scale tween belongs to the transform and the fade to the image, so both targets are
        // cleared before a replay.
        Tweens.Kill(light);
        Tweens.Kill(img_light);
        // An earlier play leaves the image faded out, so its alpha is restored first.
        PageText.SetAlpha(img_light, 1f);
        light.LocalScale = System.Numerics.Vector3.Zero;
        light.TweenScale(LightScale, 2f).SetEase(Ease.OutCirc);
        // The fade runs from 1.5 s to 2.5 s while the growth ends at 2 s, so the light starts to
        // fade before it reaches full size.
        img_light.TweenFade(0f, 1f).SetDelay(1.5f);
    }
}
