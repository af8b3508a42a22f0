using System.Globalization;
using System.Text;
using Game.State;

namespace Game.Core;

// The error line written each time a value beyond the last letter group is shown.
internal static class BigNumberOverflowReport
{
    private static bool s_writing;

    // The city manager's CityIncome and the factory manager's GetLogString, installed by GameWiring;
    // an empty slot prints nothing.
    public static Func<string>? CityIncomeText { get; internal set; }

    public static Func<string>? FactoryLogText { get; internal set; }

    public static void Write(BigNumber value)
    {
        // Anything printed inside the report may itself be past the last group.
        if (s_writing)
        {
            return;
        }
        s_writing = true;
        try
        {
            Engine.Log.Error(Build(value));
        }
        finally
        {
            s_writing = false;
        }
    }

    public static string Build(BigNumber value)
    {
        SceneData scene = GameData.CurSceneData;
        var line = new StringBuilder();
        line.Append("BigNumber单位超出最大，当前BigNumber：<").Append(Raw(value));
        line.Append(">,当前场景：<").Append(Plain(scene.SceneID));
        line.Append(">,当前RebornIncome值：<").Append(Raw(scene.RebornIncome));
        line.Append(">,当前SaleIncome：<").Append(Plain(scene.SaleIncome));
        line.Append(">,当前CityIncome：<").Append(CityIncomeText?.Invoke() ?? "");
        line.Append(">,当前ShopIncome：<").Append(Plain(GameData.shopIncome));
        line.Append(">,当前工厂数据：<").Append(FactoryLogText?.Invoke() ?? "");
        line.Append(">,当前收购次数：<").Append(Plain(scene.RebornNum));
        line.Append(">,当前看广告次数：<").Append(Plain(scene.ViewAdNum));
        line.Append(">,当前金币：<").Append(Shown(scene.Coin));
        line.Append(">,当前总金币：<").Append(Shown(scene.TotalCoin));
        line.Append(">,当前总钞票：<").Append(Plain(GameData.moneys)).Append('>');
        return line.ToString();
    }

    // A coin total past the last group would ask for this report again; print its fields instead.
    private static string Shown(BigNumber value)
        => BigNumberUnits.IsBeyondLastGroup(value.level) ? Raw(value) : value.ToString();

    private static string Raw(BigNumber value) => Plain(value.number) + "|" + Plain(value.level);

    private static string Plain(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static void ResetStatics()
    {
        s_writing = false;
    }
}
