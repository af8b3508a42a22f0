/*
 * Pins the names and numbers that other code or stored data refers to: enum values, display names
 * and string constants. The enum tests compare literal numbers with members, so renumbering or
 * reordering an enum fails here. The constant lists are read by reflection and counted against the
 * catalogues of messages and pages that other tests keep.
 */
using System.Reflection;
using Game.Config;
using Game.Tests.Hosting;
using Game.Tests.UI.Framework;

namespace Game.Tests.Config;

public sealed class NamesAndEnumerationsTests
{
    [Theory]
    [InlineData(EIncome.all_profit, "全体利润")]
    [InlineData(EIncome.sale_income_up, "收购加成提升")]
    [InlineData(EIncome.coin_bonus, "金币增加")]
    [InlineData(EIncome.all_level, "全体等级")]
    [InlineData(EIncome.all_cheaper, "全体升级便宜")]
    [InlineData(EIncome.all_speed, "全体速度")]
    [InlineData((EIncome)500, "500")]
    public void Income_targets_without_a_factory_have_display_names(EIncome target, string expected)
    {
        Assert.Equal(expected, EIncomeNames.GetDisplayName(target));
    }

    /// <summary>
    /// The number encodes meaning: hundreds give the kind of effect and the last two digits the
    /// factory, so 209 is a level effect on factory 9. The milestone content test relies on the
    /// same split.
    /// </summary>
    [Theory]
    [InlineData(EIncome.pig_farm_profit, 1)]
    [InlineData(EIncome.oil_company_profit, 10)]
    [InlineData(EIncome.coin_bonus, 101)]
    [InlineData(EIncome.jewelry_factory_level, 209)]
    [InlineData(EIncome.pig_farm_cheaper, 301)]
    [InlineData(EIncome.oil_company_cheaper, 310)]
    [InlineData(EIncome.milk_tea_shop_speed, 404)]
    [InlineData(EIncome.oil_company_speed, 410)]
    public void Income_targets_keep_their_stored_values(EIncome target, int value)
    {
        Assert.Equal(value, (int)target);
    }

    [Fact]
    public void StoredIntsReadBackAsEnumerationValues()
    {
        Assert.Equal(EGuideStep.guide_end, (EGuideStep)10);
        // C# lets any int be cast to an enum. 11 has no name in EGuideStep, so ToString gives the
        // digits and no exception is thrown.
        Assert.Equal("11", ((EGuideStep)11).ToString());
        Assert.Equal(4, (int)EFactoryLevelUpMode.max);
        Assert.Equal(3, (int)EFactoryLevelUpMode.handred);
        Assert.Equal(18, (int)EAchievementType.wealth_god);
        // 5 is a gap in the achievement kinds and must stay undefined.
        Assert.False(Enum.IsDefined((EAchievementType)5));
        Assert.Equal(7, (int)ERedDotType.rank_red);
        Assert.Equal(14, (int)EGuideSubStep.tap_sign_button);
    }

    // How many constants each list holds, counted from where each is registered: every message of the
    // bus's catalogue and the ones nothing uses; every page of the page registry.
    public static TheoryData<Type, int> NameLists => new()
    {
        { typeof(NotifyConfig), NotifySignatures.All.Count + StrictBusTests.NeverUsed.Length },
        { typeof(DialogConfig), PageRegistryTests.Registry.Count() },
    };

    [Theory]
    [MemberData(nameof(NameLists))]
    public void NameConstantsAreDistinct(Type constants, int expectedCount)
    {
        // IsLiteral keeps const fields and leaves out static readonly ones. The cast to string
        // throws if a constant of another type is added.
        string[] values = constants.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.IsLiteral)
            .Select(field => (string)field.GetRawConstantValue()!)
            .ToArray();

        // A constant added without its entry in the matching catalogue makes the counts differ and
        // fails here.
        Assert.Equal(expectedCount, values.Length);
        Assert.Equal(values.Length, values.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void NamesKeepTheirSpelling()
    {
        // A constant's name does not predict its text: PAGE_REDBAG, for one, holds
        // "KaiyedaijiPage". Hence the literals are compared one by one.
        Assert.Equal("factory_level_change", NotifyConfig.FACTORY_LEVEL_CHNAGE);
        Assert.Equal("investredcancel", NotifyConfig.INVEST_RED_CANCLE);
        Assert.Equal("showFlyMsg", NotifyConfig.SHOW_FLY_MSG_WITH_DELAY);
        Assert.Equal("lottery_change", NotifyConfig.LOTTERY_CHANGE);
        Assert.Equal("ReceiveDoubleLoginRewardPage", DialogConfig.PAGF_DOUBLELOGINREWARD);
        Assert.Equal("KaiyedaijiPage", DialogConfig.PAGE_REDBAG);
        Assert.Equal("YouAreFinalPage", DialogConfig.PAGE_Final);
        Assert.EndsWith("!/assets/AssetBundles/", ABConfig.STREAMING_PATH_URL, StringComparison.Ordinal);
        Assert.StartsWith("jar:file://", ABConfig.STREAMING_PATH_URL, StringComparison.Ordinal);
    }
}
