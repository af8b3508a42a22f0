using System.Diagnostics;
using System.Globalization;
using Engine.Rendering;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Benchmarks.Rendering;

// The host's frame as HostFrameBenchmarks sets it up (ten rows producing and, unless rows only, a 29-icon coin
// burst) against the game's frame alone, in turn within one process: rounds of 30 frames alternate between the
// game's frames alone and the host's (each game frame followed by its display list), so that both meet the same
// noise and their ratio holds on a machine whose timings wander from run to run. The game part of a host frame
// is a little slower than a game frame alone (the list's walk leaves the caches to the game's cost), so both
// ratios are given. Run it as the host runs, with DOTNET_TieredPGO=0:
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
        var gameAlone = new List<double>();
        var gamePart = new List<double>();
        var listPart = new List<double>();
        var hostFrame = new List<double>();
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
            var withList = round % 2 == 0;
            long gameTicks = 0;
            long listTicks = 0;
            var gameFrames = new Allocations();
            var listFrames = new Allocations();
            for (var i = 0; i < FramesPerRound; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.Frame(FrameSeconds);
                var t1 = Stopwatch.GetTimestamp();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                if (withList)
                {
                    DisplayListBuilder.Build(list);
                }
                var t2 = Stopwatch.GetTimestamp();
                listFrames.Add(GC.GetAllocatedBytesForCurrentThread() - b1);
                gameFrames.Add(b1 - b0);
                gameTicks += t1 - t0;
                listTicks += t2 - t1;
            }
            // The first quarter warms the code up.
            if (round >= rounds / 4)
            {
                gameAllocating.Add(gameFrames);
                listAllocating.Add(listFrames);
                if (withList)
                {
                    gamePart.Add(Microseconds(gameTicks));
                    listPart.Add(Microseconds(listTicks));
                    hostFrame.Add(Microseconds(gameTicks + listTicks));
                }
                else
                {
                    gameAlone.Add(Microseconds(gameTicks));
                }
            }
            host.Advance(TimeSpan.FromSeconds(3));
            DisplayListBuilder.Build(list);
        }
        var frames = (gameAlone.Count + hostFrame.Count) * FramesPerRound;
        Console.WriteLine($"{(burst ? "ten rows and a coin burst" : "ten rows")}, {gameAlone.Count} + {hostFrame.Count} rounds of {FramesPerRound} frames, tiered PGO {(Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == "0" ? "off" : "on")}");
        foreach (var (name, at) in new[] { ("quartile", 0.25), ("median", 0.5) })
        {
            var game = At(gameAlone, at);
            var whole = At(hostFrame, at);
            var part = At(gamePart, at);
            var built = At(listPart, at);
            Console.WriteLine($"{name}: game frame {game:F2} us; host frame {whole:F2} us, {whole / game:F2} x the game's"
                + $" (its game part {part:F2} us, its list {built:F2} us: {(part + built) / part:F2} x its game part)");
        }
        Console.WriteLine($"of {frames} frames, the game allocated in {gameAllocating.Frames} ({gameAllocating.Bytes} B), the list in {listAllocating.Frames} ({listAllocating.Bytes} B)");
        return 0;
    }

    private static double At(List<double> values, double quantile)
    {
        values.Sort();
        return values[(int)(quantile * (values.Count - 1))];
    }

    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency / FramesPerRound;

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
}
