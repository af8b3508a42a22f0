using System.Collections;
using System.Text;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Platform;

// Cleans a player nickname: keeps digits, common Chinese characters and Latin letters, masks the first
// sensitive word of the word list found in it, gives a random nickname when nothing is left, and
// tells the player when the name had to change. The start-up driver loads the list once at launch;
// the rename page masks the confirmed name with ScanContent. Nothing calls the whole nickname check:
// the generated names carry decorative symbols that HandleString would strip.
public sealed class FilterHelper : SceneSingleton<FilterHelper>
{
    public const string WordListFile = "Senticaswords1.txt";

    public const string ChangedNameMessage = "原昵称包含非法字符或敏感字词，系统已做处理！您稍后可以重新更改昵称！";

    // The mask character.
    public static char replacechar = 'x';

    // The words by their first UTF-16 unit; null until the list has been loaded.
    public static List<string>?[]? xxxListIndexed;

    // The load started at launch; default until then.
    public RoutineHandle LaunchLoad { get; private set; }

    [NotCloned]
    private bool _launchLoadStarted;

    // Starts the word list's load once; a second call leaves the first load alone.
    public void StartLaunchLoad()
    {
        if (_launchLoadStarted)
        {
            return;
        }
        _launchLoadStarted = true;
        LaunchLoad = StartRoutine(LoadWWW());
    }

    // Reads the word list from the app's read-only assets and indexes it. A missing or empty file
    // leaves the index as it was.
    public IEnumerator LoadWWW()
    {
        var path = Path.Combine(Application.ReadOnlyAssetsPath, WordListFile);
        var read = ReadList(path);
        yield return new WaitUntil(() => read.IsCompleted);
        if (!read.IsCompletedSuccessfully || string.IsNullOrEmpty(read.Result))
        {
            Log.Info("Kiv_敏感词表没有读到:" + path);
            yield break;
        }
        xxxListIndexed = BuildIndex(read.Result);
    }

    private static async Task<string> ReadList(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }
        return await File.ReadAllTextAsync(path, Encoding.UTF8).ConfigureAwait(false);
    }

    // Entries are separated by ","; line ends inside them (LF, CR) and a byte-order mark are dropped,
    // empty entries skipped, order and duplicates kept.
    internal static List<string>?[] BuildIndex(string text)
    {
        var index = new List<string>?[char.MaxValue + 1];
        foreach (var entry in GetList(text))
        {
            var word = entry.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\uFEFF", "", StringComparison.Ordinal);
            if (word.Length == 0)
            {
                continue;
            }
            (index[word[0]] ??= new List<string>()).Add(word);
        }
        return index;
    }

    public static string[] GetList(string text) => text.Split(',');

    // The content with the first listed word found in it masked; unchanged when none is found or no
    // list is loaded. Matching is ordinal: case and width count.
    public static string ScanContent(string content)
    {
        var index = xxxListIndexed;
        if (index is null)
        {
            return content;
        }
        var text = new StringBuilder(content);
        for (var i = 0; i < content.Length; i++)
        {
            var words = index[content[i]];
            if (words is null)
            {
                continue;
            }
            foreach (var word in words)
            {
                // A word longer than what is left of the content cannot match here.
                var n = Math.Min(word.Length, content.Length - i);
                if (n == word.Length && string.CompareOrdinal(content, i, word, 0, n) == 0)
                {
                    ReplaceKeyWord(i, n, text);
                    return text.ToString();
                }
            }
        }
        return content;
    }

    public static void ReplaceKeyWord(int startIndex, int count, StringBuilder text)
    {
        text.Remove(startIndex, count);
        text.Insert(startIndex, replacechar.ToString(), count);
    }

    // Only 0-9, the characters U+4E00 to U+9FA5, A-Z and a-z stay, in their order.
    public static string HandleString(string name)
    {
        var kept = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (c is (>= '0' and <= '9') or (>= '\u4E00' and <= '\u9FA5') or (>= 'A' and <= 'Z') or (>= 'a' and <= 'z'))
            {
                kept.Append(c);
            }
        }
        return kept.ToString();
    }

    // Cleans the player's nickname and stores it (also when unchanged), telling the player when it changed.
    public void HandleNickname()
    {
        var old = GameData.NameSelf;
        var cleaned = ScanContent(HandleString(old));
        if (cleaned.Length == 0)
        {
            cleaned = GameGlobal.GenerateChineseWord();
        }
        if (cleaned != old)
        {
            NotificationManager.Instance?.Broadcast(NotifyConfig.SHOW_MESSAGEBOX, new object[] { "提示", ChangedNameMessage });
        }
        GameData.NameSelf = cleaned;
    }

    internal static new void ResetStatics()
    {
        replacechar = 'x';
        xxxListIndexed = null;
    }
}
