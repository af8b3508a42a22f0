using System.Globalization;
using Play;

// Plays a new player's days through the real game and prints what they show:
//
//   dotnet run --project tools/Play -- --days 7 --seed 1 [--csv pacing.csv] [--svg docs/pacing.svg]
//
// Each simulated hour prints one line; the findings and the pages never reached follow.
var days = 7;
var seed = 1;
string? csvPath = null;
string? svgPath = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--days": days = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--csv": csvPath = args[i + 1]; break;
        case "--svg": svgPath = args[i + 1]; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; use --days N --seed N --csv FILE --svg FILE");
            return 2;
    }
}

var record = new Week(seed).Play(days);
var csv = PacingChart.Csv(record.Pacing);
Console.Write(csv);
if (csvPath is not null)
{
    File.WriteAllText(csvPath, csv);
}
if (svgPath is not null)
{
    File.WriteAllText(svgPath, PacingChart.Svg(record.Pacing, $"A new player's {days} days (seed {seed}), hour by hour"));
}
Console.WriteLine();
Console.WriteLine($"{record.Sessions} sessions, {record.TapCount} taps, {record.PagesSeen.Count} pages seen");
Console.WriteLine("pages never reached: " + string.Join(", ", PageCoverage.NeverReached(record)));
Console.WriteLine($"{record.Findings.Count} findings");
foreach (var finding in record.Findings)
{
    Console.WriteLine("- " + finding);
}
return record.Findings.Count == 0 ? 0 : 1;
