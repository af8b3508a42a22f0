/*
 * Pays one sign-in reward a day. UpdataUI greys the buttons, sorts the day cells into received,
 * next and later by the number of days signed, and keeps the next one in curSelectItem. The plain
 * button goes straight to HandleReceive, while the double one asks for a video whose reward calls
 * HandleReceive with doubling. HandleReceive pays the selected cell's money, records the claim and
 * runs UpdataUI again, which moves the selection on. UpdataUI must therefore have run before a
 * claim, and Open sees to that.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.Festival;

// The seven-day festival sign-in: one claim a day pays the next day's paper money, or twice that
// after a rewarded video; seven claims in all.
public sealed class NewYearPage : BasePage
{
    public const string Received = "今日已领";
    public const string AlreadyClaimed = "今天已经领取过了";
    public const int LastDay = 7;

    public GreyEffectNoLimit? BtnGet;
    public GreyEffectNoLimit? BtnDoubleGet;
    public Text? text_btn_get;
    public Text? text_btn_doubleGet;
    public BreatheEffec? btn_double_breatheEffec;
    public List<SevenItem> items = new();

    /// <summary>
    /// The cell the next claim pays, or null until UpdataUI finds one. After the seventh day no
    /// cell matches and the old one stays, but both click handlers return by then.
    /// </summary>
    [NotCloned]
    public SevenItem? curSelectItem;

    [NotCloned]
    private readonly RewardVideo _video;

    public NewYearPage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseSeven, AdReportNames.AdsFailedSeven, ReceiveDouble, oncePerOpening: false);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        UpdataUI();
    }

    public void UpdataUI()
    {
        bool signed = GameData.todayIsSign;
        if (BtnGet is not null)
        {
            BtnGet.IsGrey = signed;
        }
        if (BtnDoubleGet is not null)
        {
            BtnDoubleGet.IsGrey = signed;
        }
        PageText.Set(text_btn_get, signed ? Received : "领取");
        PageText.Set(text_btn_doubleGet, signed ? Received : "双倍领取");
        if (signed)
        {
            btn_double_breatheEffec?.StopEffec();
        }
        else
        {
            btn_double_breatheEffec?.PlayEffec();
        }

        int days = GameData.signDays;
        foreach (SevenItem item in items)
        {
            // With 3 days signed, cells 1 to 3 are received, cell 4 is next and cells 5 to 7 are
            // plain.
            if (item.Day <= days)
            {
                item.IsReceive = true;
                item.IsSelect = false;
            }
            else if (item.Day == days + 1)
            {
                item.IsReceive = false;
                // After today's claim the next cell is already chosen for tomorrow but is not
                // highlighted.
                item.IsSelect = !signed;
                curSelectItem = item;
            }
            else
            {
                item.IsReceive = false;
                item.IsSelect = false;
            }
        }
    }

    public void OnClickReceive()
    {
        // For whole numbers this is the same limit as in OnClickDoubleReceive: 6 signed days pass,
        // 7 do not.
        if (GameData.signDays > LastDay - 1)
        {
            return;
        }
        PlayClick();
        HandleReceive(false);
    }

    // A day already claimed is refused at once: no video is watched for nothing.
    public void OnClickDoubleReceive()
    {
        if (GameData.signDays >= LastDay)
        {
            return;
        }
        PlayClick();
        if (GameData.todayIsSign)
        {
            // With the day already signed, this call just shows the refusal message and pays
            // nothing.
            HandleReceive(true);
            return;
        }
        _video.Ask();
    }

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    public void HandleReceive(bool isDouble)
    {
        // Checked here as well as at the click, because a video's reward arrives later than the
        // click that asked for it.
        if (GameData.todayIsSign)
        {
            GameManager.ShowFlyMsg(AlreadyClaimed, 2f);
            return;
        }
        if (curSelectItem is null)
        {
            return;
        }

        // Income, unlike the income field, loads the table value first if the cell has not started
        // yet. An income of 8 pays 8, or 16 when doubled.
        int amount = curSelectItem.Income * (isDouble ? 2 : 1);
        GameData.Moneys = Counts.Add(GameData.moneys, amount);
        GameManager.ShowFlyMsg("恭喜您获得了" + "|money#" + amount.ToString(CultureInfo.InvariantCulture), 2f);
        // The day's mark and the count both change before UpdataUI, which reads them for the
        // buttons and the cells.
        GameData.TodayIsSign = true;
        GameData.SignDays = Counts.Add(GameData.signDays, 1);
        UpdataUI();
        // Sent after each paid claim, not just the seventh, once the new state is in place.
        NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_ACHIEVEMENT, EAchievementType.wealth_god, 1);
    }

    private void ReceiveDouble() => HandleReceive(true);

    private static void PlayClick() => SoundManager.Instance?.PlayEx(EnFx.click);
}
