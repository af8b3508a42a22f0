/*
 * Sends the command line either to the in-turn frame comparison or to BenchmarkDotNet's switcher
 * over this assembly, then turns the summaries into an exit code: 0 when no case failed, 1 after
 * each failure is named on standard error.
 */
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    // A benchmark whose set-up throws, or that gives no result for another reason, fails the run: its
    // row would otherwise only read NA among the others.
    public static int Main(string[] args)
    {
        // Matches only as the first argument and is cut off: --in-turn 100 --rows-only hands on
        // 100 and --rows-only.
        if (args is ["--in-turn", .. var rest])
        {
            return Rendering.HostFrameInTurn.Run(rest);
        }
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        var failed = FailedCases(summaries);
        foreach (var name in failed)
        {
            Console.Error.WriteLine("Benchmark failed: " + name);
        }
        return failed.Count == 0 ? 0 : 1;
    }

    private static List<string> FailedCases(IEnumerable<Summary> summaries)
    {
        var failed = new List<string>();
        foreach (var summary in summaries)
        {
            // The cases are still checked below, so one validation error can add several entries.
            if (summary.HasCriticalValidationErrors)
            {
                failed.Add(summary.Title + ": " + string.Join("; ", summary.ValidationErrors.Select(error => error.Message)));
            }
            foreach (var benchmark in summary.BenchmarksCases)
            {
                var report = summary[benchmark];
                if (report is null || !report.Success || report.ResultStatistics is null)
                {
                    failed.Add(benchmark.DisplayInfo);
                }
            }
        }
        return failed;
    }
}
