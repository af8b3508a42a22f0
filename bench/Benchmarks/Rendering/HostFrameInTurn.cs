using System.Diagnostics;
using System.Globalization;
using Engine.Rendering;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Benchmarks.Rendering;

// The host's frame as HostFrameBenchmarks sets it up (ten rows producing and, unless rows only, a 29-icon coin
// burst), timed in turn within one process: each frame's game part and then its display list, so that both
// meet the same noise and their ratio holds on a machine whose timings wander from run to run. Run it as the
// host runs, with DOTNET_TieredPGO=0:
//   dotnet run -c Release --project bench/Benchmarks -- --in-turn [rounds] [--rows-only]
public static class HostFrameInTurn
{
    private const float FrameSeconds = 1f / 60;
    private const int FramesPerRound = 30;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var given) ? given : 300;
        var burst = !args.Contains("--rows-only");
        using var host = WholeGameFrameBenchmarks.StartBusy(popup: null);
        var list = new DisplayList();
        DisplayListBuilder.Build(list);
        var game = new List<double>();
        var build = new List<double>();
        var gameAllocating = new Allocations();
        var listAllocating = new Allocations();
        for (var round = 0; round < rounds; round++)
        {
            if (burst)
            {
                EffectManager.Instance!.PlayFlyCoin(FlyTargets.Coin, null);
            }
            host.Frame(FrameSeconds);
            DisplayListBuilder.Build(list);
            long gameTicks = 0;
            long buildTicks = 0;
            var gameFrames = new Allocations();
            var listFrames = new Allocations();
            for (var i = 0; i < FramesPerRound; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.Frame(FrameSeconds);
                var t1 = Stopwatch.GetTimestamp();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                DisplayListBuilder.Build(list);
                var t2 = Stopwatch.GetTimestamp();
                listFrames.Add(GC.GetAllocatedBytesForCurrentThread() - b1);
                gameFrames.Add(b1 - b0);
                buildTicks += t2 - t1;
                gameTicks += t1 - t0;
            }
            // The first quarter warms the code up.
            if (round >= rounds / 4)
            {
                gameAllocating.Add(gameFrames);
                listAllocating.Add(listFrames);
                game.Add(Microseconds(gameTicks));
                build.Add(Microseconds(buildTicks));
            }
            host.Advance(TimeSpan.FromSeconds(3));
            DisplayListBuilder.Build(list);
        }
        game.Sort();
        build.Sort();
        var frames = game.Count * FramesPerRound;
        Console.WriteLine($"{(burst ? "ten rows and a coin burst" : "ten rows")}, {game.Count} rounds of {FramesPerRound} frames, tiered PGO {(Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == "0" ? "off" : "on")}");
        foreach (var (name, at) in new[] { ("quartile", game.Count / 4), ("median", game.Count / 2) })
        {
            Console.WriteLine($"{name}: game {game[at]:F2} us, list {build[at]:F2} us, host frame {(game[at] + build[at]) / game[at]:F2} x the game's");
        }
        Console.WriteLine($"of {frames} frames, the game allocated in {gameAllocating.Frames} ({gameAllocating.Bytes} B), the list in {listAllocating.Frames} ({listAllocating.Bytes} B)");
        return 0;
    }

    // Frames that allocated, and how much they did.
    private sealed class Allocations
    {
        public int Frames { get; private set; }

        public long Bytes { get; private set; }

        public void Add(long bytes)
        {
            Frames += bytes > 0 ? 1 : 0;
            Bytes += bytes;
        }

        public void Add(Allocations other)
        {
            Frames += other.Frames;
            Bytes += other.Bytes;
        }
    }

    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency / FramesPerRound;
}
