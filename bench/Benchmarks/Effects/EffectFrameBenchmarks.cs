using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Hosting;
using Game.Logic;
using Game.UI.Framework.Effects;

namespace Benchmarks.Effects;

// A frame of the game with the effects at their busiest: a 29-icon coin burst in flight, three
// floating messages rising, the news strip scrolling and the milestone banner sliding, against the
// same game idle. Each iteration starts the effects afresh (outside the measured frames) and then
// runs half a second of frames, all inside the bursts' scatter, with every pool warm.
[MemoryDiagnoser]
public class EffectFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private const int FramesPerIteration = 30;

    private GameHost? _host;
    private SceneObject? _target;

    [GlobalSetup]
    public void SetUp()
    {
        _host = GameHost.Start(new GameHostOptions { FrameSeconds = FrameSeconds });
        _host.Advance(TimeSpan.FromSeconds(2));
        _target = SceneObject.Create("bench_counter", _host.Find("Canvas/PageRoot"));
        _target.RectTransform.SizeDelta = new Vector2(160, 40);
        _target.RectTransform.Position = new Vector3(320, 1080, 0);
        FlyTargets.SetMainScreen(_target, _target, _target, _target);
        SceneObject burst = EffectManager.Instance!.fly_coin!;
        FlyEffect fly = burst.GetComponent<FlyEffect>()!;
        fly.minIcon = 29;
        fly.maxIcon = 30;
        // Grow every pool once and let it all end.
        StartEffects();
        _host.Advance(TimeSpan.FromSeconds(20));
    }

    [IterationSetup(Target = nameof(EffectsFrame))]
    public void StartBusy()
    {
        StartEffects();
        _host!.Frame(FrameSeconds);
    }

    [IterationCleanup(Target = nameof(EffectsFrame))]
    public void EndBusy() => _host!.Advance(TimeSpan.FromSeconds(20));

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _host = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void IdleFrame() => Frames();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void EffectsFrame() => Frames();

    private void Frames()
    {
        for (int i = 0; i < FramesPerIteration; i++)
        {
            _host!.Frame(FrameSeconds);
        }
    }

    private void StartEffects()
    {
        EffectManager.Instance!.PlayFlyCoin(_target, null);
        for (int i = 0; i < 3; i++)
        {
            GameManager.ShowFlyMsg("恭喜您获得了|coin#1.5K|money#10|goldBrick#2", 0f);
        }
        GameManager.PlayMoveMsg("商战项目报告：<color=#ff0000ff>最新消息，</color>基准测试的新闻");
        ChallengeTipManager.Instance!.Play("icon_challenge", "达成一个小目标", "全体利润X2", false);
    }
}
