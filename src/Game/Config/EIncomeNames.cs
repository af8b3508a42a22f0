using System.Globalization;

namespace Game.Config;

// The labels of the income targets that name no single factory.
public static class EIncomeNames
{
    public static string GetDisplayName(EIncome value) => value switch
    {
        EIncome.all_profit => "全体利润",
        EIncome.sale_income_up => "收购加成提升",
        EIncome.coin_bonus => "金币增加",
        EIncome.all_level => "全体等级",
        EIncome.all_cheaper => "全体升级便宜",
        EIncome.all_speed => "全体速度",
        _ => Enum.IsDefined(value) ? value.ToString() : ((int)value).ToString(CultureInfo.InvariantCulture),
    };
}
