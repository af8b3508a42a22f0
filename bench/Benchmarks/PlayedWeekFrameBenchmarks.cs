using BenchmarkDotNet.Attributes;
using Engine;
using Game.Hosting;
using Play;

namespace Benchmarks;

// A frame of the game as the seeded player of tools/Play's week left it after one, three and seven
// days (by the seventh the oil contest runs and its page opens at the launch), relaunched two minutes
// after the last quit and settled for half a minute, against the frame of a fresh game with ten
// producing rows. An invocation runs two seconds of frames, so the contest's seconds and now and then
// the investments' 5 s check and the autosave fall inside: the allocation column is what a frame
// makes on average, and it stays at zero.
[MemoryDiagnoser]
public class PlayedWeekFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private const int FramesPerInvocation = 120;

    private GameHost? _host;

    [Params(1, 3, 7)]
    public int Days { get; set; }

    [GlobalSetup(Target = nameof(FreshGameFrame))]
    public void SetUpFresh()
    {
        _host = GameHost.Start(GameFrameBenchmarks.Options(null));
        _host.Advance(TimeSpan.FromSeconds(30));
    }

    [GlobalSetup(Target = nameof(PlayedGameFrame))]
    public void SetUpPlayed()
    {
        var week = new Week(seed: 1);
        week.Play(Days);
        _host = GameHost.Start(new GameHostOptions
        {
            Now = week.QuitAt.AddMinutes(2),
            Preferences = week.Saved,
            Seed = 5,
            FrameSeconds = FrameSeconds,
        });
        _host.Advance(TimeSpan.FromSeconds(30));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
        EngineRuntime.Reset();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerInvocation)]
    public void FreshGameFrame() => RunFrames();

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void PlayedGameFrame() => RunFrames();

    private void RunFrames()
    {
        for (var i = 0; i < FramesPerInvocation; i++)
        {
            _host!.Frame(FrameSeconds);
        }
    }
}
