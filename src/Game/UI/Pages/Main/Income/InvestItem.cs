using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main.Income;

// One offered investment: its icon, what it grants, its price and the buy button, yellow while
// the coin suffices and grey (and untappable) while it does not.
public sealed class InvestItem : Behaviour
{
    public const string AffordableSprite = "btn_yellow";
    public const string UnaffordableSprite = "btn_hui";

    public InvestInfo? investInfo;
    public BigNumber spend;
    public Image? img_icon;
    public Text? text_name_income;
    public Text? text_spend;
    public Button? btn_tou;
    public Image? btn_bg;

    [NotCloned]
    public Action<InvestItem>? ClickCallback;

    public void UpdataData(InvestInfo? data)
    {
        if (data is null)
        {
            return;
        }
        investInfo = data;
        var factories = FactoryManager.Instance;
        var kind = (EIncome)data.addType;
        if (img_icon is not null)
        {
            img_icon.Sprite = SpriteManager.Instance?.GetSprite(factories.GetIconName(kind));
            img_icon.SetNativeSize();
        }
        if (text_name_income is not null)
        {
            text_name_income.Content = factories.GetIncomeString(kind) + BonusText(data.addType, data.add);
        }
        spend = new BigNumber(data.spend ?? string.Empty);
        if (text_spend is not null)
        {
            text_spend.Content = spend.ToString();
        }
        Check();
    }

    // True when the row can be bought now.
    public bool Check()
    {
        var affordable = !(spend > GameManager.CurSceneData.Coin);
        if (btn_tou is not null)
        {
            btn_tou.Interactable = affordable;
        }
        if (btn_bg is not null)
        {
            btn_bg.Sprite = SpriteManager.Instance?.GetSprite(affordable ? AffordableSprite : UnaffordableSprite);
        }
        return affordable;
    }

    public void OnClick()
    {
        ClickCallback?.Invoke(this);
        EffectManager.Instance?.PlayGetCoin_particle_Effec();
        if (GameData.guideStep < EGuideStep.guide_end)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_GUIDE, EGuideSubStep.tap_first_invest);
        }
    }

    // What the row grants after its label: a factor for profits, a percentage for the sale bonus
    // and the cheaper kinds, a count for the rest. The percentage is worked out in single
    // precision, where 0.1 x 100 is exactly 10.
    public static string BonusText(int addType, float add)
    {
        if (addType < 100)
        {
            return "x" + add.ToString(CultureInfo.InvariantCulture);
        }
        if (addType == 100 || (addType >= 300 && addType <= 399))
        {
            float percent = add * 100f;
            return percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        return "+" + add.ToString(CultureInfo.InvariantCulture);
    }
}
