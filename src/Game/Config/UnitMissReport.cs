/*
 * Builds the single error line that UnitTable.GetUnitInfo logs when no row has the requested
 * power. It reads the current scene and the static GameData at the moment of the call, and formats
 * its numbers through Plain, so the machine's culture does not change the text.
 */
using System.Globalization;
using System.Text;
using Game.Core;
using Game.State;

namespace Game.Config;

// The error line of a power without a unit word, with the state that explains how the value got there.
internal static class UnitMissReport
{
    public static string Build(int pow)
    {
        SceneData scene = GameData.CurSceneData;
        var line = new StringBuilder();
        line.Append("BigNumber单位超出最大，Unit-pow：").Append(Plain(pow));
        line.Append(",当前场景：").Append(Plain(scene.SceneID));
        line.Append(",当前RebornIncome值：<").Append(Plain(scene.RebornIncome.number)).Append(',').Append(Plain(scene.RebornIncome.level));
        line.Append(">,当前SaleIncome：<").Append(Plain(scene.SaleIncome));
        // This text and the factory text below come from optional delegates: an unset one, or one
        // returning null, leaves the brackets empty.
        line.Append(">,当前CityIncome：<").Append(BigNumberOverflowReport.CityIncomeText?.Invoke() ?? string.Empty);
        line.Append(">,当前ShopIncome：<").Append(Plain(GameData.shopIncome));
        line.Append(">,当前工厂数据：<").Append(BigNumberOverflowReport.FactoryLogText?.Invoke() ?? string.Empty);
        line.Append(">,当前收购次数：<").Append(Plain(scene.RebornNum));
        line.Append(">,当前看广告次数：<").Append(Plain(scene.ViewAdNum)).Append('>');
        return line.ToString();
    }

    private static string Plain(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
