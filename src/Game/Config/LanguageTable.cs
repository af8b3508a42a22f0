/*
 * Turns a simplified text into its traditional form: GetLanguageStr has the rows loaded, strips
 * carriage returns from the text and looks it up in the index that Reindex fills.
 */
using System.Text;
using Engine;

namespace Game.Config;

// Simplified to traditional texts.
public sealed class LanguageTable : ConfigTable<LanguageTable, LanguageInfo>
{
    public const string Asset = "Language/language";

    // jian → fan; the first row of a text wins.
    public readonly Dictionary<string, string> LanguageDic = new Dictionary<string, string>();

    public LanguageTable()
        : base(nameof(languageList))
    {
    }

    public List<LanguageInfo>? languageList => Rows;

    protected override bool RequiresList => true;

    protected override string LazyAsset => Asset;

    public string GetLanguageStr(string text)
    {
        // Comes before the index is read, because LanguageDic is filled only by Reindex, from
        // loaded rows.
        List<LanguageInfo> rows = LoadedRows();
        // Only the asked text is stripped: "a\r\nb" is searched as "a\nb", so a row matches only
        // if its jian holds no carriage return.
        string key = text.Replace("\r", string.Empty, StringComparison.Ordinal);
        if (LanguageDic.TryGetValue(key, out string? fan))
        {
            return fan;
        }

        foreach (LanguageInfo row in rows)
        {
            if (row.jian == key)
            {
                return row.fan;
            }
        }

        // A miss logs the whole index, one jian:fan line per entry, then yields the literal text
        // "error".
        Log.Info(DescribeIndex());
        LogMiss("Can't get Language meta info with ID: " + key);
        return "error";
    }

    protected override void Reindex(List<LanguageInfo> rows)
    {
        TableIndex.FirstWins(LanguageDic, rows, row => row.jian, row => row.fan);
    }

    private string DescribeIndex()
    {
        var text = new StringBuilder();
        foreach (KeyValuePair<string, string> pair in LanguageDic)
        {
            text.Append(pair.Key).Append(':').Append(pair.Value).Append('\n');
        }

        return text.ToString();
    }
}
