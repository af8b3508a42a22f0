using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine;
using Engine.Rendering;
using Game.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Benchmarks.Rendering;

// The frame the browser host runs back to back: the whole game's frame (ten rows producing, a 29-icon
// coin burst in flight, as in WholeGameFrameBenchmarks) and then its display list, built from what changed,
// against the game's frame alone and against the list walked whole (every graphic described and compared).
// Run as the host runs: its project turns tiered PGO off.
[Config(typeof(AsTheHostRuns))]
[MemoryDiagnoser]
[WarmupCount(60)]
public class HostFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private const int FramesPerIteration = 30;

    private readonly DisplayList _list = new();
    private GameHost? _host;

    [GlobalSetup]
    public void SetUp()
    {
        _host = WholeGameFrameBenchmarks.StartBusy(popup: null);
        DisplayListBuilder.Build(_list);
    }

    [IterationSetup]
    public void StartBurst()
    {
        EffectManager.Instance!.PlayFlyCoin(FlyTargets.Coin, null);
        _host!.Frame(FrameSeconds);
        DisplayListBuilder.Build(_list);
    }

    [IterationCleanup]
    public void EndBurst()
    {
        _host!.Advance(TimeSpan.FromSeconds(3));
        DisplayListBuilder.Build(_list);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
        EngineRuntime.Reset();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void GameFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            _host!.Frame(FrameSeconds);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public int HostFrame()
    {
        var changed = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            _host!.Frame(FrameSeconds);
            changed += DisplayListBuilder.Build(_list).Changed.Count;
        }
        return changed;
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public int HostFrameWalkingEverything()
    {
        var changed = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            _host!.Frame(FrameSeconds);
            changed += DisplayListBuilder.BuildWhole(_list).Changed.Count;
        }
        return changed;
    }

    private sealed class AsTheHostRuns : ManualConfig
    {
        public AsTheHostRuns()
        {
            AddJob(Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0")).WithId("PGO off"));
        }
    }
}
