namespace Game.Core;

// The unit words of big numbers: Chinese words up to 10^15, then letter units of three levels
// each, doubled, tripled, and then behind symbol prefixes, one prefix for each pair of letter groups.
internal static class BigNumberUnits
{
    public const string Beyond = "∞";

    private const int LastGroup = 221;
    private static readonly string[] s_symbols = ["$", "@", "#", "&", "%", "*"];
    private static readonly string[] s_prefixes = BuildPrefixes();

    // Letter units by their index k = level / 3 − 5, made on first use.
    private static readonly string?[] s_letterUnits = new string?[(LastGroup + 1) * 26];

    public static string UnitOf(int level, BigNumber value)
    {
        if (level < 8)
        {
            return "万";
        }
        if (level < 12)
        {
            return "亿";
        }
        if (level < 15)
        {
            return "兆";
        }
        int k = (level / 3) - 5;
        if (k < s_letterUnits.Length)
        {
            return s_letterUnits[k] ??= LetterUnit(level);
        }
        return getStr(k / 26, value) + Letter(k);
    }

    public static bool IsBeyondLastGroup(int level) => level >= 15 && ((level / 3) - 5) / 26 > LastGroup;

    // The largest exponent a unit word exists for; from 10^(LastShownLevel + 1) on, texts show "∞".
    public const int LastShownLevel = (((LastGroup + 1) * 26) + 5) * 3 - 1;

    public static string getStr(int g, BigNumber value)
    {
        if (g >= 0 && g <= LastGroup)
        {
            return s_prefixes[g];
        }
        BigNumberOverflowReport.Write(value);
        return Beyond;
    }

    private static string LetterUnit(int level)
    {
        int k = (level / 3) - 5;
        int g = k / 26;
        char letter = Letter(k);
        if (level / 3 <= 56)
        {
            return new string(letter, 2);
        }
        if (level / 3 <= 108)
        {
            return new string(letter, 3);
        }
        string prefix = s_prefixes[g];
        return prefix + new string(letter, prefix.Length == 1 && g < 28 ? 2 : 1);
    }

    private static char Letter(int k)
    {
        int g = k / 26;
        return (char)((g % 2 == 0 ? 'a' : 'A') + (k % 26));
    }

    // Groups 0 to 3 have no prefix; each prefix below covers two groups, "$##" four.
    private static string[] BuildPrefixes()
    {
        var byPrefix = new List<string> { "", "" };
        foreach (string s in s_symbols)
        {
            byPrefix.Add(s);
            byPrefix.Add(s + s);
        }
        foreach ((string x, string y) in OrderedPairs())
        {
            byPrefix.Add(x + y);
        }
        foreach (string s in s_symbols)
        {
            byPrefix.Add(s + s + s);
        }
        foreach ((string x, string y) in OrderedPairs())
        {
            byPrefix.Add(x + x + y);
        }
        foreach ((string x, string y) in OrderedPairs())
        {
            byPrefix.Add(x + y + y);
            if (x == "$" && y == "#")
            {
                byPrefix.Add(x + y + y);
            }
        }
        var groups = new string[LastGroup + 1];
        for (int g = 0; g < groups.Length; g++)
        {
            groups[g] = byPrefix[g / 2];
        }
        return groups;
    }

    private static IEnumerable<(string X, string Y)> OrderedPairs()
    {
        foreach (string x in s_symbols)
        {
            foreach (string y in s_symbols)
            {
                if (x != y)
                {
                    yield return (x, y);
                }
            }
        }
    }
}
