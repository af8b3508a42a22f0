using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.SpecialEvents;

// A special event of one factory: an offer whose effect a rewarded video applies, or a question
// whose two answers each apply their own amount of the event's target. An answer or a watched video
// arms the event timer again and counts the daily task 10; closing the page ends events for the run.
public sealed class SpecialPage : BasePage
{
    public const string CoinWord = "金币";
    public const string SubCoinWord = "白金币";

    private const int EventTask = 10;

    public Text? Text_desc;
    public Text? Text_effect_desc;
    public Image? img_icon;
    public SceneObject? btn_layer_1;
    public SceneObject? btn_layer_2;
    public Text? Text_ask_1;
    public Text? Text_ask_2;

    [NotCloned]
    public SpecialInfo? sInfo;

    [NotCloned]
    private readonly RewardVideo _video;

    public SpecialPage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseSpecial, AdReportNames.AdsFailedSpecial, OnSuccess, oncePerOpening: true);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        _video.Reopen();
        if (args.Length > 0 && args[0] is SpecialInfo info)
        {
            SetData(info);
        }
    }

    public void SetData(SpecialInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        sInfo = info;
        Text_desc?.Content = info.intro ?? "";
        string intro = info.effect_intro ?? "";
        if (intro.Contains(CoinWord, StringComparison.Ordinal))
        {
            float share = info.effect_value * 0.01f;
            BigNumber amount = GameManager.CurSceneData.Coin * share;
            Text_effect_desc?.Content = (GameData.isSub ? SubCoinWord : CoinWord) + "+" + amount.ToString();
        }
        else
        {
            Text_effect_desc?.Content = FactoryManager.Instance.GetFactoryName(info.monster_id) + intro;
        }

        if (img_icon is not null)
        {
            img_icon.Sprite = SpriteManager.Instance?.GetSprite(info.icon ?? "");
            img_icon.SetNativeSize();
        }

        bool question = info.event_type != 0;
        btn_layer_1?.SetActive(!question);
        btn_layer_2?.SetActive(question);
        if (question && SpecialEventManager.GetQuestionInfo(info) is { } row)
        {
            Text_ask_1?.Content = row.ask_1 ?? "";
            Text_ask_2?.Content = row.ask_2 ?? "";
        }
    }

    public void OnClickDouble() => _video.Ask();

    public void OnClickAsk_1() => Answer(1);

    public void OnClickAsk_2() => Answer(2);

    // The video came through: the offer's effect, then the mask goes (the reward video closes it).
    public void OnSuccess()
    {
        Arm();
        if (sInfo is { } info)
        {
            SendEffect(info.effect_type, info.effect_value);
        }

        Close();
        CountTask();
    }

    private void Answer(int n)
    {
        Arm();
        if (sInfo is { } info && SpecialEventManager.GetQuestionInfo(info) is { } row)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_QUESTIONRESULT, [row, n]);
            SendEffect(info.effect_type, n == 1 ? row.effect_1 : row.effect_2);
        }

        Close();
        CountTask();
    }

    private static void Arm()
    {
        if (SpecialEventManager.Instance is { } events)
        {
            events.IsRun = true;
        }
    }

    // An amount of 0 (a question the table lacks) would store a factor of 0 as 1 and wipe the
    // factory's boosts: it changes nothing instead.
    private static void SendEffect(int target, int value)
    {
        NotificationManager? bus = NotificationManager.Instance;
        if (value != 0)
        {
            bus?.Broadcast(NotifyConfig.INCOME_CHANGE, (EIncome)target, (double)value, EIncomeType.income_invest);
        }

        bus?.Broadcast(NotifyConfig.UPDATA_FACTORYITEM_UI);
    }

    private static void CountTask() => NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_TASK, EventTask, 1);
}
