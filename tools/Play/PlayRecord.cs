using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Play;

// What a week of play leaves behind: the taps made, the pages seen, the pacing hour by hour, and
// every finding (an error line, a missing picture or template, a bad amount, a save that does not
// load back, a page the player could not leave).
public sealed class PlayRecord
{
    private static readonly TimeSpan ScreenCheckPeriod = TimeSpan.FromSeconds(10);

    // Log lines that mean something the player should never meet.
    private static readonly string[] s_missingMarks = ["Kiv_缺少预制体:", "Kiv_找不到图片:"];

    private readonly Dictionary<string, int> _taps = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pages = new(StringComparer.Ordinal);
    private readonly List<string> _findings = new();
    private readonly HashSet<string> _findingKeys = new(StringComparer.Ordinal);
    private readonly List<PacingRow> _pacing = new();
    private DateTime _nextScreenCheck;
    private DateTime? _nextHour;
    private PacingRow? _last;

    public IReadOnlyList<string> Findings => _findings;

    public IReadOnlyCollection<string> PagesSeen => _pages;

    public IReadOnlyList<PacingRow> Pacing => _pacing;

    public int Sessions { get; private set; }

    // The player has found the way to the second scene and goes back there.
    public bool SecondSceneEntered { get; set; }

    public int TapCount { get; private set; }

    public int TapsOf(string path) => _taps.TryGetValue(path, out var n) ? n : 0;

    public void Tapped(string path)
    {
        _taps[path] = TapsOf(path) + 1;
        TapCount++;
    }

    public void Finding(string text)
    {
        if (_findingKeys.Add(text))
        {
            _findings.Add(text);
        }
    }

    // Called after every pause of the player: the open pages, the hour's pacing row, and every few
    // seconds the shown texts.
    public void Look(GameHost host)
    {
        if (GameUIManager.Instance is { } ui)
        {
            foreach (var (name, page) in ui.PageDic)
            {
                if (page.SceneObject.ActiveInHierarchy)
                {
                    _pages.Add(name);
                }
            }
        }
        var now = host.Clock.Now;
        _nextHour ??= HourAfter(now);
        while (now >= _nextHour)
        {
            _last = Sample(_nextHour.Value, online: true);
            _pacing.Add(_last);
            _nextHour = _nextHour.Value.AddHours(1);
        }
        if (now >= _nextScreenCheck)
        {
            _nextScreenCheck = now + ScreenCheckPeriod;
            if (host.Find("Canvas") is { } canvas)
            {
                CheckShownAmounts(canvas);
            }
        }
    }

    // The hours the player was away: the last values stand until the next launch.
    public void Away(DateTime until)
    {
        while (_nextHour is { } hour && hour <= until)
        {
            if (_last is not null)
            {
                _pacing.Add(_last with { Time = hour, Online = false });
            }
            _nextHour = hour.AddHours(1);
        }
    }

    public void SessionStarted() => Sessions++;

    // The game's income per second: what every open factory makes in a second of its cycle.
    public static BigNumber IncomePerSecond()
    {
        var sum = BigNumber.Zero;
        if (FactoryManager.Instance is { } factories)
        {
            foreach (var data in factories.FactoryDataDic.Values)
            {
                sum = sum + data.GetIncomeSpeed();
            }
        }
        return sum;
    }

    // The end of a session, after the quit save: the log and the store. The last values stand for the
    // hours away.
    public void SessionEnded(GameHost host, string label)
    {
        _last = Sample(host.Clock.Now, online: false);
        foreach (var line in host.ErrorLines)
        {
            Finding($"{label}: error logged: {FirstLine(line)}");
        }
        foreach (var line in host.LogLines)
        {
            foreach (var mark in s_missingMarks)
            {
                if (line.Contains(mark, StringComparison.Ordinal))
                {
                    Finding($"{label}: {line}");
                }
            }
        }
        CheckStoredAmounts(label);
    }

    public void Failed(string label, Exception e) => Finding($"{label}: {e.GetType().Name}: {FirstLine(e.Message)}\n{e.StackTrace}");

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }

    private void CheckShownAmounts(SceneObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Text>() is { Content: { Length: > 0 } content } && IsBadAmount(content))
        {
            Finding($"shown: '{content}' at {TapTargets.PathOf(node)}");
        }
        foreach (var child in node.Children)
        {
            CheckShownAmounts(child);
        }
    }

    private void CheckStoredAmounts(string label)
    {
        foreach (var (key, value) in LocalStore.Entries)
        {
            if (value.Contains("NaN", StringComparison.Ordinal) || value.Contains("Infinity", StringComparison.Ordinal)
                || (IsAmountKey(key) && value.StartsWith('-')))
            {
                Finding($"{label}: stored {key} = '{value}'");
            }
        }
    }

    private static bool IsAmountKey(string key)
        => key.Contains("oin", StringComparison.Ordinal) || key.Contains("oney", StringComparison.Ordinal) || key.Contains("old", StringComparison.Ordinal);

    private static bool IsBadAmount(string text)
        => text.Contains("NaN", StringComparison.Ordinal) || text.Contains("Infinity", StringComparison.Ordinal) || text.Contains('∞')
           || (text.Length > 1 && text[0] == '-' && char.IsAsciiDigit(text[1]));

    private static DateTime HourAfter(DateTime t) => new DateTime(t.Year, t.Month, t.Day, t.Hour, 0, 0).AddHours(1);

    private static PacingRow Sample(DateTime time, bool online)
    {
        var main = GameData.SceneData_main;
        var sub = GameData.SceneData_sub;
        var income = IncomePerSecond();
        var rank = RankManager.Instance.GetPlayerSelfRankData().RankIndex;
        return new PacingRow(time, online, GameData.isSub ? 1 : 0, main.Coin, sub.Coin, income,
            OpenFactories(0), OpenFactories(1), main.RebornNum + sub.RebornNum, rank, GameData.CityFame);
    }

    private static int OpenFactories(int scene)
    {
        var open = 0;
        for (var id = 1; id <= 10; id++)
        {
            if (LocalStore.GetText("factoryData_" + id.ToString(CultureInfo.InvariantCulture) + "_isUnLock" + scene.ToString(CultureInfo.InvariantCulture)) == "1")
            {
                open++;
            }
        }
        return open;
    }
}

// One hour of the week: the coin of both scenes, the income per second of the scene played, the
// factories open in each scene, the banquets held, the ranking place and the city's fame.
public sealed record PacingRow(
    DateTime Time, bool Online, int Scene, BigNumber CoinMain, BigNumber CoinSub, BigNumber IncomePerSecond,
    int FactoriesMain, int FactoriesSub, int Prestiges, int RankPlace, int CityFame);
