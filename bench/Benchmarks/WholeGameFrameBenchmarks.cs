using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Config;
using Game.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Benchmarks;

// The frame of the whole game: every manager of the start-up with its timers running, the main
// screen with its ten factory rows producing, and a 29-icon coin burst in flight; then the same with
// a popup open over it, and the main screen between bursts (what the burst itself costs is the
// difference). Against the empty engine frame. Each iteration starts the burst afresh (outside the
// measured frames) and runs half a second of frames inside it, every pool warm.
// Sixty warm-up iterations (about three seconds on the wall clock): with an iteration of a few
// milliseconds the default warm-up ends before the runtime has finished compiling the game's code
// for speed, and the first measured iterations ran several times slower than the rest.
[MemoryDiagnoser]
[WarmupCount(60)]
public class WholeGameFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private const int FramesPerIteration = 30;

    private GameHost? _host;

    [GlobalSetup(Target = nameof(EmptyEngineFrame))]
    public void SetUpEmpty()
    {
        EngineRuntime.Reset();
        for (var i = 0; i < 10; i++)
        {
            EngineRuntime.RunFrame(FrameSeconds);
        }
    }

    [GlobalSetup(Target = nameof(WholeGameFrame))]
    public void SetUpMainScreen() => _host = StartBusy(popup: null);

    [GlobalSetup(Target = nameof(WholeGameFrameBetweenBursts))]
    public void SetUpQuiet() => _host = StartBusy(popup: null);

    [GlobalSetup(Target = nameof(WholeGameFrameUnderAPopup))]
    public void SetUpPopup() => _host = StartBusy(DialogConfig.PAGE_INCOME);

    [IterationSetup(Targets = [nameof(WholeGameFrame), nameof(WholeGameFrameUnderAPopup)])]
    public void StartBurst()
    {
        EffectManager.Instance!.PlayFlyCoin(FlyTargets.Coin, null);
        _host!.Frame(FrameSeconds);
    }

    // Three seconds of play after each iteration, for every variant alike: the game's timers move on
    // and the same frames have run by the same point of the measurement.
    [IterationCleanup(Targets = [nameof(WholeGameFrame), nameof(WholeGameFrameUnderAPopup), nameof(WholeGameFrameBetweenBursts)])]
    public void EndBurst() => _host!.Advance(TimeSpan.FromSeconds(3));

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
        EngineRuntime.Reset();
    }

    [Benchmark(Baseline = true)]
    public void EmptyEngineFrame() => EngineRuntime.RunFrame(FrameSeconds);

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void WholeGameFrame() => Frames();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void WholeGameFrameUnderAPopup() => Frames();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void WholeGameFrameBetweenBursts() => Frames();

    private void Frames()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            _host!.Frame(FrameSeconds);
        }
    }

    // Launched after the tutorial with ten rows open, past every start-up timer's first period, the
    // burst grown to its largest once so that its pools are warm.
    internal static GameHost StartBusy(string? popup)
    {
        var host = GameHost.Start(GameFrameBenchmarks.Options(null));
        host.Advance(TimeSpan.FromSeconds(12));
        if (popup is not null)
        {
            GameUIManager.Instance!.SwitchPage(popup, []);
            host.Advance(TimeSpan.FromSeconds(1));
        }
        var fly = EffectManager.Instance!.fly_coin!.GetComponent<FlyEffect>()!;
        fly.minIcon = 29;
        fly.maxIcon = 30;
        EffectManager.Instance.PlayFlyCoin(FlyTargets.Coin, null);
        host.Advance(TimeSpan.FromSeconds(3));
        return host;
    }
}
