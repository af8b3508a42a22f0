/*
 * Turns a tip number passed to Open into a filled tip page. Open first checks the tutorial step,
 * then picks the wording by case and hands it to Show, which writes the texts, icon and speaker
 * and plays the sound. A new tip needs a case here that supplies the full set of arguments to
 * Show. The button the tip describes is a picture and a name; a click on the page just closes it.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Achievements;

// The one-time tip that points at a feature when it first becomes useful, told by the old man or
// the assistant, with the main screen's button to look for. Nothing shows during the tutorial.
public sealed class TriggerGuidePage : BasePage
{
    private const string NoRival = "某位大佬";

    public Text? Text_title;
    public Text? Text_tip_1;
    public Text? Text_tip_2;
    public Text? Text_tip_3;
    public Text? Text_btn_name;
    public Image? Image_btn_icon;
    public Image? Image_btn_icon_sub;
    public SceneObject? layer_man;
    public SceneObject? layer_woman;

    public override void Open(object[] args)
    {
        if (GameData.guideStep < EGuideStep.guide_end)
        {
            // The page manager shows a page it has just built: a tip asked for during the tutorial
            // stays hidden even then.
            if (root is not null && !isPlayAni)
            {
                // Hidden by hand because this path returns before base.Open; while isPlayAni is
                // set the root is left alone.
                root.SceneObject.SetActive(false);
            }
            return;
        }
        base.Open([]);
        // With no argument the type is 0. Convert.ToInt32 also turns null into 0, but throws on
        // text that is not a number.
        int type = args.Length > 0 ? Convert.ToInt32(args[0], CultureInfo.InvariantCulture) : 0;
        switch (type)
        {
            case TriggerGuideCase.war_tip:
                Show(true, "小目标实现", "做的好！你赚到了10亿，真是个商业奇才！", "请点击主页下方：",
                    "排行榜上还有许多富豪在你前面，多去<color=#ff0000ff>商战</color>历练才有机会击败他们！", "商战", "img_main15", false, EnFx.old_good);
                break;
            case TriggerGuideCase.banquet_tip:
                Show(false, "恭喜老板", "您可以举办<color=#ff0000ff>盛宴</color>了，请各路富豪参加。", "请点击主页上方：",
                    "提高<color=#ff0000ff>知名度</color>，加速<color=#ff0000ff>赚钱</color>！", "盛宴", "img_main9", false, EnFx.girl_keke);
                break;
            case TriggerGuideCase.oil_contest_tip:
                Show(true, "石油大师", "公司掌握了精湛的炼油技术，快去大赚一笔！", "请点击主页上方：",
                    "石油资源日益减少，我们公司必须要想办法去争夺它们！", "扩张", "img_main2", false, EnFx.old_good);
                break;
            case TriggerGuideCase.master_city_tip:
                Show(true, "建造大师城市", "年轻人，现在有个赚钱的好机会！", "请点击主页上方：",
                    "开发新城，加速赚钱，点击<color=#ff0000ff>扩张</color>中的<color=#ff0000ff>大师城市</color>。", "扩张", "img_main2", false, EnFx.old_good);
                break;
            case TriggerGuideCase.rival_buyout_tip:
                string rival = RankManager.Instance.GetMyRankBackNPC();
                // The name goes into the sentence below, so an empty one is replaced to keep the
                // sentence whole.
                if (string.IsNullOrEmpty(rival))
                {
                    rival = NoRival;
                }
                int place = RankManager.Instance.GetPlayerSelfRankData().RankIndex;
                // The button name carries the player's place, so a RankIndex of 7 reads "大师排行:7".
                // Of the tips here, this one alone turns on the second icon.
                Show(false, "恭喜老板", string.Format(CultureInfo.InvariantCulture, "您的排名超过了<color=#ff0000ff>{0}</color>了，快去<color=#ff0000ff>收购</color>他的产业。", rival),
                    "请点击主页上方：", "<color=#ff0000ff>收购</color>产业，<color=#ff0000ff>全部收益x2</color>！",
                    "大师排行:" + place.ToString(CultureInfo.InvariantCulture), "panel_main5", true, EnFx.girl_keke);
                break;
            default:
                // An unknown type leaves texts, layers and sprite as they were and plays no sound.
                Image_btn_icon?.SetNativeSize();
                break;
        }
    }

    public void OnClick() => Close();

    /// <summary>
    /// man chooses the speaker: true shows layer_man and hides layer_woman, false the reverse. sub
    /// shows or hides the second icon on each call, so one left on by an earlier tip does not
    /// linger.
    /// </summary>
    private void Show(bool man, string title, string tip1, string tip2, string tip3, string button, string icon, bool sub, EnFx sound)
    {
        layer_man?.SetActive(man);
        layer_woman?.SetActive(!man);
        Text_title?.Content = title;
        Text_tip_1?.Content = tip1;
        Text_tip_2?.Content = tip2;
        Text_tip_3?.Content = tip3;
        Text_btn_name?.Content = button;
        if (Image_btn_icon is not null)
        {
            Image_btn_icon.Sprite = SpriteManager.Instance?.GetSprite(icon);
            // Sized after the sprite is set, because the native size comes from the sprite in
            // place.
            Image_btn_icon.SetNativeSize();
        }
        Image_btn_icon_sub?.SceneObject.SetActive(sub);
        SoundManager.Instance?.PlayEx(sound);
    }
}
