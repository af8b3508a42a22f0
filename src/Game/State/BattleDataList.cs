/*
 * Draws, holds and serialises the offers of business wars. Init collects the distinct usable ids
 * of two tables, draws equally many from each and pairs them by position in datas; ToJson and
 * Parse turn that list into text and back. The three property names are written by hand in ToJson
 * and looked up in Parse, so a renamed or added field has to be changed in both.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Game.Config;

namespace Game.State;

// The offered business wars, stored as {"datas":[{"BattleId":..,"RankId":..,"BattleState":0}]}.
public sealed class BattleDataList
{
    /// <summary>
    /// Upper limit of a draw; Init offers fewer when either table runs short, so loops over the
    /// offers should go by datas.Count.
    /// </summary>
    public const int OfferCount = 3;

    /// <summary>
    /// The list object is fixed, and Init clears and refills it in place, so a reference to it
    /// stays valid after a new draw.
    /// </summary>
    public readonly List<BattleData> datas = new();

    // Draws new offers: distinct rivals of the rank table (outside the filter) paired with distinct
    // war rows. With fewer usable rows than three, as many offers as both tables allow.
    public void Init()
    {
        List<RankInfo> ranks = RankRows();
        List<BattleInfo> wars = WarRows();
        var rivals = new List<int>();
        for (int i = 0; i < ranks.Count; i++)
        {
            int id = ranks[i].id;
            if (!GameGlobal.filter.Contains(id) && !rivals.Contains(id))
            {
                rivals.Add(id);
            }
        }
        var battles = new List<int>();
        for (int i = 0; i < wars.Count; i++)
        {
            if (!battles.Contains(wars[i].id))
            {
                battles.Add(wars[i].id);
            }
        }
        // The smallest of the three numbers: with 5 rivals and 2 wars the count is 2. It never
        // exceeds either pool, which DrawDistinct relies on.
        int count = Math.Min(OfferCount, Math.Min(rivals.Count, battles.Count));
        int[] drawnRivals = DrawDistinct(rivals, count);
        int[] drawnWars = DrawDistinct(battles, count);
        datas.Clear();
        for (int i = 0; i < count; i++)
        {
            datas.Add(new BattleData { RankId = drawnRivals[i], BattleId = drawnWars[i], BattleState = EBattleState.not_started });
        }
    }

    public string ToJson()
    {
        var text = new StringBuilder("{\"datas\":[");
        for (int i = 0; i < datas.Count; i++)
        {
            BattleData row = datas[i];
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append("{\"BattleId\":").Append(row.BattleId)
                .Append(",\"RankId\":").Append(row.RankId)
                .Append(",\"BattleState\":").Append((int)row.BattleState).Append('}');
        }
        return text.Append("]}").ToString();
    }

    // Throws JsonException or FormatException for a text that is not such a list.
    public static BattleDataList Parse(string json)
    {
        var list = new BattleDataList();
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The war offers are not a JSON object.");
        }
        // An object without datas, or with a null one, counts as an empty list, not as an error.
        if (!document.RootElement.TryGetProperty("datas", out JsonElement rows) || rows.ValueKind == JsonValueKind.Null)
        {
            return list;
        }
        foreach (JsonElement row in rows.EnumerateArray())
        {
            list.datas.Add(new BattleData
            {
                BattleId = row.GetProperty("BattleId").GetInt32(),
                RankId = row.GetProperty("RankId").GetInt32(),
                BattleState = (EBattleState)row.GetProperty("BattleState").GetInt32(),
            });
        }
        return list;
    }

    private static int[] DrawDistinct(List<int> pool, int count)
    {
        // Draws from a copy, because each pick is removed to keep it from coming up twice and the
        // caller's pool must stay whole. Needs count to be no larger than the pool, or the copy
        // runs empty before the loop ends.
        var left = new List<int>(pool);
        int[] drawn = new int[count];
        for (int i = 0; i < count; i++)
        {
            int pick = SharedRandom.Range(0, left.Count);
            drawn[i] = left[pick];
            left.RemoveAt(pick);
        }
        return drawn;
    }

    private static List<RankInfo> RankRows() => RankTable.Instance.RowsOrSceneTable();

    private static List<BattleInfo> WarRows()
    {
        // The pattern fails for a null list as well as an empty one, so the table is read on first
        // use and not again once it has rows.
        if (BattleTable.Instance.battleList is not { Count: > 0 })
        {
            BattleTable.Instance.Initialize(TableJson.Read(BattleTable.Asset), BattleTable.Asset);
        }
        return BattleTable.Instance.battleList ?? new List<BattleInfo>();
    }
}
