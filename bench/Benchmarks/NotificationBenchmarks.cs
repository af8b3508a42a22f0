/*
 * Sets up ten counters that are registered twice, on a notification bus living on its own scene
 * object and in one multicast delegate, so that the benchmarks reach the same methods with the
 * same arguments by two routes.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Config;
using Game.Core;

namespace Benchmarks;

// A broadcast to ten listeners against calling the same ten methods through one plain delegate.
[MemoryDiagnoser]
public class NotificationBenchmarks
{
    private const int Listeners = 10;

    private NotificationManager _bus = null!;
    private Action<int, int> _direct = null!;
    private readonly Counter[] _counters = new Counter[Listeners];

    [GlobalSetup]
    public void Setup()
    {
        _bus = SceneObject.Create("NotificationManager").AddComponent<NotificationManager>();
        for (int i = 0; i < Listeners; i++)
        {
            _counters[i] = new Counter();
            _bus.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, _counters[i].OnLevelChange);
            // The field is still null on the first pass; combining null with a delegate gives that
            // delegate.
            _direct += _counters[i].OnLevelChange;
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainDelegate() => _direct(3, 10);

    [Benchmark]
    public void BroadcastToTen() => _bus.Broadcast(NotifyConfig.FACTORY_LEVEL_CHNAGE, 3, 10);

    /// <summary>
    /// Sends one int under the key whose listeners were registered for two, to time a broadcast
    /// whose argument list differs from theirs.
    /// </summary>
    [Benchmark]
    public void BroadcastWithAnotherSignature() => _bus.Broadcast(NotifyConfig.FACTORY_LEVEL_CHNAGE, 3);

    private sealed class Counter
    {
        public long Total;

        public void OnLevelChange(int id, int levels) => Total += id + levels;
    }
}
