using System.Globalization;
using System.Text;
using Game.Tests.Hosting;

namespace Endurance.Tests.Reliability;

// Damages a real save document the ways disks, crashes and hand edits do: cut short, a character
// changed, a key twice, lone surrogates, huge and negative numbers, values of the wrong JSON kind,
// deep nesting. The same seed gives the same documents.
internal sealed class SaveMutator
{
    // Keys whose values the launch reads as numbers, levels and times: damage lands there often.
    private static readonly string[] s_hotKeys =
    [
        "guideStep", "factoryData_1_level0", "factoryData_3_level0", "factoryData_1_curSpend0", "factoryData_2_speedUpNum0",
        "local_coin0", "totalCoin_0", "curTotalCoin_0", "rebornIncome_0", "local_coubleTime", "leaveGameTime_game",
        "leaveGameTime_1", "local_money", "lical_goldBrick", "factoryData_1_InvestIncome0", "shopIncome",
    ];

    private static readonly string[] s_values =
    [
        "2147483647", "-2147483648", "99999999999", "-1", "-7", "1e999", "NaN", "Infinity", "-Infinity", "", "abc", "0x10",
        "{\"number\":-7,\"level\":3}", "{\"number\":-5E+300,\"level\":0}", "{\"number\":1e308,\"level\":2147483647}",
        "{\"number\":5,\"level\":-2147483648}", "{\"number\":\"5\",\"level\":1}", "{\"number\":1", "[1,2]", "null",
        "-5E+300", "31/12/9999 23:59:59", "01/01/0001 00:00:00",
    ];

    private readonly Random _random;
    private readonly List<KeyValuePair<string, string>> _pairs;

    public SaveMutator(int seed, IReadOnlyList<KeyValuePair<string, string>> pairs)
    {
        _random = new Random(seed);
        _pairs = [.. pairs];
    }

    // One damaged document: one to three damages, the first to the store's values and the others to
    // the text, so that some documents still load and the game has to live with what they hold.
    public string Next()
    {
        var pairs = new List<KeyValuePair<string, string>>(_pairs);
        var text = (string?)null;
        var damages = _random.Next(1, 4);
        for (var i = 0; i < damages; i++)
        {
            if (text is null && _random.Next(3) != 0)
            {
                DamageValue(pairs);
                continue;
            }
            text ??= SavedGame.Document(pairs);
            text = DamageText(text);
        }
        return text ?? SavedGame.Document(pairs);
    }

    private void DamageValue(List<KeyValuePair<string, string>> pairs)
    {
        var key = _random.Next(2) == 0 ? s_hotKeys[_random.Next(s_hotKeys.Length)] : pairs[_random.Next(pairs.Count)].Key;
        var value = _random.Next(4) == 0
            ? _random.Next(-100000, 100000000).ToString(CultureInfo.InvariantCulture)
            : s_values[_random.Next(s_values.Length)];
        var index = pairs.FindIndex(p => p.Key == key);
        if (index < 0)
        {
            pairs.Add(new KeyValuePair<string, string>(key, value));
        }
        else
        {
            pairs[index] = new KeyValuePair<string, string>(key, value);
        }
    }

    private string DamageText(string text)
    {
        switch (_random.Next(8))
        {
            case 0:
                // Cut short, as a torn write leaves it.
                return text[.._random.Next(text.Length)];
            case 1:
                return Replace(text, _random.Next(text.Length), 1, ((char)_random.Next(32, 127)).ToString());
            case 2:
                return DuplicatePair(text);
            case 3:
                return InsertInString(text, "\\ud800");
            case 4:
                return InsertInString(text, "\udc00");
            case 5:
                return WrongKind(text);
            case 6:
                return new string('[', 200) + text + new string(']', 200);
            default:
                return Nested(text);
        }
    }

    private string DuplicatePair(string text)
    {
        var start = text.IndexOf("{\"key\":", _random.Next(text.Length), StringComparison.Ordinal);
        if (start < 0)
        {
            start = text.IndexOf("{\"key\":", StringComparison.Ordinal);
        }
        var end = start < 0 ? -1 : text.IndexOf('}', start);
        return end < 0 ? text : text.Insert(start, text[start..(end + 1)] + ",");
    }

    // A lone surrogate (escaped or raw) inside some string of the document.
    private string InsertInString(string text, string lone)
    {
        var at = text.IndexOf("\":\"", _random.Next(text.Length), StringComparison.Ordinal);
        return at < 0 ? text + lone : text.Insert(at + 3, lone);
    }

    // A value or a key of another JSON kind than a string.
    private string WrongKind(string text)
    {
        string[] kinds = ["5", "null", "true", "[\"1\"]", "{\"a\":\"1\"}"];
        var member = _random.Next(2) == 0 ? "\"value\":\"" : "\"key\":\"";
        var at = text.IndexOf(member, _random.Next(text.Length), StringComparison.Ordinal);
        if (at < 0)
        {
            return text;
        }
        var valueStart = at + member.Length - 1;
        var valueEnd = valueStart + 1;
        while (valueEnd < text.Length && !(text[valueEnd] == '"' && text[valueEnd - 1] != '\\'))
        {
            valueEnd++;
        }
        return Replace(text, valueStart, Math.Min(valueEnd + 1, text.Length) - valueStart, kinds[_random.Next(kinds.Length)]);
    }

    // A value that holds deeply nested JSON text.
    private string Nested(string text)
    {
        var depth = _random.Next(60, 2000);
        var nested = new StringBuilder().Append('[', depth).Append(']', depth).ToString();
        return InsertInString(text, nested);
    }

    private static string Replace(string text, int start, int length, string with) =>
        string.Concat(text.AsSpan(0, start), with, text.AsSpan(start + length));
}
