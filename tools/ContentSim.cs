/*
 * Loads one scene's four tables, runs two simulated players through Player.Run and prints what
 * they reached and when. The tables have to be initialized before Run, because a Player takes its
 * lists from the table singletons while it is being constructed. Each simulated second shops
 * first, if the player is looking, and then produces, and every ten minutes the lifetime total is
 * sampled. The opening times come from UnlockAt, while the coin goals and the chart read the
 * samples.
 */
#:project ../src/Game/Game.csproj
#:property PublishAot=false

// Plays the first days of a scene from the shipped tables and prints the pacing a designer tunes:
// when each factory opens, when the coin totals pass the goals, the prestige requirement and the rivals,
// and a chart of lifetime coin over time. Two players: one who never leaves, one who looks in every two hours.
//
//   dotnet run tools/ContentSim.cs [main|sub] [hours]
//
// The player buys greedily, always the purchase that adds the most coin per second per coin spent
// (an unlock, one level, or the next investment). Milestones apply as the game applies them; boosts that
// need a choice or a video (double income, parcels, achievements, events, the city) are left out, so the
// real game runs somewhat faster than this.
using System.Globalization;
using Game.Config;
using Game.Core;

string scene = args.Length > 0 ? args[0] : "main";
double hours = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 48;
// A scene name other than "sub" falls back to the main tables, whose file names carry no suffix.
string suffix = scene == "sub" ? "Sub" : "";
string root = FindResources();

FactoryTable.Instance.Initialize(File.ReadAllText(Path.Combine(root, "Json", "factory" + suffix + ".json")));
ChallengeTable.Instance.Initialize(File.ReadAllText(Path.Combine(root, "Json", "challenge" + suffix + ".json")));
InvestTable.Instance.Initialize(File.ReadAllText(Path.Combine(root, "Json", "invest" + suffix + ".json")));
RankTable.Instance.Initialize(File.ReadAllText(Path.Combine(root, "Json", "rank" + suffix + ".json")));

double startCoin = scene == "sub" ? 100 : 200;
// 120 active minutes fill the whole 7200-second window, so this player shops in every second; the
// casual one shops only in the first 600 seconds of each window.
var always = Player.Run(hours, startCoin, activeMinutesPerTwoHours: 120);
var casual = Player.Run(hours, startCoin, activeMinutesPerTwoHours: 10);

Console.WriteLine($"Scene {(scene == "sub" ? "火星" : "地球")}, {hours} h, always-on player | casual player (10 min every 2 h)");
Console.WriteLine();
Console.WriteLine("factory            opens at (always | casual)");
List<FactoryInfo> factories = FactoryTable.Instance.factoryList!;
for (int i = 0; i < factories.Count; i++)
{
    Console.WriteLine($"{factories[i].ID,2} {Pad(factories[i].name!, 14)} {Time(always.UnlockAt[i]),10} | {Time(casual.UnlockAt[i]),10}");
}

Console.WriteLine();
Console.WriteLine("lifetime coin reaches    (always | casual)");
foreach ((string label, double amount) in Milestones())
{
    Console.WriteLine($"{Pad(label, 24)} {Time(always.TimeToTotal(amount)),10} | {Time(casual.TimeToTotal(amount)),10}");
}

Console.WriteLine();
Console.WriteLine("lifetime coin, casual player (one # per power of ten)");
// The step grows with the run to keep the chart short: 48 hours print a row every 2 hours, and
// anything under 48 a row every hour.
for (int h = 0; h <= (int)hours; h += Math.Max(1, (int)hours / 24))
{
    double total = casual.TotalAtHour(h);
    // A total below 1 gets no bar, since the logarithm of 0 is minus infinity; 5,000,000 has a
    // logarithm of about 6.7 and gets 6 marks.
    int width = total >= 1 ? (int)Math.Log10(total) : 0;
    Console.WriteLine($"{h,3} h |{new string('#', width)} {Format(total)}");
}

static IEnumerable<(string, double)> Milestones()
{
    yield return ("10亿 (goal 1)", 1e9);
    yield return ("120兆 (first prestige)", 1.2e14);
    foreach (int id in new[] { 20, 10, 3, 1 })
    {
        RankInfo rival = RankTable.Instance.GetRankInfo(id);
        yield return ($"rival {id} {rival.name}", Worth(rival.num));
    }
}

// Turns a table's number text into a plain double that can be compared with the sampled totals:
// number 1.2 at level 14 becomes 1.2e14.
static double Worth(string text)
{
    BigNumber value = new BigNumber(text);
    return value.number * Math.Pow(10, value.level);
}

static string Time(double seconds)
{
    // NaN is how UnlockAt and TimeToTotal say that something was not reached within the run.
    if (double.IsNaN(seconds))
    {
        return "-";
    }

    return seconds < 3600 ? (seconds / 60).ToString("0.0", CultureInfo.InvariantCulture) + " min" : (seconds / 3600).ToString("0.0", CultureInfo.InvariantCulture) + " h";
}

static string Format(double value) => value.ToString("0.00e+0", CultureInfo.InvariantCulture);

// Counts each character as two columns, the width of a Chinese character in a terminal; text that
// already fills the width gets no spaces.
static string Pad(string text, int width) => text + new string(' ', Math.Max(0, width - text.Length * 2));

static string FindResources()
{
    // Climbs from the current folder towards the root, where GetDirectoryName returns null and
    // ends the search.
    for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
    {
        string candidate = Path.Combine(dir, "src", "Game", "Resources");
        if (Directory.Exists(candidate))
        {
            return candidate;
        }
    }

    throw new DirectoryNotFoundException("Run from inside the repository: src/Game/Resources not found.");
}

/// <summary>
/// The state of one player. Index i in the arrays is the factory numbered i + 1 in the tables, and
/// the factory table has to hold at least ten rows.
/// </summary>
internal sealed class Player
{
    private readonly List<FactoryInfo> _factories = FactoryTable.Instance.factoryList!;
    private readonly Dictionary<int, List<ChallengeInfo>> _milestones = ChallengeTable.Instance.challengeDic;
    /// <summary>
    /// Investments are bought strictly in table order: only the head of the queue is ever weighed.
    /// </summary>
    private readonly Queue<InvestInfo> _invests = new Queue<InvestInfo>(InvestTable.Instance.investList!);
    /// <summary>
    /// Level 0 means the factory is not open and produces nothing.
    /// </summary>
    private readonly int[] _level = new int[10];
    /// <summary>
    /// Seconds per production cycle; speed milestones divide it, so it can drop below the
    /// one-second step.
    /// </summary>
    private readonly double[] _cycle = new double[10];
    private readonly double[] _profit = new double[10];
    private readonly double[] _cheap = new double[10];
    private readonly double[] _timer = new double[10];
    private readonly List<(double Time, double Total)> _totals = new List<(double, double)>();
    private double _coin;
    /// <summary>
    /// Grows with earnings and is not reduced by spending, unlike _coin.
    /// </summary>
    private double _total;

    public double[] UnlockAt { get; } = Enumerable.Repeat(double.NaN, 10).ToArray();

    public static Player Run(double hours, double startCoin, int activeMinutesPerTwoHours)
    {
        var player = new Player { _coin = startCoin };
        for (int i = 0; i < 10; i++)
        {
            player._cycle[i] = player._factories[i].baseSpeed;
            player._profit[i] = 1;
            player._cheap[i] = 1;
        }

        for (int t = 0; t < hours * 3600; t++)
        {
            if (t % 7200 < activeMinutesPerTwoHours * 60)
            {
                player.Shop(t);
            }

            player.Produce();
            // Sampled after production, so the entry for second t includes what that second
            // earned.
            if (t % 600 == 0)
            {
                player._totals.Add((t, player._total));
            }
        }

        return player;
    }

    /// <summary>
    /// Answers with the time of the first sample at or above the amount, so results fall on
    /// ten-minute marks.
    /// </summary>
    public double TimeToTotal(double amount)
    {
        foreach ((double time, double total) in _totals)
        {
            if (total >= amount)
            {
                return time;
            }
        }

        return double.NaN;
    }

    public double TotalAtHour(int hour)
    {
        // Six samples make an hour. A 48-hour run holds samples 0 to 287, so hour 48 asks for 288
        // and is given the last one.
        int index = Math.Min(_totals.Count - 1, hour * 6);
        return _totals[index].Total;
    }

    private double Out(int i) => _level[i] * _factories[i].baseOut * _profit[i];

    private double PerSecond() => Enumerable.Range(0, 10).Sum(i => Out(i) / _cycle[i]);

    /// <summary>
    /// Buys until the best purchase is out of reach. The best is chosen without looking at the
    /// purse, so the player saves up for it instead of settling for something cheaper.
    /// </summary>
    private void Shop(int t)
    {
        while (true)
        {
            double bestValue = 0;
            // -2 stands for nothing found and -1 for the next investment; 0 and up are factory
            // indexes.
            int bestFactory = -2;
            double bestPrice = 0;
            for (int i = 0; i < 10; i++)
            {
                FactoryInfo f = _factories[i];
                // A closed factory can be bought only once the one before it is open; the first is
                // always on offer.
                if (_level[i] == 0 && i > 0 && _level[i - 1] == 0)
                {
                    continue;
                }

                // Opening costs baseSpend times spendUp, without the discount; going from level 1
                // to 2 costs baseSpend times spendUp squared, times the discount.
                double price = _level[i] == 0 ? f.baseSpend * (double)f.spendUp : f.baseSpend * Math.Pow(f.spendUp, _level[i] + 1) * _cheap[i];
                double gain = f.baseOut * _profit[i] / _cycle[i];
                if (gain / price > bestValue)
                {
                    (bestValue, bestFactory, bestPrice) = (gain / price, i, price);
                }
            }

            if (_invests.Count > 0)
            {
                InvestInfo next = _invests.Peek();
                BigNumber spend = new BigNumber(next.spend!);
                double price = spend.number * Math.Pow(10, spend.level);
                // An investment multiplies income, so it adds (add - 1) times what it touches: a
                // factor of 3 on 100 a second adds 200. For a closed factory the gain is 0, which
                // cannot beat bestValue.
                double gain = next.addType == 0 ? PerSecond() * (next.add - 1) : Out(next.addType - 1) / _cycle[next.addType - 1] * (next.add - 1);
                if (gain / price > bestValue)
                {
                    (bestValue, bestFactory, bestPrice) = (gain / price, -1, price);
                }
            }

            if (bestFactory == -2 || bestPrice > _coin)
            {
                return;
            }

            _coin -= bestPrice;
            if (bestFactory == -1)
            {
                InvestInfo bought = _invests.Dequeue();
                for (int i = 0; i < 10; i++)
                {
                    if (bought.addType == 0 || bought.addType == i + 1)
                    {
                        _profit[i] *= bought.add;
                    }
                }
            }
            else
            {
                if (_level[bestFactory] == 0)
                {
                    UnlockAt[bestFactory] = t;
                }

                Raise(bestFactory, 1);
            }
        }
    }

    private void Raise(int i, int levels)
    {
        int oldLevel = _level[i];
        int oldMin = _level.Min();
        _level[i] += levels;
        int newMin = _level.Min();
        // Rows are matched by crossing, not equality, so a jump from 24 to 26 still applies a row
        // at 25.
        foreach (ChallengeInfo row in _milestones.GetValueOrDefault(i + 1, new List<ChallengeInfo>()))
        {
            if (oldLevel < row.count && row.count <= _level[i])
            {
                Apply(row);
            }
        }

        // Key 0 holds the rows that count the lowest level among all ten factories, so they wait
        // until the last factory catches up.
        foreach (ChallengeInfo row in _milestones.GetValueOrDefault(0, new List<ChallengeInfo>()))
        {
            if (oldMin < row.count && row.count <= newMin)
            {
                Apply(row);
            }
        }
    }

    private void Apply(ChallengeInfo row)
    {
        // addType packs two values: the last two digits are the factory, 0 for all, and the
        // hundreds are the effect. 203 raises factory 3 by add levels, and 400 speeds up every
        // factory.
        int target = row.addType % 100;
        for (int i = 0; i < 10; i++)
        {
            if (target != 0 && target != i + 1)
            {
                continue;
            }

            switch (row.addType / 100)
            {
                case 0:
                    _profit[i] *= row.add;
                    break;
                case 2:
                    // Goes back through Raise so that the levels given can reach further
                    // milestones.
                    Raise(i, (int)row.add);
                    break;
                case 3:
                    _cheap[i] *= 1 - row.add;
                    break;
                case 4:
                    _cycle[i] /= row.add;
                    break;
            }
        }
    }

    private void Produce()
    {
        for (int i = 0; i < 10; i++)
        {
            if (_level[i] == 0)
            {
                continue;
            }

            _timer[i] += 1;
            if (_timer[i] >= _cycle[i])
            {
                // A cycle of 0.4 s completes 2 times in one second and leaves 0.2 s on the timer,
                // so no production time is lost to the step.
                double cycles = Math.Floor(_timer[i] / _cycle[i]);
                _timer[i] -= cycles * _cycle[i];
                double earned = Out(i) * cycles;
                _coin += earned;
                _total += earned;
            }
        }
    }
}
