using System.Globalization;
using System.Text;

namespace Game.Core;

// The error line written each time a value beyond the last letter group is shown.
internal static class BigNumberOverflowReport
{
    private static bool s_writing;

    // The state and the factory manager install these when they exist.
    public static Func<BigNumberOverflowState>? StateSource { get; set; }

    public static Func<string>? FactoryLogText { get; set; }

    public static Action<string>? ErrorLog { get; set; }

    public static void Write(BigNumber value)
    {
        // A value printed inside the report may itself be past the last group.
        if (s_writing)
        {
            return;
        }
        s_writing = true;
        try
        {
            ErrorLog?.Invoke(Build(value));
        }
        finally
        {
            s_writing = false;
        }
    }

    public static string Build(BigNumber value)
    {
        BigNumberOverflowState state = StateSource?.Invoke() ?? default;
        var line = new StringBuilder();
        line.Append("BigNumber单位超出最大，当前BigNumber：<").Append(Raw(value));
        line.Append(">,当前场景：<").Append(Plain(state.SceneID));
        line.Append(">,当前RebornIncome值：<").Append(Raw(state.RebornIncome));
        line.Append(">,当前SaleIncome：<").Append(state.SaleIncome);
        line.Append(">,当前CityIncome：<").Append(state.CityIncome);
        line.Append(">,当前ShopIncome：<").Append(state.ShopIncome);
        line.Append(">,当前工厂数据：<").Append(FactoryLogText?.Invoke() ?? "");
        line.Append(">,当前收购次数：<").Append(Plain(state.RebornNum));
        line.Append(">,当前看广告次数：<").Append(Plain(state.ViewAdNum));
        line.Append(">,当前金币：<").Append(Shown(state.Coin));
        line.Append(">,当前总金币：<").Append(Shown(state.TotalCoin));
        line.Append(">,当前总钞票：<").Append(state.Moneys).Append('>');
        return line.ToString();
    }

    // A coin total past the last group would ask for this report again; print its fields instead.
    private static string Shown(BigNumber value)
        => BigNumberUnits.IsBeyondLastGroup(value.level) ? Raw(value) : value.ToString();

    private static string Raw(BigNumber value) => Plain(value.number) + "|" + Plain(value.level);

    public static string Plain(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
