using System.Globalization;
using Game.Core;
using Game.State;

namespace Game.Config;

// Game-wide constants, a few shared settings and small helpers. Holds no persisted state.
public static partial class GameGlobal
{
    public const string GAMESAVEINFO = "GAME_SAVE_INFO";
    public const string gameVer = "1.0.0";
    public const bool IsOpenSubSceneFunction = true;
    public const bool IsOpenNewRank = true;
    public const int GameStageWidth = 640;
    public const int GameStageHeight = 1136;

    // The scene that holds the whole game, and the loading scene that can come before it.
    public const string GameSceneName = "GameScene";
    public const string LoadSceneName = "LoadScene";
    public const string Head_man = "icon_info_man";
    public const string Head_woman = "icon_info_woman";
    public const int BattleViewVideoMaxNum = 3;
    // What each rewarded video adds to the running war's profit rate, in percent points.
    public const float BattleVideoBonus = 20f;
    public const int DayBattleNumMax = 5;
    public const int BattleTime = 300;
    public const int Battlefrequency = 60;
    public const int RebornCoundownMax = 10800;
    public const int PowerMax = 20;
    public const int PowerCountdownMax = 1200;
    // The stamina countdown while stamina is full.
    public const int PowerCountdownFull = -99;
    // The oil contest: its run in seconds, and the first start of a day (9:00), whose wait from
    // midnight is the longest a sign-up can have.
    public const int MatchMaxTime = 259200;
    public const int MatchFirstStartHour = 9;
    public const int MatchLongestWait = MatchFirstStartHour * 3600;

    // Set when the player wipes the save and the game quits: no autosave may follow.
    public static bool IsQuitIng = false;
    public static int DoubleTimeInterval = 7200;
    public static int AwardGoldBrick = 2;
    // The buy mode of factory levels; opening the main screen returns it to one.
    public static EFactoryLevelUpMode CurFactoryLevelUpMode = EFactoryLevelUpMode.one;
    // Rival ids that random rival draws skip.
    public static List<int> filter = new();
    // The platform account name; suffix of the save slot's name.
    public static string douYinUserName = "";
    public static string douYinToken = "";

    // "h:mm:ss" with two digits for minutes and seconds; hours are not limited (100:00:00).
    public static string GetTimeString(long seconds)
    {
        Span<char> text = stackalloc char[TimeStringMaxLength];
        return new string(text[..WriteTimeString(seconds, text)]);
    }

    // The characters of GetTimeString, for a text that shows a countdown without a new string.
    public const int TimeStringMaxLength = 3 * 21 + 2;

    public static int WriteTimeString(long seconds, Span<char> into)
    {
        var h = seconds / 3600;
        var m = (seconds - 3600 * h) / 60;
        var s = seconds - 3600 * h - 60 * m;
        var at = WriteTwoDigits(h, into);
        into[at++] = ':';
        at += WriteTwoDigits(m, into[at..]);
        into[at++] = ':';
        return at + WriteTwoDigits(s, into[at..]);
    }

    public static string GetTimeString_day(long seconds)
    {
        Span<char> text = stackalloc char[DayTimeStringMaxLength];
        return new string(text[..WriteTimeString_day(seconds, text)]);
    }

    // The characters of GetTimeString_day: the days, "天", then GetTimeString of the rest.
    public const int DayTimeStringMaxLength = 20 + 1 + TimeStringMaxLength;

    public static int WriteTimeString_day(long seconds, Span<char> into)
    {
        var d = seconds / 86400;
        d.TryFormat(into, out var at, default, CultureInfo.InvariantCulture);
        into[at++] = '天';
        return at + WriteTimeString(seconds - 86400 * d, into[at..]);
    }

    // A leading zero below ten (a negative value keeps its sign after it: "0-5").
    private static int WriteTwoDigits(long value, Span<char> into)
    {
        var at = 0;
        if (value < 10)
        {
            into[at++] = '0';
        }
        value.TryFormat(into[at..], out var written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    // The acquisition reward of a coin total at a prestige; the second scene pays far more.
    public static BigNumber GetShouling(BigNumber x)
    {
        if (GameData.isSub)
        {
            return BigNumber.Sqrt(x * 9.0 / 40.0);
        }
        return BigNumber.Sqrt(x * 9.0 / 4e11);
    }

    // A player nickname: one word of each table, no separator.
    public static string GenerateChineseWord()
    {
        return Pick(CrabofirstName) + Pick(LastName);
    }

    // A name for a generated contest rival.
    public static string GetMatchName()
    {
        return Pick(CrabofirstName1) + Pick(LastName1);
    }

    private static string Pick(string[] words) => words[StatePlatform.SharedRange(0, words.Length)];

    // Rating does nothing more than close the rate page.
    public static void ToAppstore()
    {
    }

    internal static void ResetStatics()
    {
        IsQuitIng = false;
        DoubleTimeInterval = 7200;
        AwardGoldBrick = 2;
        CurFactoryLevelUpMode = EFactoryLevelUpMode.one;
        filter = new List<int>();
        douYinUserName = "";
        douYinToken = "";
    }
}
