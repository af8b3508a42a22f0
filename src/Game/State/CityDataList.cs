using System.Globalization;
using System.Text;
using System.Text.Json;
using Game.Core;

namespace Game.State;

// The city's twelve plots as the store keeps them: {"datas":[{BIndex,CurBuildID,BProgress,Money,
// Coin:{number,level},GoldBrick}, ...]}.
public sealed class CityDataList
{
    public const int PlotCount = 12;

    public List<CityData> datas = new();

    // Twelve empty plots, 1 to 12 in that order.
    public void Init()
    {
        datas.Clear();
        for (int index = 1; index <= PlotCount; index++)
        {
            datas.Add(new CityData { BIndex = index });
        }
    }

    public string ToJson()
    {
        var text = new StringBuilder("{\"datas\":[");
        for (int i = 0; i < datas.Count; i++)
        {
            CityData plot = datas[i];
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append(CultureInfo.InvariantCulture, $"{{\"BIndex\":{plot.BIndex},\"CurBuildID\":{plot.CurBuildID},\"BProgress\":{plot.BProgress},\"Money\":{plot.Money},\"Coin\":")
                .Append(LocalStore.ToJson(plot.Coin))
                .Append(CultureInfo.InvariantCulture, $",\"GoldBrick\":{plot.GoldBrick}}}");
        }
        return text.Append("]}").ToString();
    }

    // A list holding each of the plots 1 to 12 exactly once; anything else (not JSON, a member of the
    // wrong kind, a plot missing or twice) is no city, and the caller decides what to do with the text.
    public static bool TryParse(string text, out CityDataList list)
    {
        list = new CityDataList();
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object
                || !json.RootElement.TryGetProperty("datas", out var datas)
                || datas.ValueKind != JsonValueKind.Array)
            {
                return false;
            }
            var seen = new bool[PlotCount + 1];
            foreach (var element in datas.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object || !TryReadPlot(element, out var plot)
                    || plot.BIndex < 1 || plot.BIndex > PlotCount || seen[plot.BIndex])
                {
                    return false;
                }
                seen[plot.BIndex] = true;
                list.datas.Add(plot);
            }
            return list.datas.Count == PlotCount;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static bool TryReadPlot(JsonElement element, out CityData plot)
    {
        plot = new CityData
        {
            BIndex = Int(element, nameof(CityData.BIndex)),
            CurBuildID = Int(element, nameof(CityData.CurBuildID)),
            BProgress = Int(element, nameof(CityData.BProgress)),
            Money = Int(element, nameof(CityData.Money)),
            GoldBrick = Int(element, nameof(CityData.GoldBrick)),
        };
        if (element.TryGetProperty(nameof(CityData.Coin), out var coin))
        {
            if (!LocalStore.TryParseBigNumber(coin.GetRawText(), out var value))
            {
                return false;
            }
            value.HandleNaN();
            plot.Coin = value.number < 0 ? BigNumber.Zero : value;
        }
        return true;
    }

    // A member left out reads as zero, as the stored record's defaults are.
    private static int Int(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) ? value.GetInt32() : 0;
}
