using Engine;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Main.Income;

namespace Play;

// A new player's days, as a person spreads them: the first look at nine in the morning, then short
// sessions (5-20 minutes) with gaps of minutes to hours, and a night's sleep from about eleven. Every
// session ends with a quit and begins with a fresh launch of the saved game, so offline earnings, day
// changes, the noon refresh and the sign-in windows all happen. Every choice comes from the seed.
public sealed class Week
{
    // Coarse frames are enough for a player who looks twice a second; tweens and timers still run.
    public const float FrameSeconds = 1f / 20;

    private static readonly DateTime FirstMorning = new(2026, 12, 18, 9, 0, 0);

    private readonly Random _random;
    private readonly int _seed;
    private readonly PlayRecord _record = new();
    private IReadOnlyDictionary<string, string>? _saved;
    private BigNumber _rateAtQuit;
    private DateTime _quitAt;
    private int _doubleTimeAtQuit;
    private readonly List<(BigNumber PerCycle, float Speed)> _factoriesAtQuit = new();
    private DateTime _morning = FirstMorning;
    private int _day;

    public Week(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
    }

    public PlayRecord Record => _record;

    // The save as the last session left it (none before the first), and the moment of that quit.
    public IReadOnlyDictionary<string, string>? Saved => _saved;

    public DateTime QuitAt => _quitAt;

    // Plays the next days and returns what the week has left behind so far: a second call goes on
    // from the morning after the first call's last day. sessionsPerDay caps the sessions of a day
    // (0: as many as fit), so a short test run can play a few.
    public PlayRecord Play(int days, int sessionsPerDay = 0)
    {
        for (var last = _day + days; _day < last; _day++)
        {
            var time = _day == 0 ? _morning : _morning.AddMinutes(_random.Next(-60, 90));
            var bedtime = _morning.Date.AddHours(23).AddMinutes(_random.Next(-45, 45));
            for (var session = 0; time < bedtime && (sessionsPerDay == 0 || session < sessionsPerDay); session++)
            {
                var length = TimeSpan.FromMinutes(_random.Next(5, 21));
                var label = $"day {_day + 1} {time:HH:mm}";
                var endedAt = PlaySession(time, length, label);
                time = endedAt + Gap();
            }
            _morning = _morning.Date.AddDays(1).AddHours(8);
        }
        return _record;
    }

    // Minutes to hours: mostly short looks, sometimes a long afternoon away.
    private TimeSpan Gap() => _random.Next(4) switch
    {
        0 => TimeSpan.FromMinutes(_random.Next(3, 15)),
        1 => TimeSpan.FromMinutes(_random.Next(15, 60)),
        _ => TimeSpan.FromMinutes(_random.Next(60, 200)),
    };

    private DateTime PlaySession(DateTime start, TimeSpan length, string label)
    {
        _record.Away(start);
        _record.SessionStarted();
        GameHost? host = null;
        try
        {
            host = GameHost.Start(new GameHostOptions
            {
                Now = start,
                Preferences = _saved,
                Seed = _seed * 1000 + _record.Sessions,
                FrameSeconds = FrameSeconds,
                // A fault the game logs is a finding of the session (PlayRecord reads the error lines);
                // the player plays on, as a person would.
                StrictExceptions = false,
            });
            CheckOfflinePay(host, start, label);
            var player = new Player(host, _random, _record);
            player.PlayUntil(start + length);
            var end = host.Clock.Now;
            NoteFactoriesAtQuit();
            host.Quit();
            _quitAt = host.Clock.Now;
            _record.SessionEnded(host, label);
            CheckSaveLoadsBack(label);
            _saved = host.Preferences;
            return end;
        }
        catch (Exception e)
        {
            _record.Failed(label, e);
            if (host is not null)
            {
                _record.SessionEnded(host, label);
                _saved = host.Preferences;
            }
            return start + length;
        }
        finally
        {
            host?.Dispose();
        }
    }

    // What every open factory makes in one cycle without the double income, and its cycle, as the
    // player leaves; the offline pay of the next launch is counted from these.
    private void NoteFactoriesAtQuit()
    {
        _rateAtQuit = PlayRecord.IncomePerSecond();
        _doubleTimeAtQuit = GameData.doubleTime;
        _factoriesAtQuit.Clear();
        if (!GameData.isSub)
        {
            _factoriesAtQuit.AddRange(FactoriesNow());
        }
    }

    private static List<(BigNumber PerCycle, float Speed)> FactoriesNow()
    {
        var now = new List<(BigNumber PerCycle, float Speed)>();
        if (FactoryManager.Instance is { } factories)
        {
            foreach (var data in factories.FactoryDataDic.Values)
            {
                if (data.isUnLock)
                {
                    now.Add((GameData.doubleTime > 0 ? data.curOut / new BigNumber(2) : data.curOut, data.speed));
                }
            }
        }
        return now;
    }

    // The offline page of a relaunch pays whole production cycles of the factories: twice for the part
    // of the absence the double income covered. At least what they made as they were left (a launch
    // only adds to them before it pays: an achievement reached at the day change doubles a factory),
    // at most what they make as launched. The leave time is stamped every few seconds, so the absence
    // the game counts is up to a heartbeat longer than the one measured here.
    private void CheckOfflinePay(GameHost host, DateTime start, string label)
    {
        if (_saved is null || _rateAtQuit <= BigNumber.Zero || _factoriesAtQuit.Count == 0 || GameData.guideStep < EGuideStep.guide_end || GameData.isSub)
        {
            return;
        }
        var away = (int)Math.Min((start - _quitAt).TotalSeconds, DateTimeManager.OfflineCap);
        if (away <= DateTimeManager.CreditAtOnceUpTo + HeartbeatSlack)
        {
            return;
        }
        host.Advance(TimeSpan.FromSeconds(1));
        var page = GameUIManager.Instance?.PageDic.GetValueOrDefault("OfflineInCome");
        var shown = page is OfflineInComePage { SceneObject.ActiveInHierarchy: true } offline ? offline.TxtInCome?.Content : null;
        if (shown is null)
        {
            _record.Finding($"{label}: away {away} s with income {_rateAtQuit}/s, and no offline page opened");
            return;
        }
        if (!ShownAmount.TryParse(shown, out var paid))
        {
            _record.Finding($"{label}: the offline page shows '{shown}', which is not an amount");
            return;
        }
        // The shown text keeps three decimals of its unit: at worst 1.000 for anything from 0.9995 to 1.0005.
        var low = OfflinePay(_factoriesAtQuit, away) * new BigNumber(1 - ShownRounding);
        var high = OfflinePay(FactoriesNow(), Math.Min(away + HeartbeatSlack, DateTimeManager.OfflineCap)) * new BigNumber(1 + ShownRounding);
        if (paid < low || paid > high)
        {
            _record.Finding($"{label}: the offline page pays {shown} for {away} s; the factories make {low} as left to {high} as launched");
        }
    }

    private const int HeartbeatSlack = 6;
    private const double ShownRounding = 0.002;

    private BigNumber OfflinePay(List<(BigNumber PerCycle, float Speed)> factories, int seconds)
    {
        var doubled = Math.Clamp(_doubleTimeAtQuit, 0, seconds);
        var sum = BigNumber.Zero;
        foreach (var (perCycle, speed) in factories)
        {
            var cycles = (int)(doubled / speed) * 2 + (int)((seconds - doubled) / speed);
            sum = sum + (perCycle * new BigNumber(cycles));
        }
        return sum;
    }

    // The save document written at the quit reads back into exactly the store the game held.
    private void CheckSaveLoadsBack(string label)
    {
        var held = LocalStore.Entries.ToList();
        var slot = Preferences.GetString("GAME_SAVE_INFO_" + Game.Config.GameSettings.DouYinUserName);
        if (string.IsNullOrEmpty(slot))
        {
            _record.Finding($"{label}: no save document after the quit");
            return;
        }
        GameSave.Instance!.LoadGameInfo_InToGame(slot, needSaveLocal: false);
        var loaded = LocalStore.Entries.ToList();
        if (loaded.Count != held.Count)
        {
            _record.Finding($"{label}: the save holds {loaded.Count} entries, the game held {held.Count}");
        }
        for (var i = 0; i < Math.Min(loaded.Count, held.Count); i++)
        {
            if (loaded[i].Key != held[i].Key || loaded[i].Value != held[i].Value)
            {
                _record.Finding($"{label}: entry {i} saved as {loaded[i].Key}='{loaded[i].Value}', held as {held[i].Key}='{held[i].Value}'");
                break;
            }
        }
    }
}
